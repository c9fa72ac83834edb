using System.Globalization;
using System.Numerics;
using QF.Base;
using QF_UIPack.Concretes.ChestRoom;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.Tweens;
using Tallyhop.Game.Runner;
using UI.Concretes.ChestRoom;
using Tallyhop.Game.Feedback;

namespace Gameplay.Controllers;

/// <summary>
/// A chest key on the track: it spins, and when the main ball touches it, it flies into the heads-up key
/// counter and counts as one more chest key. A level's key can be collected once: afterwards it hides
/// itself whenever that level is played again.
/// </summary>
/// <remarks>
/// Decision: a key that is already flying ignores further touches, so one key never counts twice.
/// </remarks>
public sealed class ChestKey : Component
{
    /// <summary>Stored flag per level: "ChestKeyAvailable" + level index = 1 once that level's key was collected.</summary>
    public const string CollectedKeyPrefix = "ChestKeyAvailable";

    public const float FlySeconds = 0.8f, ShrinkSeconds = 0.7f, TurnSeconds = 0.75f, ShrinkTo = 0.05f;

    public ChestRoomController? _chestRoomController;

    /// <summary>Authored: spin speed in degrees per second.</summary>
    public float speed = 90f;

    /// <summary>Authored: the spinning key model.</summary>
    public Transform? KeyObject;

    private bool flying;

    /// <summary>The stored key that remembers level <paramref name="levelId"/>'s key as collected.</summary>
    public static string CollectedKey(int levelId) => CollectedKeyPrefix + levelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game manager's <c>levelID</c>; without one, the stored "levelID" it would load.</summary>
    private static int LevelId() => World.FindFirst<IRunState>()?.LevelID ?? StoredSettings.GetInt(StoredKeys.LevelID);

    protected override void OnCreate()
    {
        base.OnCreate();
        _chestRoomController = World.FindFirst<ChestRoomController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (StoredSettings.GetInt(CollectedKey(LevelId()), 0) == 1)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (KeyObject.IsPresent())
        {
            KeyObject.Rotate(Vector3.UnitY, speed * Time.FixedDeltaTime, Space.World);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        var ball = other.GetComponent<BallController>();
        Log.Info("Trigger " + (ball is null ? "" : ball.Name));
        if (ball is not null && !flying)
        {
            MoveAnimation();
        }
    }

    /// <summary>Flies to the key counter (0.8 s), shrinking to 0.05 (0.7 s, then <see cref="Complete"/>) and turning to (0, 180, 0) (0.75 s).</summary>
    public void MoveAnimation()
    {
        flying = true;
        GameSounds.Play(FeedbackSounds.KeyPickup);
        var ui = _chestRoomController?.inGameUI.OrNone() ?? World.FindFirst<ChestRoomInGameUI>(includeInactive: true);
        var target = ui is null ? Transform.Position : ui.GetKeyUIPosition();
        Transform.TweenMove(target, FlySeconds);
        Transform.TweenScale(ShrinkTo, ShrinkSeconds).OnComplete(Complete);
        Transform.TweenRotate(new Vector3(0f, 180f, 0f), TurnSeconds);
    }

    /// <summary>The key arrived: one more key in the chest room, the key hidden, and this level's key remembered as collected.</summary>
    public void Complete()
    {
        if (_chestRoomController.IsPresent())
        {
            _chestRoomController.AddSingleKey();
        }
        else
        {
            Log.Warning("ChestKey: no chest room controller in the scene; the key is remembered but not counted");
        }
        Transform.KillTweens();
        SceneObject.SetActive(false);
        StoredSettings.SetInt(CollectedKey(LevelId()), 1);
    }
}
