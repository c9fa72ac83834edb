using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Rendering;

namespace Idle;

/// <summary>Builds upgradable objects with their purchase spots, as a scene would author them.</summary>
public static class UpgradableBuilder
{
    /// <summary>Side of a purchase pad: fits the aisle between two lines.</summary>
    public const float PadSize = 1.5f;

    /// <summary>
    /// An upgradable object under <paramref name="parent"/>: one level per entry of <paramref name="parts"/>
    /// (switched off until bought) at the matching price, and its purchase spot — a flat yellow pad with a
    /// trigger, the label and the price — at <paramref name="spot"/>, moving to <paramref name="boughtSpot"/>
    /// once the first level is bought. The spot starts hidden unless <paramref name="spotShown"/>.
    /// </summary>
    public static SampleObject BuildUpgradable(string dataKey, Transform? parent, IReadOnlyList<SceneObject?> parts, IReadOnlyList<int> prices,
        Vector3 spot, Vector3 boughtSpot, bool spotShown, int startLevel = -1, bool isTutorial = false, int tutorialIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(prices);
        var root = new SceneObject("Upgradable " + dataKey);
        root.SetActive(false);
        root.Transform.SetParent(parent, keepWorldPose: false);
        var o = root.AddComponent<SampleObject>();
        o.dataKey = dataKey;
        o.startLevel = startLevel;
        o.isTutorial = isTutorial;
        o.tutorialIndex = tutorialIndex;
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i]?.SetActive(false);
            o.levelItems.Add(new LevelItems { item = parts[i], price = i < prices.Count ? prices[i] : prices[^1] });
        }

        var pad = new SceneObject("PurchaseSpot");
        pad.Transform.SetParent(root.Transform, keepWorldPose: false);
        pad.Transform.LocalPosition = spot;
        FactoryEconomyLook.AddPart(pad.Transform, "Pad", Primitives.Box(new Vector3(PadSize, 0.06f, PadSize)), FactoryEconomyLook.SpotColor, new Vector3(0f, 0.03f, 0f), Vector3.One);
        FactoryEconomyLook.AddPart(pad.Transform, "Rim", Primitives.Box(new Vector3(PadSize + 0.25f, 0.04f, PadSize + 0.25f)), new Color(0.3f, 0.25f, 0.1f), new Vector3(0f, 0.015f, 0f), Vector3.One);
        o.text = FactoryEconomyLook.AddText(pad.Transform, "Label", "", 0.36f, new Vector3(0f, 0.08f, 0.32f), Color.White, new Vector3(90f, 0f, 0f));
        LocalizedText.For(o.text, UpgradableObjectBase.LockedTextKey);
        o.costText = FactoryEconomyLook.AddText(pad.Transform, "Cost", "0", 0.5f, new Vector3(0f, 0.08f, -0.25f), Color.White, new Vector3(90f, 0f, 0f));
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(PadSize, 1.5f, PadSize);
        trigger.Center = new Vector3(0f, 0.75f, 0f);
        // The spot's trigger sits on the pad; the object hears it through the pad's forwarder.
        pad.AddComponent<PurchaseSpotTrigger>().owner = o;
        o.triggerArea = pad;
        pad.SetActive(spotShown);

        var bought = new SceneObject("BoughtSpot");
        bought.Transform.SetParent(root.Transform, keepWorldPose: false);
        bought.Transform.LocalPosition = boughtSpot;
        o.triggerPoint2 = bought.Transform;
        root.SetActive(true);
        return o;
    }
}
