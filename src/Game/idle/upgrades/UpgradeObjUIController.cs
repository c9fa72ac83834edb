using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace Idle;

/// <summary>
/// An optional screen button that buys its upgradable object's next level at once; paying for it is the
/// business of the <see cref="UpgradeClick"/> subscribers.
/// </summary>
public sealed class UpgradeObjUIController : Component
{
    public Image? image;
    public Text? costText;
    public Button? _button;
    public UpgradableObjectBase? _objectBase;

    /// <summary>Raised with (cost, object transform) before the object is upgraded.</summary>
    public event Action<int, Transform>? UpgradeClick;

    public void Click()
    {
        if (_objectBase is null)
        {
            return;
        }
        UpgradeClick?.Invoke(_objectBase.nextItemCost, _objectBase.Transform);
        _objectBase.Upgrade();
    }

    public void SetUIVariables(Sprite? sprite, int cost, bool interactable)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
        if (costText is not null)
        {
            costText.Value = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_button is not null)
        {
            _button.Interactable = interactable;
        }
    }

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);

    protected override void OnCreate()
    {
        base.OnCreate();
        _objectBase ??= SceneObject.GetComponentInParent<UpgradableObjectBase>();
        _button ??= SceneObject.GetComponent<Button>();
        _button?.OnClick.AddListener(Click);
    }
}
