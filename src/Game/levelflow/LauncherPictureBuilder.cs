using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// What the launcher shows round its loading bar: a sky over green hills with a few clouds, the game's name,
/// and a picture of the game: a track of platforms running away up the screen, some with their signs, and the
/// ball hopping along it with its chain of balls behind. Everything is a few flat shapes on the launcher's
/// canvas (1080 × 1920), made from small textures, so it costs the first frame next to nothing.
/// </summary>
/// <remarks>The ball bounces and the clouds drift with tweens, which end with the launcher scene.</remarks>
public static class LauncherPictureBuilder
{
    /// <summary>Where the ground's hills meet the sky, from the canvas's middle (the bar sits below it).</summary>
    public const float HorizonY = -470f;

    /// <summary>Seconds of one hop of the picture's ball, up and down again.</summary>
    public const float HopSeconds = 0.36f;

    /// <summary>The sky, the hills and the clouds, behind everything else on <paramref name="root"/>.</summary>
    public static void BuildBackdrop(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var sky = UiObject.CreateFullImage("Sky", root, Color.White);
        sky.Sprite = LevelFlowLook.SkyGradient;

        Cloud(root, new Vector2(-320f, 820f), 1f, 46f);
        Cloud(root, new Vector2(370f, 420f), 0.8f, -38f);
        Cloud(root, new Vector2(-330f, 330f), 0.55f, 30f);

        var far = Disc("HillFar", root, new Vector2(2200f, 1300f), LevelFlowLook.HillFar);
        far.Rect().AnchoredPosition = new Vector2(-420f, HorizonY - 560f);
        var farRight = Disc("HillFarRight", root, new Vector2(2000f, 1200f), LevelFlowLook.HillFar);
        farRight.Rect().AnchoredPosition = new Vector2(620f, HorizonY - 600f);
        var near = Disc("HillNear", root, new Vector2(2900f, 1500f), LevelFlowLook.HillNear);
        near.Rect().AnchoredPosition = new Vector2(0f, HorizonY - 860f);
    }

    /// <summary>The picture of the game: track, signs, the hopping ball with its chain.</summary>
    public static void BuildPicture(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var picture = UiObject.Create("Picture", root);
        picture.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1000f, 900f));
        var p = picture.Transform;

        // Rows of platforms, near (bottom, large) to far (top, small), closer together as they go; a row of two
        // is a choice of signs, as the track offers it.
        Platform(p, "Row0", new Vector2(0f, -250f), 430f, null);
        Platform(p, "Row1a", new Vector2(-112f, -92f), 200f, "-4");
        Platform(p, "Row1b", new Vector2(112f, -92f), 200f, "x2");
        Platform(p, "Row2", new Vector2(0f, 40f), 300f, "+5");
        Platform(p, "Row3a", new Vector2(-72f, 148f), 128f, null);
        Platform(p, "Row3b", new Vector2(72f, 148f), 128f, null);
        Platform(p, "Row4", new Vector2(0f, 236f), 190f, null);
        Platform(p, "Row5", new Vector2(0f, 306f), 142f, null);

        // The chain of balls behind the ball (nearer the viewer), then the ball hopping over its shadow.
        for (var i = 2; i >= 0; i--)
        {
            var chain = Ball(p, "Chain" + i, 96f - (i * 8f));
            chain.Rect().AnchoredPosition = new Vector2(12f * MathF.Sin((i + 1) * 1.4f), -332f - (i * 64f));
        }
        var shadow = Disc("BallShadow", p, new Vector2(130f, 36f), new Color(0.05f, 0.2f, 0.3f, 0.35f));
        shadow.Rect().AnchoredPosition = new Vector2(0f, -252f);
        var ball = Ball(p, "Ball", 124f);
        var rest = new Vector2(0f, -196f);
        ball.Rect().AnchoredPosition = rest;
        ball.Rect().TweenAnchorPosY(rest.Y + 140f, HopSeconds * 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        shadow.Transform.TweenScale(new Vector3(0.55f, 0.55f, 1f), HopSeconds * 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The game's name: big, white with a dark rim, over a soft shadow, tipped a little.</summary>
    public static Text BuildTitle(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var holder = UiObject.Create("TitleHolder", root);
        holder.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 600f), new Vector2(1040f, 260f));
        holder.Rect().LocalEulerAngles = new Vector3(0f, 0f, 4f);
        var shadow = UiObject.CreateText("TitleShadow", holder.Transform, "", 190f, new Vector2(1040f, 260f)).Localize("screens.loading.title");
        shadow.Rect().AnchoredPosition = new Vector2(10f, -14f);
        shadow.Color = LevelFlowLook.TitleShadow;
        shadow.OutlineWidth = 8f;
        shadow.OutlineColor = LevelFlowLook.TitleShadow;
        var title = UiObject.CreateText("Title", holder.Transform, "", 190f, new Vector2(1040f, 260f)).Localize("screens.loading.title");
        title.Color = LevelFlowLook.Title;
        title.OutlineWidth = 8f;
        title.OutlineColor = LevelFlowLook.TitleOutline;
        return title;
    }

    /// <summary>A ball on the loading bar (a sibling of <paramref name="fill"/>) that rides at the end of its fill.</summary>
    public static LoadingBarBall BuildBarBall(Image fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        var ball = Ball(fill.Transform.Parent!, "BarBall", 84f);
        var rider = ball.SceneObject.AddComponent<LoadingBarBall>();
        rider.Fill = fill;
        return rider;
    }

    /// <summary>A platform seen from behind and above: its top in the track's cyan, its front edge darker, an optional sign.</summary>
    private static void Platform(Transform parent, string name, Vector2 at, float width, string? sign)
    {
        var depth = width * 0.24f;
        var side = UiObject.CreateImage(name + "Side", parent, new Vector2(width, depth), LevelFlowLook.PlatformSide, LevelFlowLook.Rounded);
        side.Type = ImageType.Sliced;
        side.Rect().AnchoredPosition = at - new Vector2(0f, depth * 0.3f);
        var top = UiObject.CreateImage(name, parent, new Vector2(width, depth), LevelFlowLook.PlatformTop, LevelFlowLook.Rounded);
        top.Type = ImageType.Sliced;
        top.Rect().AnchoredPosition = at;
        if (sign is not null)
        {
            var label = UiObject.CreateText(name + "Sign", top.Transform, sign, depth * 1.05f, new Vector2(width, depth));
            label.Color = Color.White;
            label.OutlineWidth = depth * 0.06f;
            label.OutlineColor = LevelFlowLook.PlatformSide;
        }
    }

    /// <summary>A ball of the picture: yellow with a darker rim and a shine.</summary>
    private static Image Ball(Transform parent, string name, float size)
    {
        var rim = Disc(name, parent, new Vector2(size), LevelFlowLook.BallRim);
        var body = Disc(name + "Body", rim.Transform, new Vector2(size * 0.88f), LevelFlowLook.Ball);
        body.Rect().AnchoredPosition = new Vector2(0f, size * 0.03f);
        var shine = Disc(name + "Shine", rim.Transform, new Vector2(size * 0.26f), new Color(1f, 1f, 1f, 0.85f));
        shine.Rect().AnchoredPosition = new Vector2(-size * 0.2f, size * 0.2f);
        return rim;
    }

    /// <summary>A cloud of three white discs that drifts slowly to and fro.</summary>
    private static void Cloud(Transform root, Vector2 at, float scale, float drift)
    {
        var cloud = UiObject.Create("Cloud", root);
        cloud.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(360f, 160f) * scale);
        var white = new Color(1f, 1f, 1f, 0.92f);
        Disc("Puff0", cloud.Transform, new Vector2(170f, 130f) * scale, white).Rect().AnchoredPosition = new Vector2(-95f, -12f) * scale;
        Disc("Puff1", cloud.Transform, new Vector2(200f, 170f) * scale, white).Rect().AnchoredPosition = new Vector2(15f, 12f) * scale;
        Disc("Puff2", cloud.Transform, new Vector2(160f, 120f) * scale, white).Rect().AnchoredPosition = new Vector2(110f, -16f) * scale;
        cloud.Rect().TweenAnchorPosX(at.X + drift, 2.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static Image Disc(string name, Transform parent, Vector2 size, Color color) =>
        UiObject.CreateImage(name, parent, size, color, LevelFlowLook.SoftDisc);
}
