using System.Numerics;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace Orlen.Tutorial;

/// <summary>
/// One step of the idle tutorial, on the step's place: shows the shared arrow there and points the
/// on-screen pointer at it; completing it saves the next step's number.
/// </summary>
public abstract class TutorialStepBase : Component
{
    public TutorialManager? _tutorialManager;
    public Camera? camera;
    public int index;
    public Arrow? Pointer3D;
    public Vector3 arrowMoveVector = new(0f, 0.6f, 0f);

    /// <summary>Authored: string-table key of the one-line instruction shown while the step is current.</summary>
    public string HintKey { get; set; } = "";

    /// <summary>The arrow's local position under the step.</summary>
    protected abstract Vector3 ArrowLocalPosition { get; }

    /// <summary>The arrow's local scale, or null to leave it as it is.</summary>
    protected virtual float? ArrowLocalScale => null;

    public virtual void TriggerStep()
    {
        var manager = Manager;
        Pointer3D = manager?.arrow3D;
        if (Pointer3D is not null)
        {
            var t = Pointer3D.Transform;
            t.SetParent(Transform, false);
            t.LocalPosition = ArrowLocalPosition;
            t.LocalRotation = Quaternion.Identity;
            if (ArrowLocalScale is { } s)
            {
                t.LocalScale = new Vector3(s);
            }
            Pointer3D.SceneObject.SetActive(true);
            Pointer3D.TriggerAnimation(arrowMoveVector);
        }
        if (manager?._tutorialUIController is { } ui)
        {
            ui.Target = Transform;
            ui.ShowHint(HintKey);
        }
    }

    public virtual void CompletedStep()
    {
        IdleStateSaver.Instance?.UpdateTutorialStatus(index + 1);
        if (Pointer3D is not null)
        {
            Pointer3D.SceneObject.SetActive(false);
            Pointer3D = null;
        }
        Manager?._tutorialUIController?.HideHint();
    }

    /// <summary>True when the step's place lies inside the view volume of the camera the player looks through.</summary>
    public bool IsVisible()
    {
        var cam = ViewCamera(camera);
        if (cam is null)
        {
            return true;
        }
        Span<Plane> planes = stackalloc Plane[6];
        GeometryUtility.CalculateFrustumPlanes(cam, planes);
        return GeometryUtility.IsInside(planes, Transform.Position);
    }

    /// <summary>
    /// The camera the player looks through: <paramref name="preferred"/> while it is on, else the switched-on
    /// camera drawn last (the idle camera draws over the runner's while the factory shows).
    /// </summary>
    public static Camera? ViewCamera(Camera? preferred = null)
    {
        if (preferred is not null && EngineObject.Exists(preferred) && preferred.IsActiveAndEnabled)
        {
            return preferred;
        }
        Camera? best = null;
        var all = Camera.AllCameras;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled && (best is null || all[i].Depth > best.Depth))
            {
                best = all[i];
            }
        }
        return best;
    }

    protected TutorialManager? Manager => EngineObject.Exists(_tutorialManager) ? _tutorialManager : TutorialManager.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        _tutorialManager = TutorialManager.Instance ?? World.FindFirst<TutorialManager>(includeInactive: true);
        camera = null; // the view camera is looked up when needed: the idle camera is off at creation
    }
}
