using QF_UIPack.Scripts.Abstracts;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>One page of a shop panel ("Common" or "Legendary"): its eight objects and its price.</summary>
public sealed class ScrollerPanel : BaseUI
{
    /// <summary>Authored: "Common" or "Legendary"; part of the objects' stored keys.</summary>
    public string panelKey = "";

    public PanelController? myMainPanel;

    public RectTransform? rectTransform;

    /// <summary>Authored: the page's objects, eight per page.</summary>
    public List<ObjectButton> objects = [];

    /// <summary>Authored: the page's price in coins.</summary>
    public int buyPrice;

    protected override void OnCreate()
    {
        base.OnCreate();
        rectTransform ??= Transform as RectTransform;
        myMainPanel ??= GetComponentInParent<PanelController>(includeInactive: true);
    }

    public List<ObjectButton> ObjectList() => objects;

    /// <summary>The objects not owned, in page order.</summary>
    public List<ObjectButton> GetLockedObjectList()
    {
        var locked = new List<ObjectButton>(objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].isActive != 1)
            {
                locked.Add(objects[i]);
            }
        }
        return locked;
    }

    /// <summary>Refreshes the page from storage, then draws one locked object uniformly, or none when all are owned.</summary>
    public ObjectButton? GetSingleLockedObject()
    {
        myMainPanel?.PanelDataFetch(this);
        var locked = GetLockedObjectList();
        return locked.Count == 0 ? null : locked[GameRandom.Range(0, locked.Count)];
    }

    public ObjectButton? GetObjectButtonFromList(int i) => i >= 0 && i < objects.Count ? objects[i] : null;

    public ObjectButton? GetObjectFromListAtButtonID(int id)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].id == id)
            {
                return objects[i];
            }
        }
        return null;
    }
}
