using System.Globalization;
using System.Numerics;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Game.Runner;

namespace Idle;

/// <summary>
/// The box of raw balls the runner levels deliver: every time the idle area is shown it adds the balls
/// the last level put into its end boxes, and it hands them out one raw ball at a time. The count lives
/// for one run of the game; it is not saved.
/// </summary>
public sealed class IdleBox : Component, ISend
{
    /// <summary>The object holding the count text; turned to face the way the idle camera looks.</summary>
    public SceneObject? counter;

    public WorldText? text;

    public int ballCount;

    public Camera? idleCam;

    public SlotManager? slotManager;

    private int shownCount = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        ballCount += Math.Max(0, World.FindFirst<IRunState>()?.LevelEndBallCount ?? 0);
        UpdateText();
    }

    protected override void OnStart()
    {
        base.OnStart();
        slotManager = GetComponentInChildren<SlotManager>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (EngineObject.Exists(counter) && EngineObject.Exists(idleCam))
        {
            var forward = idleCam.Transform.Forward;
            if (forward != Vector3.Zero)
            {
                counter.Transform.Rotation = MathX.LookRotation(forward, idleCam.Transform.Up);
            }
        }
    }

    public Transform? GetItemFromSender()
    {
        if (ballCount <= 0)
        {
            return null;
        }
        var ball = RawBallSpawner.Instance?.Get();
        if (ball is null)
        {
            Log.Error("IdleBox: no raw ball pool");
            return null;
        }
        ball.Transform.SetParent(Transform, keepWorldPose: false);
        ball.Transform.LocalPosition = Vector3.Zero;
        ballCount--;
        UpdateText();
        return ball.Transform;
    }

    private void UpdateText()
    {
        if (text is null || shownCount == ballCount)
        {
            return;
        }
        shownCount = ballCount;
        text.Text = ballCount.ToString(CultureInfo.InvariantCulture);
    }
}
