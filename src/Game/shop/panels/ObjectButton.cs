using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>One object of a shop page: its looks (locked, owned, equipped, lit by the lottery) and its tap.</summary>
/// <remarks>
/// Its images and page are authored, not looked up, so a panel can load the state of a page whose objects
/// have not been switched on yet.
/// </remarks>
public sealed class ObjectButton : BaseUI
{
    /// <summary>Authored: 0–7 on the first page, 8–15 on the second.</summary>
    public int id;

    public Sprite? disabledSprite;
    public Sprite? interactableSprite;
    public Sprite? currentSprite;
    public Sprite? shuffleSprite;

    /// <summary>The button's background.</summary>
    public Image? buttonImage;

    public Button? button;

    /// <summary>The object's own picture, given by the panel on creation.</summary>
    public Sprite? skinSprite;

    public ScrollerPanel? myScrollerPanel;

    /// <summary>Shows <see cref="skinSprite"/>; enabled only while the object is owned.</summary>
    public Image? objectImage;

    /// <summary>1 when owned, 0 when locked.</summary>
    public int isActive;

    private bool clickWired;

    public int ButtonID => id;

    protected override void OnCreate()
    {
        base.OnCreate();
        buttonImage ??= GetComponent<Image>();
        button ??= GetComponent<Button>();
        myScrollerPanel ??= GetComponentInParent<ScrollerPanel>(includeInactive: true);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (button is not null && !clickWired)
        {
            clickWired = true;
            button.OnClick.AddListener(Click);
        }
    }

    /// <summary>1: owned look with the picture shown; anything else: locked look, picture hidden.</summary>
    public void SetActivate(int isActive)
    {
        this.isActive = isActive;
        var owned = isActive == 1;
        if (buttonImage is not null)
        {
            buttonImage.Sprite = owned ? interactableSprite : disabledSprite;
        }
        if (objectImage is not null)
        {
            objectImage.PreserveAspect = true;
            objectImage.Enabled = owned;
        }
    }

    /// <summary>The equipped look.</summary>
    public void SetCurrent()
    {
        isActive = 1;
        if (buttonImage is not null)
        {
            buttonImage.Sprite = currentSprite;
        }
    }

    /// <summary>Lit by the lottery (true) or back to the locked look (false).</summary>
    public void DoShuffle(bool isStart)
    {
        if (buttonImage is not null)
        {
            buttonImage.Sprite = isStart ? shuffleSprite : disabledSprite;
        }
    }

    /// <summary>The tap: an owned object is equipped; a locked one does nothing.</summary>
    public void Click()
    {
        if (isActive == 1)
        {
            SetSkin();
        }
    }

    /// <summary>Equips this object without asking whether it is owned.</summary>
    public void SetSkin() => myScrollerPanel?.myMainPanel?.UpdateCurrentPanel(id);

    public void SetImageSprite(Sprite? sprite)
    {
        skinSprite = sprite;
        if (objectImage is not null)
        {
            objectImage.Sprite = sprite;
            objectImage.PreserveAspect = true;
        }
    }

    public Sprite? GetSkinSprite() => skinSprite;

    public int GetIsActivate() => isActive;
}
