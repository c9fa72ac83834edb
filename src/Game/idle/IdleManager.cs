using System.Collections;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Tweens;

namespace Idle;

/// <summary>
/// Owns the idle factory, which lives beside the runner in the game scene and survives every reload:
/// the first idle manager marks its object persistent; a copy built by a later reload destroys itself
/// on creation. One frame after its first frame it hides the idle area (<see cref="closedObjects"/>);
/// the game manager shows it for the idle mode, the Done flow hides it again.
/// </summary>
/// <remarks>
/// Decisions:
/// <list type="bullet">
/// <item>The factory floor, stocks, conveyors and pools stay switched on all the time, far off the runner
/// track; only the parts whose work starts when they are shown are in <see cref="closedObjects"/> (the
/// worker with its stack, the idle box, the idle camera, later the idle screen). A switched-off component
/// loses its routines, so hiding the conveyors would stop their feeding for good.</item>
/// <item>The first-frame restores of the stocks wait one frame too; the hide waits one frame after this
/// manager's first frame, so it always comes after them.</item>
/// <item>When the manager goes, every tween of the game is killed.</item>
/// </list>
/// </remarks>
public sealed class IdleManager : Component, IIdleArea
{
    private static readonly HostLocal<IdleManager?> instance = new();

    /// <summary>The scene objects that are shown and hidden together as the idle area.</summary>
    public List<SceneObject> closedObjects = [];

    /// <summary>The live idle manager, or none.</summary>
    public static IdleManager? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>Whether the idle area is shown.</summary>
    public bool IsAreaActive { get; private set; } = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.MarkPersistent();
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(HideAfterOneFrame());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!ReferenceEquals(instance.Value, this))
        {
            return;
        }
        instance.Value = null;
        if (GameHost.Current is not null)
        {
            Tweening.KillAll();
        }
    }

    private IEnumerator HideAfterOneFrame()
    {
        // A routine started on the first frame resumes within that same frame's routine pass; wait for
        // the frame count to move so the hide really comes a frame later.
        var started = Time.FrameCount;
        while (Time.FrameCount == started)
        {
            yield return null;
        }
        AreaActivate(false);
    }

    /// <summary>Shows (true) or hides (false) every object of the idle area.</summary>
    public void AreaActivate(bool isActive)
    {
        IsAreaActive = isActive;
        for (var i = 0; i < closedObjects.Count; i++)
        {
            if (EngineObject.Exists(closedObjects[i]))
            {
                closedObjects[i].SetActive(isActive);
            }
        }
    }
}
