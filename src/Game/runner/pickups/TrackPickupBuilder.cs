using System.Numerics;
using Gameplay.Controllers;
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.UI;
using UI.Concretes.ChestRoom;

namespace Tallyhop.Game.Runner;

/// <summary>The track pickups (chest keys, bonus stars, the star reward), the chest-key icons on the screen and the chest room controller that counts the keys.</summary>
public static class TrackPickupBuilder
{
    /// <summary>The stored-settings key of the chest-key count.</summary>
    public const string ChestKeyCountKey = "ChestKeyCount";

    private static readonly HostLocal<Sprite?> keySprite = new();

    /// <summary>
    /// A chest key for a platform's key point: a golden key model that spins about the world's up axis
    /// (120°/s), on a trigger that the main ball touches.
    /// </summary>
    public static Prefab BuildChestKey() => new("ChestKey", _ =>
    {
        var root = new SceneObject("ChestKey");
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var model = new SceneObject("KeyModel");
        model.Transform.SetParent(root.Transform, keepWorldPose: false);
        model.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var m = model.Transform;
        var gold = RunnerPropsLook.Gold;
        MeshParts.Add(m, "Bow", Primitives.Ring(0.12f, 0.035f, 16, 6), gold, new Vector3(-0.17f, 0f, 0f), Vector3.One, new Vector3(90f, 0f, 0f));
        MeshParts.Add(m, "Shaft", RunnerPropsLook.UnitCube, gold, new Vector3(0.06f, 0f, 0f), new Vector3(0.34f, 0.05f, 0.05f));
        MeshParts.Add(m, "Tooth0", RunnerPropsLook.UnitCube, gold, new Vector3(0.17f, -0.05f, 0f), new Vector3(0.04f, 0.08f, 0.05f));
        MeshParts.Add(m, "Tooth1", RunnerPropsLook.UnitCube, gold, new Vector3(0.22f, -0.04f, 0f), new Vector3(0.04f, 0.06f, 0.05f));

        var key = root.AddComponent<ChestKey>();
        key.speed = 120f;
        key.KeyObject = m;
        return root;
    });

    /// <summary>
    /// A star for bonus-level tracks and star rewards: a golden star standing on a trigger, with a pop
    /// sound on its own source.
    /// </summary>
    public static Prefab BuildBonusStar() => new("BonusStar", _ =>
    {
        var root = new SceneObject("BonusStar");
        root.Transform.LocalScale = new Vector3(0.5f);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = RunnerPropsLook.StarMesh;
        r.SharedMaterial = RunnerPropsLook.Gold;
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = GameplaySounds.Pop;
        root.AddComponent<BonusLevelStar>();
        return root;
    });

    /// <summary>
    /// A star reward for a platform's reward point: a gift box with a star on top (<c>meshParent</c>) on a
    /// trigger; touching it offers a rewarded video whose reward is a shower of <paramref name="starCount"/>
    /// stars and <paramref name="coinValue"/> coins.
    /// </summary>
    public static Prefab BuildStarReward(int starCount = 5, int coinValue = 50)
    {
        var star = BuildBonusStar();
        return new Prefab("StarReward", _ =>
        {
            var root = new SceneObject("StarReward");
            var trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.45f;
            trigger.Center = new Vector3(0f, 0.35f, 0f);
            root.AddComponent<Rigidbody>().IsKinematic = true;

            var mesh = new SceneObject("Gift");
            mesh.Transform.SetParent(root.Transform, keepWorldPose: false);
            var g = mesh.Transform;
            var red = new Material("GiftRed", Color.FromHex("#E63946"));
            MeshParts.Add(g, "Box", RunnerPropsLook.UnitCube, red, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
            MeshParts.Add(g, "RibbonX", RunnerPropsLook.UnitCube, RunnerPropsLook.Gold, new Vector3(0f, 0.2f, 0f), new Vector3(0.42f, 0.42f, 0.08f));
            MeshParts.Add(g, "RibbonZ", RunnerPropsLook.UnitCube, RunnerPropsLook.Gold, new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.42f, 0.42f));
            MeshParts.Add(g, "Star", RunnerPropsLook.StarMesh, RunnerPropsLook.Gold, new Vector3(0f, 0.62f, 0f), new Vector3(0.4f));

            var reward = root.AddComponent<StarRVController>();
            reward.star = star;
            reward.starCount = starCount;
            reward.coinValue = coinValue;
            reward.meshParent = mesh;
            return root;
        });
    }

    /// <summary>
    /// The chest keys of the heads-up display under <paramref name="hudParent"/> (a UI element of a
    /// screen-space canvas): three key slots at the top left, each a dim key with a golden key over it
    /// (the <c>openUI</c> icons, switched on per key held).
    /// </summary>
    public static ChestRoomInGameUI BuildChestKeyHud(Transform hudParent)
    {
        var group = UiObject.Create("ChestKeys", hudParent);
        group.SetActive(false); // switched on once its icons are set, so its creation hook sees them
        var rect = group.Rect();
        rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -260f), new Vector2(330f, 100f));
        var icons = new SceneObject[3];
        var sprite = KeySprite;
        for (var k = 0; k < icons.Length; k++)
        {
            var slot = UiObject.CreateImage("KeySlot" + k, group.Transform, new Vector2(96f, 96f), new Color(0f, 0f, 0f, 0.35f), sprite);
            var slotRect = slot.Rect();
            slotRect.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(k * 110f, 0f), new Vector2(96f, 96f));
            slot.RaycastTarget = false;
            var icon = UiObject.CreateImage("Key" + k, slot.Transform, new Vector2(96f, 96f), RunnerPropsLook.GoldColor, sprite);
            icon.RaycastTarget = false;
            icons[k] = icon.SceneObject;
        }
        var ui = group.AddComponent<ChestRoomInGameUI>();
        ui.openUI = icons;
        group.SetActive(true);
        return ui;
    }

    /// <summary>The chest room's controller (for now its key count), on a root object of its own.</summary>
    public static ChestRoomController BuildChestRoomController(string playerPrefKey = ChestKeyCountKey)
    {
        var o = new SceneObject("ChestRoom");
        o.SetActive(false);
        var controller = o.AddComponent<ChestRoomController>();
        controller.playerPrefKey = playerPrefKey;
        o.SetActive(true);
        return controller;
    }

    /// <summary>A white key drawn on a 64 × 64 texture (tint it with the image's colour).</summary>
    public static Sprite KeySprite => keySprite.Value ??= new Sprite("Key", DrawKeyTexture(64));

    private static Texture2D DrawKeyTexture(int n)
    {
        var px = new byte[n * n * 4];
        var c = n / 64f;
        bool Inside(float x, float y)
        {
            // The bow: a ring on the left.
            var dx = x - (18f * c);
            var dy = y - (32f * c);
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            if (d is > 6f and < 14f)
            {
                return true;
            }
            // The shaft and two teeth.
            if (x >= 30f * c && x <= 58f * c && MathF.Abs(y - (32f * c)) <= 3.5f * c)
            {
                return true;
            }
            return (x >= 46f * c && x <= 51f * c && y >= 20f * c && y <= 32f * c)
                || (x >= 54f * c && x <= 58f * c && y >= 23f * c && y <= 32f * c);
        }
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                if (Inside(x + 0.5f, y + 0.5f))
                {
                    var i = ((y * n) + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
                }
            }
        }
        return new Texture2D("KeyIcon", n, n, px);
    }
}
