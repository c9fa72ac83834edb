/*
 * Makes a fixed set of rows act as an endless list by shifting a row one whole cycle once it lies
 * more than about half a cycle from the viewport's origin. Init must run first: it finds the
 * ScrollRect, subscribes OnScroll and gathers the rows. The first scroll event then measures the
 * row spacing through DisableGridComponents and turns the layout off, after which OnScroll places
 * the rows itself. In vertical scrolling, a row leaving at the bottom also triggers a refill
 * through LeaderboardPanel.
 */
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Leaderboard;

/// <summary>
/// Recycles the rows of a scroll view: a row that leaves the cycle at one end is moved to the other end,
/// so a handful of rows can scroll without end. Rows moved from the bottom to the top are refilled by the
/// owner panel with the next rank.
/// </summary>
public sealed class UI_InfiniteScroll : Component
{
    /// <summary>Authored: when true the owner calls <see cref="Init"/>; otherwise it runs on creation.</summary>
    public bool InitByUser;

    public ScrollRect? _scrollRect;
    public ContentSizeFitter? _contentSizeFitter;
    public VerticalLayoutGroup? _verticalLayoutGroup;
    public HorizontalLayoutGroup? _horizontalLayoutGroup;
    public GridLayoutGroup? _gridLayoutGroup;
    public bool _isVertical;
    public bool _isHorizontal;
    public float _disableMarginX;
    public float _disableMarginY;
    public bool _hasDisabledGridComponents;
    /// <summary>
    /// Keeps the order found by Init; recycling reorders the content's children but not this list,
    /// so OnScroll can loop over it while siblings move.
    /// </summary>
    public List<RectTransform> items = [];
    public LeaderboardPanel? _scrollerController;
    /// <summary>
    /// Scratch value for changing one coordinate of a row's position; it carries nothing from one
    /// row to the next.
    /// </summary>
    public Vector2 _newAnchoredPosition;

    /// <summary>Authored: extra distance beyond the margin before a row is recycled at the leading edge.</summary>
    public float _treshold;

    /// <summary>
    /// Serves both as the cycle length in rows and, less one, as the index of the last child, so a
    /// change in the number of children calls for another Init.
    /// </summary>
    public int _itemCount;
    public float _recordOffsetX;
    public float _recordOffsetY;

    protected override void OnCreate()
    {
        base.OnCreate();
        _scrollerController = GetComponent<LeaderboardPanel>();
        if (!InitByUser)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _scrollRect?.OnValueChanged.RemoveListener(OnScroll);
    }

    public void Init()
    {
        _scrollRect = GetComponent<ScrollRect>();
        if (_scrollRect is null)
        {
            Log.Error("UI_InfiniteScroll => No ScrollRect component found");
            return;
        }
        // Removing before adding keeps a single subscription when Init is called again.
        _scrollRect.OnValueChanged.RemoveListener(OnScroll);
        _scrollRect.OnValueChanged.AddListener(OnScroll);
        // Lets the content travel past its own bounds, which endless scrolling needs.
        _scrollRect.MovementType = MovementType.Unrestricted;
        items.Clear();
        var content = _scrollRect.Content;
        if (content is null)
        {
            Log.Error($"UI_InfiniteScroll on '{Name}': the scroll view has no content; nothing to recycle");
            return;
        }
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform row)
            {
                items.Add(row);
            }
        }
        _verticalLayoutGroup = content.SceneObject.GetComponent<VerticalLayoutGroup>();
        _horizontalLayoutGroup = content.SceneObject.GetComponent<HorizontalLayoutGroup>();
        _gridLayoutGroup = content.SceneObject.GetComponent<GridLayoutGroup>();
        _contentSizeFitter = content.SceneObject.GetComponent<ContentSizeFitter>();
        _isHorizontal = _scrollRect.Horizontal;
        _isVertical = _scrollRect.Vertical;
        if (_isHorizontal && _isVertical)
        {
            Log.Error("UI_InfiniteScroll doesn't support scrolling in both directions, plase choose one direction (horizontal or vertical)");
        }
        // Counts every child, while items holds the RectTransforms alone; the cycle length is
        // right when the two agree.
        _itemCount = content.ChildCount;
    }

    /// <summary>Measures the row cycle and switches the content's layout off, so rows can be placed by hand.</summary>
    public void DisableGridComponents()
    {
        if (items.Count >= 2)
        {
            if (_isVertical)
            {
                // Y falls down the list and X grows along it, so the operands are swapped between
                // the two axes to give a positive spacing. Ten rows 120 apart give a margin of 120
                // * 10 * 0.5 = 600. The rows must already be laid out when this runs.
                _recordOffsetY = items[0].AnchoredPosition.Y - items[1].AnchoredPosition.Y;
                _disableMarginY = _recordOffsetY * _itemCount * 0.5f;
            }
            if (_isHorizontal)
            {
                _recordOffsetX = items[1].AnchoredPosition.X - items[0].AnchoredPosition.X;
                _disableMarginX = _recordOffsetX * _itemCount * 0.5f;
            }
        }
        // An active layout group would put recycled rows back in their slots, so it goes off, but
        // only after the spacing was read from its result.
        if (_verticalLayoutGroup is not null)
        {
            _verticalLayoutGroup.Enabled = false;
        }
        if (_horizontalLayoutGroup is not null)
        {
            _horizontalLayoutGroup.Enabled = false;
        }
        if (_contentSizeFitter is not null)
        {
            _contentSizeFitter.Enabled = false;
        }
        if (_gridLayoutGroup is not null)
        {
            _gridLayoutGroup.Enabled = false;
        }
        _hasDisabledGridComponents = true;
    }

    /// <summary>The scroll view moved: recycle every row that left the cycle.</summary>
    public void OnScroll(Vector2 pos)
    {
        if (_scrollRect is null || _scrollRect.Content is not { } content || items.Count < 2)
        {
            return;
        }
        // Waits for the first scroll event because the measurement relies on positions the layout
        // has assigned.
        if (!_hasDisabledGridComponents)
        {
            DisableGridComponents();
        }
        var view = _scrollRect.Transform;
        for (var i = 0; i < items.Count; i++)
        {
            var row = items[i];
            var world = row.Position;
            // Compares in the viewport's own space, since a row's anchored position does not
            // change as the content scrolls.
            var p = view.InverseTransformPoint(world);
            if (_isHorizontal)
            {
                if (p.X > _disableMarginX + _treshold)
                {
                    _newAnchoredPosition = row.AnchoredPosition;
                    _newAnchoredPosition.X -= _itemCount * _recordOffsetX;
                    row.AnchoredPosition = _newAnchoredPosition;
                    content.GetChild(_itemCount - 1).SetAsFirstSibling();
                }
                else if (p.X < -_disableMarginX)
                {
                    _newAnchoredPosition = row.AnchoredPosition;
                    _newAnchoredPosition.X += _itemCount * _recordOffsetX;
                    row.AnchoredPosition = _newAnchoredPosition;
                    content.GetChild(0).SetAsLastSibling();
                }
            }
            if (_isVertical)
            {
                // With a margin of 600 and a threshold of 50, a row at 651 drops by 1200 to -549,
                // inside both limits. A negative threshold could land it below -600 and send it
                // straight back.
                if (p.Y > _disableMarginY + _treshold)
                {
                    _newAnchoredPosition = row.AnchoredPosition;
                    _newAnchoredPosition.Y -= _itemCount * _recordOffsetY;
                    row.AnchoredPosition = _newAnchoredPosition;
                    content.GetChild(_itemCount - 1).SetAsFirstSibling();
                }
                else if (p.Y < -_disableMarginY)
                {
                    _newAnchoredPosition = row.AnchoredPosition;
                    _newAnchoredPosition.Y += _itemCount * _recordOffsetY;
                    row.AnchoredPosition = _newAnchoredPosition;
                    var last = content.GetChild(_itemCount - 1);
                    var lastRow = last.SceneObject.GetComponent<LeaderboardObject>();
                    // The refill goes to the last child, found by sibling order rather than
                    // through row; without a panel or a LeaderboardObject the row still moves but
                    // keeps its old text.
                    if (_scrollerController is not null && lastRow is not null)
                    {
                        _scrollerController.SetRankAndName(lastRow);
                    }
                    last.SetAsFirstSibling();
                }
            }
        }
    }
}
