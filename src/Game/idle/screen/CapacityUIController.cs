using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace Idle;

/// <summary>The carried-stack display: a filled bar and the count, green while there is room, red with the full look when full.</summary>
public sealed class CapacityUIController : Component
{
    public SceneObject? group1;
    public SceneObject? group2;
    public Text? countText;
    public Image? filledImage;
    public Color green = new(0.3f, 0.85f, 0.35f);
    public Color red = new(0.92f, 0.25f, 0.22f);

    /// <summary>Authored: the worker's carried stack. Without one the capacity is <see cref="StackController.BaseCapacity"/>.</summary>
    public StackController? _stackController;

    private EventManager.CheckStackCount? onCount;

    public void ShowCount(int count)
    {
        var stack = Presence.LiveOrNone(_stackController);
        var capacity = Math.Max(1, stack?.maxCapacity ?? StackController.BaseCapacity);
        var full = stack?.CheckStock() ?? count >= capacity;
        if (filledImage is not null)
        {
            filledImage.FillAmount = Math.Clamp((float)count / capacity, 0f, 1f);
            filledImage.Color = full ? red : green;
        }
        if (countText is not null)
        {
            countText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        group1?.SetActive(!full);
        group2?.SetActive(full);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onCount ??= ShowCount;
        EventManager.CheckStackCountEvent += onCount;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.CheckStackCountEvent -= onCount;
    }
}
