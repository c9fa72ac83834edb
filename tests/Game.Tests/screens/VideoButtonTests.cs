/*
 * Checks the buttons that pay for a rewarded video, first while none can be had and then after one
 * has loaded. Scenes start with ad availability at Never, and the tests assert the greyed state
 * and that a tap changes nothing in the game. They then switch availability to Always, let loading
 * time pass and tap again to see the reward. The layout test uses the helpers at the end, which
 * compare world-space boxes for the no-video note and colour contrast for the greyed labels.
 */
using Gameplay.Controllers;
using Gameplay.Enums;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using QF_UIPack.Scripts.Concretes.MiniShop;
using Tallyhop.Engine;
using Tallyhop.Engine.Services;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Screens.Ads;
using UI.Concretes.RewardedBar;
using UI.Concretes.Shop;

namespace Tallyhop.Game.Tests.Screens;

/// <summary>Rewarded-video buttons when no video is there: greyed with a note, a tap does nothing, back when one loads.</summary>
public sealed class VideoButtonTests
{
    /// <summary>
    /// Every listed button must carry a RewardedVideoButton, and the wings offer is then followed
    /// through a whole cycle from greyed to used.
    /// </summary>
    [Fact]
    public void Every_video_button_of_the_game_scene_is_kept_honest_and_the_wings_offer_recovers_when_a_video_loads()
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        var ui = g.UI;
        // Inactive objects are included because the screens that hold these buttons need not be
        // open yet.
        var room = World.FindFirst<ChestRoomController>(includeInactive: true)!;
        var mini = World.FindFirst<MiniShopController>(includeInactive: true)!;
        var wings = World.FindFirst<SpecialModManager>()!;
        var bonusWin = (BonusLWinPanel)ui._bonusLWinPanel!;
        // The entries may be null: a missing button fails in the loop below with its index in the
        // message, not as a null reference here.
        Button?[] buttons =
        [
            wings.specialOpen,
            ui.winPanel!.rewardedBar!.rewardedButton,
            ((BonusLevelPopup)ui.bonusLevelPopup!).playButton,
            bonusWin.playAgain,
            bonusWin.SceneObject.GetComponentInChildren<BonusLRewardedBar>(includeInactive: true)!.rewardedButton,
            room.getKeyButton,
            room.chests!.allChestObjects[0].button,
            mini.button1!.button,
            mini.button2!.button,
            World.FindFirst<PurchasePanel>(includeInactive: true)!.rewardedButton,
            ((FailPanel)ui.failPanel!).skipButton,
            World.FindFirst<Idle.RewardedUI>(includeInactive: true)!.rwButton,
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            Assert.True(buttons[i]?.SceneObject.GetComponent<RewardedVideoButton>() is not null, $"button {i} ({buttons[i]?.Name}) has no video state");
        }

        var offer = wings.specialOpen!;
        var video = offer.SceneObject.GetComponent<RewardedVideoButton>()!;
        Assert.False(offer.Interactable);
        Assert.True(video.ShowsNoVideo);
        g.Tap(offer);
        var ball = World.FindFirst<BallController>(includeInactive: true)!;
        Assert.Equal(GameMods.Base, ball.GetGameMod());
        // A tap passing through the greyed offer to the start area would have started the level.
        Assert.False(g.Game.levelStart); // the tap did nothing else either

        g.Host.Services.LocalAds!.Availability = AdAvailability.Always;
        g.WaitForRewarded();
        // The video is ready at this point, and the button gets two frames to pick up the change.
        g.Frames(2);
        Assert.True(offer.Interactable);
        Assert.False(video.ShowsNoVideo);
        g.Tap(offer);
        g.Frames(3);
        Assert.Equal(GameMods.Special, ball.GetGameMod());
    }

    /// <summary>
    /// Keys and videos are separate ways to open a chest: the three stored keys work without ads,
    /// and only what comes after them needs a video.
    /// </summary>
    [Fact]
    public void Without_a_video_the_chest_rooms_key_video_and_badged_chests_grey_and_stay_shut_until_one_loads()
    {
        using var f = new ExtrasFixture(storedKeys: 3, adsAvailable: false);
        f.UI.OpenWinPanel();
        f.Frames(2);
        // Index 0 is tapped each time because an opened chest leaves the list and another takes
        // its place. After three rounds the keys are used up and index 0 is a chest that is still
        // shut.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(f.Chests.allChestObjects[0].button!.Interactable, "a chest opened with a key needs no video");
            f.Tap(f.Chests.allChestObjects[0]);
        }
        var getKey = f.Room.getKeyButton!;
        var chest = f.Chests.allChestObjects[0];
        Assert.True(getKey.SceneObject.ActiveSelf);
        Assert.False(getKey.Interactable);
        Assert.True(f.Room.getKeyVideo!.ShowsNoVideo);
        Assert.False(chest.button!.Interactable);
        Assert.True(chest.video!.ShowsNoVideo);
        f.Seconds(4f); // the key chests' coins land
        // Read only after the coins have landed, since coins still in flight would change the
        // total and hide whether the taps below paid anything.
        var coins = ExtrasFixture.Coins;
        f.Tap(chest);
        f.Tap(getKey);
        Assert.False(chest.IsOpened);
        Assert.Equal(0, f.Room.currentKeysCount);
        Assert.Equal(coins, ExtrasFixture.Coins);

        f.Ads.Availability = AdAvailability.Always;
        // A failed request is repeated only after the retry interval, so the longest wait is one
        // full interval plus the loading time, with 0.2 s to spare.
        f.Seconds(f.Ads.RewardedRetrySeconds + f.Ads.LoadSeconds + 0.2f);
        Assert.True(getKey.Interactable);
        Assert.True(chest.button.Interactable);
        Assert.False(chest.video.ShowsNoVideo);
        f.Tap(getKey);
        f.EndVideo();
        // One watched key video gives a full set of three keys.
        Assert.Equal(3, f.Room.currentKeysCount);
    }

    [Fact]
    public void Without_a_video_the_fail_panels_skip_greys_and_does_nothing_then_skips_once_one_loads()
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        g.UI.Fail();
        g.Frames(2);
        var fail = (FailPanel)g.UI.failPanel!;
        var skip = fail.skipButton!;
        Assert.False(skip.Interactable);
        Assert.True(fail.SkipVideo!.ShowsNoVideo);
        g.Tap(skip);
        // A full second passes, so a skip that acted late would show up in the level index too.
        g.Seconds(1f);
        Assert.Equal(3, g.Game.levelID);
        Assert.True(fail.retryButton!.Interactable, "retry is the way on without a video");

        g.Host.Services.LocalAds!.Availability = AdAvailability.Always;
        g.WaitForRewarded();
        g.Frames(2);
        Assert.True(skip.Interactable);
        Assert.False(fail.SkipVideo.ShowsNoVideo);
        g.Tap(skip);
        g.Frames(3);
        Assert.Equal(4, g.Game.levelID);
        Assert.False(skip.Interactable); // paid: locked for good, without the note
        // The note stands for a missing video only. A button locked because it was used is greyed
        // without it.
        Assert.False(fail.SkipVideo.ShowsNoVideo);
    }

    [Fact]
    public void Without_a_video_the_note_covers_no_other_picture_or_text_and_greyed_labels_keep_a_dark_outline()
    {
        using var g = new ExtrasGame(levelID: 3, availability: AdAvailability.Never);
        var wings = World.FindFirst<SpecialModManager>()!.specialVideo!;
        AssertNoteCoversNothing(wings);
        AssertGreyedLabelsRead(wings);

        // The wings offer is measured before this call, while the start screen is still the one
        // showing.
        g.UI.Fail();
        g.Frames(2);
        var skip = ((FailPanel)g.UI.failPanel!).SkipVideo!;
        AssertNoteCoversNothing(skip);
        AssertGreyedLabelsRead(skip);
    }

    /// <summary>Canvas units the note keeps clear of any other picture or text.</summary>
    private const float NoteClearance = 16f;

    /// <summary>
    /// The note may sit on its own button; any other picture or text of the button's panel it comes within
    /// <see cref="NoteClearance"/> of (other than what lies behind the whole note) is hidden by it or crowds it.
    /// </summary>
    private static void AssertNoteCoversNothing(RewardedVideoButton video)
    {
        // The note has to be showing, or its box would say nothing about what the player sees.
        Assert.True(video.ShowsNoVideo);
        var noteRect = video.noVideoNote!.Rect();
        var (noteMin, noteMax) = Box(noteRect);
        // The clearance is in canvas units and the boxes are in world units, so it is scaled: at a
        // scale of 0.5, 16 units become 8. The absolute value keeps the margin positive under a
        // mirrored parent.
        var margin = new System.Numerics.Vector2(NoteClearance * MathF.Abs(noteRect.LossyScale.X)); // room to read it as its own line
        var note = (Min: noteMin - margin, Max: noteMax + margin);
        // What shares the button's panel: the card or screen the button stands on.
        foreach (var graphic in video.Transform.Parent!.SceneObject.GetComponentsInChildren<Graphic>())
        {
            var t = graphic.Transform;
            // Left out are graphics nobody can see (inactive, disabled or nearly transparent), the
            // note's own parts, and the button the note may sit on.
            if (!graphic.SceneObject.ActiveInHierarchy || !graphic.Enabled || graphic.Color.A < 0.01f
                || t.IsChildOf(video.noVideoNote!.Transform) || t.IsChildOf(video.Transform))
            {
                continue;
            }
            var b = Box(graphic.SceneObject.Rect());
            // A graphic that holds the whole note, margin included, counts as its background, such
            // as the card behind it. One that holds only part of it does not.
            var behind = b.Min.X <= note.Min.X && b.Min.Y <= note.Min.Y && b.Max.X >= note.Max.X && b.Max.Y >= note.Max.Y;
            // Strict comparisons, so boxes that merely touch do not overlap. A note from 100 to
            // 300 with a margin of 16 reaches 84 to 316: a text starting at 310 fails, one
            // starting at 316 passes.
            var overlaps = note.Min.X < b.Max.X && note.Max.X > b.Min.X && note.Min.Y < b.Max.Y && note.Max.Y > b.Min.Y;
            Assert.False(overlaps && !behind, $"the note of {video.SceneObject.Name} ({note.Min}..{note.Max}) covers or crowds {graphic.SceneObject.Name} ({b.Min}..{b.Max})");
        }
    }

    /// <summary>Every outlined label of a greyed button keeps letters and outline far apart in lightness (contrast ratio 4.5 or more).</summary>
    private static void AssertGreyedLabelsRead(RewardedVideoButton video)
    {
        var texts = video.SceneObject.GetComponentsInChildren<Text>();
        var outlined = 0;
        for (var i = 0; i < texts.Count; i++)
        {
            // Texts without an outline have nothing to compare, and the note's own text is not a
            // label of the button.
            if (texts[i].OutlineWidth <= 0f || texts[i].Transform.IsChildOf(video.noVideoNote!.Transform))
            {
                continue;
            }
            outlined++;
            var ink = Luminance(texts[i].Color);
            var outline = Luminance(texts[i].OutlineColor);
            // The WCAG contrast ratio, lighter over darker with 0.05 added to both. White against
            // black gives 1.05 / 0.05 = 21, and equal colours give 1.
            var ratio = (MathF.Max(ink, outline) + 0.05f) / (MathF.Min(ink, outline) + 0.05f);
            // The ratio ignores transparency, so the alpha is checked as well: a dark but faint
            // outline would otherwise pass.
            Assert.True(ratio >= 4.5f && texts[i].OutlineColor.A >= 0.5f, $"{texts[i].SceneObject.Name} of {video.SceneObject.Name}: letters and outline too alike ({ratio:F1}:1, outline alpha {texts[i].OutlineColor.A:F2})");
        }
        // Without this, a button with no outlined label would pass without a single comparison.
        Assert.True(outlined > 0, $"{video.SceneObject.Name} has no outlined label");

        // Relative luminance. The weights add up to 1, so white gives 1 and black 0, and they
        // apply only to linear channel values.
        static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));
        // Undoes the sRGB curve, which is a straight line up to 0.04045 and a power above it. A
        // channel of 0.5 becomes about 0.21.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Gives the upright world box around a rectangle, ignoring depth. Taking the minimum and
    /// maximum over all four corners makes it hold for rotated or mirrored rectangles, whatever the
    /// corner order.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(RectTransform rect)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        // Starting from the opposite extremes lets the first corner replace both values.
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(c[i].X, c[i].Y));
            max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(c[i].X, c[i].Y));
        }
        return (min, max);
    }
}
