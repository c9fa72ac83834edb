using QF_UIPack.Scripts.Abstracts;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.UI;
using QF_UIPack.Concretes.ChestRoom;

namespace Tallyhop.Game.Feedback;

/// <summary>
/// The screens' sounds that follow from what is on screen: a tap for every button click, a swish when a
/// panel opens or closes over the game (shop, settings drawer, mini shop, rate-us, bonus offer, chest room),
/// the win jingle when a win panel opens and the fail sting when the fail panel does.
/// </summary>
/// <remarks>
/// Panels are switched on and off in many ways (their show/hide calls, their own objects, animators), so this
/// watches the result instead: each frame it compares every watched panel's own switch with the last frame's.
/// The panels are found on the first frame; what is open then makes no sound. Reading a few flags a frame
/// allocates nothing.
/// </remarks>
public sealed class ScreenSounds : Component
{
    private readonly List<WatchedPanel> watches = [];
    private Action<Button>? onClick;
    private SettingsPanel? drawer;
    private bool drawerWasOpen;

    protected override void OnEnable()
    {
        base.OnEnable();
        onClick ??= static _ => GameSounds.Play(FeedbackSounds.Tap);
        Host.UI.ButtonClicked += onClick;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Host.UI.ButtonClicked -= onClick;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Watch(World.FindFirst<IShopPanel>(includeInactive: true) as Component, FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose);
        Watch(World.FindFirst<IMiniShop>(includeInactive: true) as Component, FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose);
        Watch(World.FindFirst<RateUsPanel>(includeInactive: true), FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose);
        Watch(World.FindFirst<IBonusLevelPopup>(includeInactive: true) as Component, FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose);
        Watch(World.FindFirst<ChestRoomController>(includeInactive: true)?.chestPanelUI, FeedbackSounds.PanelOpen, FeedbackSounds.PanelClose);
        Watch(World.FindFirst<WinPanel>(includeInactive: true), FeedbackSounds.WinJingle, null);
        Watch(World.FindFirst<IBonusWinPanel>(includeInactive: true) as Component, FeedbackSounds.WinJingle, null);
        Watch(World.FindFirst<FailPanel>(includeInactive: true), FeedbackSounds.FailSting, null);
        drawer = World.FindFirst<SettingsPanel>(includeInactive: true);
        drawerWasOpen = drawer is { _isPanelOpen: true };
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // By index: the list never changes after the first frame.
        for (var i = 0; i < watches.Count; i++)
        {
            var w = watches[i];
            if (!EngineObject.Exists(w.Panel))
            {
                continue;
            }
            var open = w.Panel.ActiveSelf;
            if (open == w.WasOpen)
            {
                continue;
            }
            watches[i] = w with { WasOpen = open };
            if ((open ? w.OnOpen : w.OnClose) is { } sound)
            {
                GameSounds.Play(sound);
            }
        }
        if (drawer.IsPresent() && drawer._isPanelOpen != drawerWasOpen)
        {
            drawerWasOpen = drawer._isPanelOpen;
            GameSounds.Play(drawerWasOpen ? FeedbackSounds.PanelOpen : FeedbackSounds.PanelClose);
        }
    }

    private void Watch(Component? panel, string? onOpen, string? onClose) => Watch(panel?.SceneObject, onOpen, onClose);

    private void Watch(SceneObject? panel, string? onOpen, string? onClose)
    {
        if (EngineObject.Exists(panel))
        {
            watches.Add(new WatchedPanel(panel, onOpen, onClose, panel.ActiveSelf));
        }
    }

    private readonly record struct WatchedPanel(SceneObject Panel, string? OnOpen, string? OnClose, bool WasOpen);
}
