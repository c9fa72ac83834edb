using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;

namespace UI.Concretes.Shop;

/// <summary>
/// Swiping between the two pages of a shop panel: the horizontal drag since the finger came down moves
/// the page strip once it passes 100 pixels, in a 0.5 s linear slide during which further swipes are ignored.
/// </summary>
/// <remarks>
/// Decisions:
/// - The strip holds exactly the shop's two pages: page 0 at x = 0, page 1 at x = −486.
/// - <see cref="Settle"/> ends a slide at once (its panel is being hidden), so a slide cut short never
///   leaves the strip half-way with further swipes blocked for good.
/// - A touch that comes down outside the shop (<see cref="acceptTouch"/> says no: over an ad or another
///   screen drawn above it) is not a swipe, until the finger is lifted.
/// - Per frame nothing is allocated: the pointer is read through the input facade and the slide's
///   completion is a method group made once.
/// </remarks>
public sealed class SlidePanelMovement
{
    /// <summary>Pixels of horizontal drag that turn a page.</summary>
    public const float SwipeThreshold = 100f;

    /// <summary>Strip x of page 1 (page 0 is at x = 0).</summary>
    public const float SecondPageX = -486f;

    /// <summary>Seconds of a page slide.</summary>
    public const float SlideDuration = 0.5f;

    public ScrollerPanel? currentScrollerPanel;
    public List<ScrollerPanel> objectPanels;
    public RectTransform? scrollRect;

    /// <summary>Horizontal drag accumulated since the touch began, in screen pixels.</summary>
    public float moveX;

    /// <summary>A page change is being animated.</summary>
    public bool move;

    public Vector2 firstPos;
    public Vector2 secondPos;
    public bool firstTouch;

    /// <summary>Asked when a finger comes down: may this touch swipe the pages? None: every touch may.</summary>
    public Func<bool>? acceptTouch { get; set; }

    private readonly Action slideDone;
    private bool ignoredTouch;
    private Action<ScrollerPanel>? changedCurrentScrollerPanel;
    private Action<int>? changePage;
    private Action<string>? changePurchaseSprite;
    private float targetX;
    private int targetIndex;

    public SlidePanelMovement(List<ScrollerPanel> objectPanels, RectTransform? scrollRect)
    {
        this.objectPanels = objectPanels;
        this.scrollRect = scrollRect;
        slideDone = () => MoveFinished(targetIndex);
        if (objectPanels.Count > 0)
        {
            currentScrollerPanel = objectPanels[0];
            objectPanels[0].SetActive(true);
        }
    }

    /// <summary>Raised with the page that became current (the panel loads it).</summary>
    public event Action<ScrollerPanel>? ChangedCurrentScrollerPanel
    {
        add => AtomicCallbacks.Add(ref changedCurrentScrollerPanel, value);
        remove => AtomicCallbacks.Remove(ref changedCurrentScrollerPanel, value);
    }

    /// <summary>Raised with the new page's index (page dots, then the price text).</summary>
    public event Action<int>? ChangePage
    {
        add => AtomicCallbacks.Add(ref changePage, value);
        remove => AtomicCallbacks.Remove(ref changePage, value);
    }

    /// <summary>Raised with the new page's key (the buy button's picture).</summary>
    public event Action<string>? ChangePurchaseSprite
    {
        add => AtomicCallbacks.Add(ref changePurchaseSprite, value);
        remove => AtomicCallbacks.Remove(ref changePurchaseSprite, value);
    }

    /// <summary>The index of the current page (0 when there is none).</summary>
    public int CurrentIndex => currentScrollerPanel is null ? 0 : Math.Max(0, objectPanels.IndexOf(currentScrollerPanel));

    /// <summary>This frame's horizontal step of the held finger, times <paramref name="multiplier"/>; 0 while no finger is down and at the frame it comes down.</summary>
    public float MovementX(float multiplier)
    {
        if (!Input.PointerHeld && !Input.PointerDown)
        {
            firstTouch = false;
            ignoredTouch = false;
            firstPos = Vector2.Zero;
            secondPos = Vector2.Zero;
            return 0f;
        }
        var pointer = Input.PointerPosition;
        if (Input.PointerDown || (!firstTouch && !ignoredTouch))
        {
            firstPos = pointer;
            secondPos = pointer;
            moveX = 0f;
            ignoredTouch = acceptTouch is not null && !acceptTouch();
            firstTouch = !ignoredTouch;
            return 0f;
        }
        if (ignoredTouch)
        {
            return 0f;
        }
        var step = (pointer.X - firstPos.X) * multiplier;
        firstPos = pointer;
        secondPos = pointer;
        return step;
    }

    /// <summary>One frame of swiping: accumulates the drag and turns the page once it passes the threshold.</summary>
    public void SliderRectMovement(float multiplier)
    {
        var step = MovementX(multiplier);
        if (move)
        {
            return;
        }
        moveX += step;
        var index = CurrentIndex;
        var last = objectPanels.Count - 1;
        if (index == 0 && last >= 1 && moveX < -SwipeThreshold)
        {
            StartSlide(1, SecondPageX);
        }
        else if (index == last && index > 0 && moveX > SwipeThreshold)
        {
            StartSlide(index - 1, 0f);
        }
    }

    /// <summary>The slide ended: swipes count again from zero.</summary>
    public void MoveFinished(int i)
    {
        _ = i;
        move = false;
        moveX = 0f;
    }

    /// <summary>Ends a running slide at once, the strip at its target.</summary>
    public void Settle()
    {
        if (!move)
        {
            return;
        }
        if (scrollRect is not null)
        {
            scrollRect.KillTweens();
            scrollRect.AnchoredPosition = new Vector2(targetX, scrollRect.AnchoredPosition.Y);
        }
        MoveFinished(targetIndex);
    }

    private void StartSlide(int index, float x)
    {
        var page = objectPanels[index];
        targetIndex = index;
        targetX = x;
        if (scrollRect is not null)
        {
            scrollRect.KillTweens();
            scrollRect.TweenAnchorPosX(x, SlideDuration).SetEase(Ease.Linear).OnComplete(slideDone);
        }
        page.SetActive(true);
        move = true;
        currentScrollerPanel = page;
        Volatile.Read(ref changedCurrentScrollerPanel)?.Invoke(page);
        Volatile.Read(ref changePage)?.Invoke(index);
        Volatile.Read(ref changePurchaseSprite)?.Invoke(page.panelKey);
        if (scrollRect is null)
        {
            MoveFinished(index);
        }
    }
}
