using System.Numerics;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.UI;
using QF_UIPack.Scripts.Abstracts;

namespace Orlen.Tutorial;

/// <summary>
/// The idle tutorial's screen part: a hint text and, while the current step's place is off screen, a pointer
/// turned so that its right axis points from the worker's screen position toward the place.
/// </summary>
public sealed class TutorialUIController : BaseUI
{
    public Text? tutorialText;
    public RectTransform? pointer;
    public Transform? Target;
    public Transform? player;

    public void SetText(string text)
    {
        if (tutorialText is not null)
        {
            tutorialText.Value = text;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        player ??= World.FindWithTag("Player", true)?.Transform;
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
        if (step is null || cam is null || step.IsVisible())
        {
            pointer.SceneObject.SetActive(false);
            return;
        }
        if (!EngineObject.Exists(player))
        {
            player = World.FindWithTag("Player", true)?.Transform;
        }
        var from = cam.WorldToScreenPoint(player?.Position ?? Vector3.Zero);
        var to = cam.WorldToScreenPoint(Target.Position);
        pointer.SceneObject.SetActive(true);
        pointer.LocalRotation = PointerRotation(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), to.Z < 0f);
    }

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
