using System.Collections;
using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Content;
using Tallyhop.Game.Runner;

namespace Gameplay.Controllers;

/// <summary>
/// The first level's steering lesson. Before each lesson row the ball freezes in mid-air and a hint panel
/// asks the player to drag; the ball flies on once that row has been turned into place.
/// </summary>
/// <remarks>
/// <para>"In place" is the row's world Euler x within 4° of 270, or turned through 270 since the last frame. A lesson row carries its platform at 90°
/// around the axis, so when the row reads 270 its platform is exactly on top, under the ball: the angle
/// test and "the platform is under the ball" are the same moment (level 0 is authored that way).</para>
/// <para><see cref="tiles"/> holds the lesson rows in track order; entry 1 is the current lesson, entry 0 the
/// one before it (the first entry is the start row, never a lesson itself). A finished lesson drops entry 0.</para>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>The ball calls <see cref="CheckPlatform"/> every frame it stands on the ground; a pause already
/// pending or running is not started a second time, so one lesson freezes the ball once.</item>
/// <item>The controller sits on the level's root and the ball is built by the game scene, not under the
/// level: the lookup takes the controller among a component's ancestors, else the scene's one
/// (<see cref="IRunnerLesson.Find"/>).</item>
/// <item>The hint panel is a small screen canvas under the level root, tagged "TutorialUI", so it leaves
/// with the level; its graphics take no touches, so dragging over it still turns the track.</item>
/// </list>
/// <para>The ball and the ground reach it as their <see cref="IRunnerLesson"/>; the level content builds it
/// with <see cref="Build"/> on a level that has a steering lesson.</para>
/// </remarks>
public sealed class TutorialController : Component, IRunnerLesson
{
    public const string PanelTag = "TutorialUI";

    /// <summary>The world Euler x a lesson row reads when its platform is under the ball.</summary>
    public const float InPlaceAngle = 270f;

    /// <summary>How close to <see cref="InPlaceAngle"/> counts as in place, in degrees.</summary>
    public const float InPlaceTolerance = 4f;

    /// <summary>Where a lesson row's platform sits around the axis, relative to its row.</summary>
    public const float LessonPlatformAngle = 90f;

    public const string HintText = "Drag left or right\nto turn the track";

    /// <summary>Set by the ball on its creation.</summary>
    public BallController? BallController;

    /// <summary>The ball is frozen; its flight timer does not run.</summary>
    public bool wait;

    /// <summary>The lesson rows in track order; entry 1 is the row of the current lesson.</summary>
    public List<PlatformHolder> tiles = [];

    public GroundController? _groundController;

    public SceneObject? tutorialPanel;

    private Routine? pauseRoutine;

    protected override void OnStart()
    {
        base.OnStart();
        tutorialPanel = World.FindWithTag(PanelTag, includeInactive: true);
        tutorialPanel?.SetActive(false);
        _groundController = GetComponentInChildren<GroundController>(includeInactive: true);
    }

    /// <summary>
    /// The ball has come down: when the next row ahead is the current lesson row, freeze the ball after
    /// <paramref name="duration"/> seconds (half its jump) and wait for the row to be turned into place.
    /// </summary>
    public void CheckPlatform(float duration)
    {
        if (tiles.Count < 2 || pauseRoutine is not null || wait)
        {
            return;
        }
        var ground = _groundController;
        if (ground is null || ground.platforms.Count == 0 || ground.platforms[0] != tiles[1])
        {
            return;
        }
        pauseRoutine = StartRoutine(Pause(duration));
    }

    public IEnumerator Pause(float duration)
    {
        yield return new WaitSeconds(duration);
        PauseMove();
        pauseRoutine = null;
    }

    /// <summary>Shows the hint and holds the ball in mid-air until the lesson row is in place.</summary>
    public void PauseMove()
    {
        if (tiles.Count <= 1)
        {
            return;
        }
        tutorialPanel?.SetActive(true);
        if (BallController.IsPresent())
        {
            Tweening.Pause(BallController!.Transform);
        }
        wait = true;
        StartRoutine(TileCheck(tiles[1].Transform));
    }

    public IEnumerator TileCheck(Transform t)
    {
        float? previous = null;
        while (true)
        {
            var exists = EngineObject.Exists(t);
            var facing = exists ? FacingOffset(t) : 0f;
            if (!exists || IsInPlace(t.EulerAngles.X) || (previous is { } before && PassedInPlace(before, facing)))
            {
                if (tiles.Count > 0)
                {
                    tiles.RemoveAt(0);
                }
                PlayMove();
                yield break;
            }
            previous = facing;
            yield return null;
        }
    }

    /// <summary>The ball flies on and the hint goes.</summary>
    public void PlayMove()
    {
        if (BallController.IsPresent())
        {
            Tweening.Play(BallController!.Transform);
        }
        wait = false;
        tutorialPanel?.SetActive(false);
    }

    public float DistanceX(float pos1, float pos2) => MathF.Abs(pos1 - pos2);

    /// <summary>A world Euler x (degrees, any turn) within <see cref="InPlaceTolerance"/> of <see cref="InPlaceAngle"/>.</summary>
    public static bool IsInPlace(float worldEulerX) =>
        MathF.Abs(MathX.DeltaAngle(InPlaceAngle, worldEulerX)) < InPlaceTolerance;

    /// <summary>
    /// How far, in signed degrees about the track's axis, the row is turned from in place: 0 when its
    /// forward points straight up, which is when its Euler x reads 270. The Euler reading itself folds
    /// back at 270 (it is the pitch pole), so it cannot tell a row that went through the spot from one
    /// that came near and went back.
    /// </summary>
    public static float FacingOffset(Transform row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var forward = row.Forward;
        return MathF.Atan2(-forward.X, forward.Y) * (180f / MathF.PI);
    }

    /// <summary>
    /// The row went through the in-place spot between two frames (<see cref="FacingOffset"/> changed sign):
    /// a quick drag turns it several degrees a frame, more on a slow machine, and would otherwise skip the
    /// narrow window and leave the player dragging back and forth. A jump of 90° or more is the reading
    /// wrapping round at the bottom, not a crossing.
    /// </summary>
    public static bool PassedInPlace(float previousOffset, float currentOffset) =>
        MathF.Sign(previousOffset) != MathF.Sign(currentOffset) && MathF.Abs(currentOffset - previousOffset) < 90f;

    // ---- lesson and building ----

    /// <summary>The controller among <paramref name="c"/>'s ancestors, else the scene's one, else none.</summary>
    bool IRunnerLesson.HoldsBall => wait;

    void IRunnerLesson.RegisterBall(BallController ball) => BallController = ball;

    /// <summary>The controller on the level's root with its lesson rows, and the hint panel beside it.</summary>
    public static TutorialController Build(SceneObject levelRoot, IReadOnlyList<PlatformHolder> lessonRows)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(lessonRows);
        var controller = levelRoot.AddComponent<TutorialController>();
        for (var i = 0; i < lessonRows.Count; i++)
        {
            controller.tiles.Add(lessonRows[i]);
        }
        BuildHintPanel(levelRoot.Transform);
        return controller;
    }

    /// <summary>A dark band across the lower screen with the hint and two arrows; hidden until a lesson.</summary>
    public static SceneObject BuildHintPanel(Transform parent)
    {
        var canvasObj = new SceneObject("TutorialCanvas", new RectTransform());
        canvasObj.Transform.SetParent(parent, keepWorldPose: false);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = 6;

        var panel = UiChild("TutorialPanel", canvasObj.Transform);
        panel.Tag = PanelTag;
        ((RectTransform)panel.Transform).Set(new Vector2(0f, 0.2f), new Vector2(1f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0f, 300f));
        var band = panel.AddComponent<Image>();
        band.Color = new Color(0.05f, 0.08f, 0.2f, 0.72f);
        band.RaycastTarget = false;

        var label = UiChild("HintText", panel.Transform);
        ((RectTransform)label.Transform).Stretch();
        var text = label.AddComponent<Text>();
        text.Value = HintText;
        text.FontSize = 72f;
        text.Alignment = Tallyhop.Engine.Rendering.TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.OutlineWidth = 3f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
        text.RaycastTarget = false;

        for (var side = -1; side <= 1; side += 2)
        {
            var arrow = UiChild(side < 0 ? "ArrowLeft" : "ArrowRight", panel.Transform);
            var anchor = new Vector2(side < 0 ? 0.07f : 0.93f, 0.5f);
            ((RectTransform)arrow.Transform).Set(anchor, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 160f));
            var glyph = arrow.AddComponent<Text>();
            glyph.Value = side < 0 ? "<" : ">";
            glyph.FontSize = 150f;
            glyph.Alignment = Tallyhop.Engine.Rendering.TextAnchor.MiddleCenter;
            glyph.Color = new Color(1f, 0.85f, 0.2f);
            glyph.RaycastTarget = false;
        }
        return panel;
    }

    private static SceneObject UiChild(string name, Transform parent)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }
}
