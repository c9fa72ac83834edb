using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using WrenAdPackage;

namespace Tallyhop.Game.Screens.Ads;

/// <summary>
/// Keeps a rewarded-video button honest about the video: live while one is ready, greyed with a small
/// "no video" note ("ads.no_video") while none is, and live again as soon as one loads. The screen asks for its video
/// through <see cref="Ask"/>; the button is held only while that video is showing, and stays locked for
/// good only once the offer has paid (<see cref="Spend"/>).
/// </summary>
/// <remarks>
/// <para>This component owns the button's <see cref="Selectable.Interactable"/>: live = not spent, no video
/// of its own showing, and (when it <see cref="NeedsVideo"/>) a video ready. A button that works without a
/// video for now (a chest while keys are left) clears <see cref="NeedsVideo"/> and is left live.</para>
/// <para>It hears of videos loading through the ad controller's availability notification; without an ad
/// controller there is no video. The grey look desaturates every picture and text under the button (the
/// note excepted) and is undone exactly; colours are remembered the first time the look changes, so set
/// the button's colours before that.</para>
/// </remarks>
public sealed class RewardedVideoButton : Component
{
    /// <summary>Authored: the button; the first button on this object when not set.</summary>
    public Button? button { get; set; }

    /// <summary>Authored: the small note shown while no video is ready.</summary>
    public SceneObject? noVideoNote { get; set; }

    /// <summary>Authored: a spent offer turns grey; off where the spent button shows what it gave (an opened chest).</summary>
    public bool greyWhenSpent { get; set; } = true;

    private readonly List<Graphic> graphics = [];
    private readonly List<Color> colours = [];
    private readonly List<Color> outlines = [];
    private Action<bool>? availabilityChanged;
    private Action? videoClosed;
    private WrenAdController? listened;
    private WrenAdController? waitingOn;
    private bool needsVideo = true;
    private bool spent;
    private bool greyShown;
    private bool coloursKnown;

    /// <summary>False while the button does its job without a video (it is then left live).</summary>
    public bool NeedsVideo
    {
        get => needsVideo;
        set
        {
            needsVideo = value;
            Refresh();
        }
    }

    /// <summary>A video this button asked for is showing.</summary>
    public bool IsWaiting => waitingOn is not null;

    /// <summary>The offer has paid; the button stays locked.</summary>
    public bool IsSpent => spent;

    /// <summary>A rewarded video can be asked for now.</summary>
    public static bool VideoReady => WrenAdController.Instance?.IsRewardedReady ?? false;

    /// <summary>What the player sees: live, greyed with the note, or held.</summary>
    public bool IsLive => button is not null && button.Interactable;

    /// <summary>The note is showing (no video ready, the offer still open).</summary>
    public bool ShowsNoVideo => noVideoNote is not null && noVideoNote.ActiveSelf;

    /// <summary>
    /// Asks for the video; <paramref name="reward"/> runs only if it is watched to its reward. False (and
    /// nothing else happens) when no video is ready, the offer is spent or a video of this button is showing.
    /// </summary>
    public bool Ask(Action reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var ads = WrenAdController.Instance;
        if (spent || waitingOn is not null || ads is null || !ads.ShowRewarded(reward))
        {
            Refresh();
            return false;
        }
        waitingOn = ads;
        videoClosed ??= OnVideoClosed;
        ads.RewardedClosed += videoClosed;
        Refresh();
        return true;
    }

    /// <summary>The offer has paid (or was taken another way): the button stays locked, without the note.</summary>
    public void Spend()
    {
        spent = true;
        Refresh();
    }

    /// <summary>Opens the offer again (a panel reused for a new showing).</summary>
    public void Reopen()
    {
        spent = false;
        Refresh();
    }

    /// <summary>
    /// Adds the component to <paramref name="target"/> with a small dark note "no video" centred at
    /// <paramref name="notePosition"/> (from the button's centre, in its canvas units).
    /// </summary>
    public static RewardedVideoButton Attach(Button target, Vector2 notePosition, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(target);
        var size = new Vector2(fontSize * 5.2f, fontSize * 1.5f);
        var note = UiObject.Create("NoVideoNote", target.Transform);
        note.Rect().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), notePosition, size);
        var back = note.AddComponent<Image>();
        back.Color = new Color(0.16f, 0.17f, 0.24f, 0.88f);
        back.RaycastTarget = false;
        var label = UiObject.Create("Text", note.Transform);
        label.Rect().Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        LocalizedText.For(text, "ads.no_video");
        note.SetActive(false);
        var video = target.SceneObject.AddComponent<RewardedVideoButton>();
        video.button = target;
        video.noVideoNote = note;
        return video;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        button ??= GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen();
        Refresh();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (listened.IsNone())
        {
            Listen(); // the controller came (or came back) after this button was switched on
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopListening();
    }

    /// <summary>
    /// Lets go of the persistent controller here too: a button switched off by its panel's own disable hook
    /// (the win panel hides the bar's button as it goes) gets no disable hook of its own, and a subscription
    /// left behind would keep the whole scene alive after the reload.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopListening();
        StopWaiting();
    }

    private void StopListening()
    {
        if (listened is not null && availabilityChanged is not null)
        {
            listened.RewardedAvailabilityChanged -= availabilityChanged;
        }
        listened = null;
    }

    private void Listen()
    {
        var ads = WrenAdController.Instance;
        if (ads is null || ReferenceEquals(ads, listened))
        {
            return;
        }
        availabilityChanged ??= _ => Refresh();
        ads.RewardedAvailabilityChanged += availabilityChanged;
        listened = ads;
        Refresh();
    }

    private void OnVideoClosed()
    {
        StopWaiting();
        Refresh();
    }

    private void StopWaiting()
    {
        if (waitingOn is not null && videoClosed is not null)
        {
            waitingOn.RewardedClosed -= videoClosed;
        }
        waitingOn = null;
    }

    /// <summary>Brings the button's lock, grey look and note in line with the offer and the video.</summary>
    private void Refresh()
    {
        if (!IsAlive)
        {
            return;
        }
        var noVideo = needsVideo && !VideoReady;
        var waiting = waitingOn is not null;
        if (button is not null && EngineObject.Exists(button))
        {
            button.Interactable = !spent && !waiting && !noVideo;
        }
        if (noVideoNote is not null && EngineObject.Exists(noVideoNote))
        {
            noVideoNote.SetActive(noVideo && !spent && !waiting);
        }
        ShowGrey(spent ? greyWhenSpent : noVideo && !waiting);
    }

    private void ShowGrey(bool grey)
    {
        if (grey == greyShown)
        {
            return;
        }
        greyShown = grey;
        RememberColours();
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!EngineObject.Exists(g))
            {
                continue;
            }
            g.Color = grey ? Greyed(colours[i], fade: g is Image && IsWhite(colours[i])) : colours[i];
            if (g is Text text)
            {
                text.OutlineColor = grey ? GreyedOutline(outlines[i]) : outlines[i];
            }
        }
    }

    private void RememberColours()
    {
        if (coloursKnown)
        {
            return;
        }
        coloursKnown = true;
        SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            if (noVideoNote is not null && graphics[i].Transform.IsChildOf(noVideoNote.Transform))
            {
                graphics.RemoveAt(i);
            }
        }
        for (var i = 0; i < graphics.Count; i++)
        {
            colours.Add(graphics[i].Color);
            outlines.Add(graphics[i] is Text t ? t.OutlineColor : default);
        }
    }

    /// <summary>
    /// The colour with its hue taken out and its contrast flattened: light greys for faces, a mid grey for
    /// dark ink. With <paramref name="fade"/> (a picture drawn in its own colours, which a tint cannot turn
    /// grey) it is also made see-through.
    /// </summary>
    public static Color Greyed(Color c, bool fade = false)
    {
        var lum = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
        var g = 0.42f + (0.4f * lum);
        return new Color(g, g, g * 1.03f, fade ? c.A * 0.5f : c.A);
    }

    /// <summary>
    /// A text's outline while greyed: dark and firm, so the light grey letters still read over whatever lies
    /// behind them (the wings offer's label stands on the track's bright green, not on a face of its own).
    /// </summary>
    public static Color GreyedOutline(Color c) => new(0.16f, 0.16f, 0.18f, MathF.Max(c.A, 0.8f));

    private static bool IsWhite(Color c) => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f;
}
