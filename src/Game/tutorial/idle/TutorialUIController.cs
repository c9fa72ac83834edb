using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Localization;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using QF_UIPack.Scripts.Abstracts;

namespace Orlen.Tutorial;

/// <summary>
/// The idle tutorial's screen part: the current step's one-line instruction on a band at the top and, while
/// the step's place is off screen, a pointer turned so that its right axis points from the worker's screen
/// position toward the place. The pointer stands beside the worker on that side.
/// </summary>
/// <remarks>
/// <para>The worker is found by its controller: the runner's ball carries the same "Player" tag.</para>
/// <para>A place inside the view but under the bars at the top or the buttons at the bottom counts as off
/// screen, so the pointer shows the way to it.</para>
/// </remarks>
public sealed class TutorialUIController : BaseUI
{
    public Text? tutorialText;

    /// <summary>Authored: the band behind <see cref="tutorialText"/>, shown while an instruction is.</summary>
    public SceneObject? HintPanel { get; set; }
    public RectTransform? pointer;
    public Transform? Target;
    public Transform? player;

    /// <summary>Authored: the lowest of the bars at the top; a place above its bottom edge counts as hidden.</summary>
    public RectTransform? CoveredAbove { get; set; }

    /// <summary>Authored: the button row at the bottom; a place below its top edge counts as hidden.</summary>
    public RectTransform? CoveredBelow { get; set; }

    /// <summary>How near (canvas units) a place may come to those bars and still count as seen.</summary>
    public const float CoverMargin = 60f;

    /// <summary>How far from the worker (canvas units) the pointer stands.</summary>
    public const float PointerDistance = 230f;

    public void SetText(string text)
    {
        if (tutorialText is not null)
        {
            tutorialText.Value = text;
        }
    }

    /// <summary>Shows the instruction of string-table key <paramref name="key"/> (it follows a language switch); an empty key hides it.</summary>
    public void ShowHint(string key)
    {
        if (string.IsNullOrEmpty(key) || tutorialText is null)
        {
            HideHint();
            return;
        }
        LocalizedText.For(tutorialText, key);
        HintPanel?.SetActive(true);
    }

    public void HideHint()
    {
        if (tutorialText is not null && tutorialText.GetComponent<LocalizedText>() is { } localized)
        {
            localized.Show("");
        }
        else
        {
            SetText("");
        }
        HintPanel?.SetActive(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        player ??= FindWorker();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Target is null || pointer is null)
        {
            return;
        }
        if (!EngineObject.Exists(Target))
        {
            Target = null;
            pointer.SceneObject.SetActive(false);
            return;
        }
        var step = TutorialManager.Instance?.currentStep;
        var cam = TutorialStepBase.ViewCamera(step?.camera);
        if (step is null || cam is null)
        {
            pointer.SceneObject.SetActive(false);
            return;
        }
        var to = cam.WorldToScreenPoint(Target.Position);
        if (step.IsVisible() && !IsCovered(new Vector2(to.X, to.Y)))
        {
            pointer.SceneObject.SetActive(false);
            return;
        }
        if (!EngineObject.Exists(player))
        {
            player = FindWorker();
        }
        var from = cam.WorldToScreenPoint(player?.Position ?? Vector3.Zero);
        pointer.SceneObject.SetActive(true);
        pointer.LocalRotation = PointerRotation(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), to.Z < 0f);
        PlacePointer(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), to.Z < 0f);
    }

    /// <summary>
    /// Whether a screen point lies under the screen's bars: above the bottom edge of <see cref="CoveredAbove"/> or
    /// below the top edge of <see cref="CoveredBelow"/>, give or take <see cref="CoverMargin"/> of the canvas.
    /// </summary>
    public bool IsCovered(Vector2 screenPoint)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var margin = CoverMargin * CanvasScale();
        if (CoveredAbove is { } above && above.SceneObject.ActiveInHierarchy)
        {
            above.GetWorldCorners(corners);
            if (screenPoint.Y > MathF.Min(corners[0].Y, corners[2].Y) - margin)
            {
                return true;
            }
        }
        if (CoveredBelow is { } below)
        {
            below.GetWorldCorners(corners);
            if (screenPoint.Y < MathF.Max(corners[0].Y, corners[2].Y) + margin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Puts the pointer beside the worker, on the side of the place it points to, inside the uncovered screen.</summary>
    private void PlacePointer(Vector2 from, Vector2 to, bool behind)
    {
        var d = behind ? from - to : to - from;
        if (pointer is null || d.LengthSquared() < 1e-6f)
        {
            return;
        }
        var scale = CanvasScale();
        var at = from + (Vector2.Normalize(d) * (PointerDistance * scale));
        var z = pointer.Position.Z;
        pointer.Position = new Vector3(at, z);
    }

    /// <summary>Screen pixels per canvas unit, read off the pointer's own scale.</summary>
    private float CanvasScale() => pointer is null ? 1f : MathF.Abs(pointer.LossyScale.X);

    private static Transform? FindWorker() => World.FindFirst<Idle.PlayerController>(includeInactive: true)?.Transform;

    /// <summary>The turn about the screen's normal that points the right axis from <paramref name="from"/> to <paramref name="to"/>; a target behind the camera is mirrored.</summary>
    public static Quaternion PointerRotation(Vector2 from, Vector2 to, bool behind)
    {
        var d = to - from;
        if (behind)
        {
            d = -d;
        }
        if (d.LengthSquared() < 1e-6f)
        {
            return Quaternion.Identity;
        }
        d = Vector2.Normalize(d);
        var angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        return MathX.Euler(0f, 0f, angle);
    }
}
