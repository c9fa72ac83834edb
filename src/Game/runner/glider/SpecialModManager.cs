using System.Collections;
using System.Collections.Specialized;
using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Customization;
using Gameplay.Enums;
using Gameplay.FlyMod;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;
using Tallyhop.Engine.Storage;
using Tallyhop.Engine.Tweens;
using Tallyhop.Engine.UI;
using Tallyhop.Game.Runner;
using WrenAdPackage;

namespace QF.Base;

/// <summary>
/// The winged mode, bought on the level screen with a rewarded video: wings on the main ball and the hand
/// ball, the ball's game mode <c>Special</c>, a wind around the ball, the winged ball look, follow balls in
/// bright colours, and a bar that fills as the jump budget is spent. Each jump of the ball spends one; the
/// wings drop one after the other and, with the last jump, the normal look returns.
/// </summary>
/// <remarks>
/// <para>Decisions:</para>
/// <list type="bullet">
/// <item>The budget is spent one per jump of the main ball while the mode is on. A jump is seen after the
/// ball's frame as its flight time going up (every take-off sets it afresh, while in the air and while
/// looking for ground it only runs down), so the ball needs no call into this mode.</item>
/// <item>When the budget is spent the balls are re-dressed in the equipped skin after the default material
/// has gone over them, so the look the player chose comes back, not a plain ball.</item>
/// <item>Follow balls are recoloured as they join the ball's list, and also as they join the snake's chain
/// (checked after every frame by its length): the chain is where the runner keeps them. A renderer is
/// recoloured once, whichever way it is seen first.</item>
/// <item>A second reward (two videos granted in a row) changes nothing: the mode opens once per level.</item>
/// <item>The offer is hidden on level index 0 and in a bonus level; a bonus level is known from the level
/// content manager before its content is placed, as well as from a placed bonus level controller.</item>
/// <item>The offer is made before the throw only: once the ball is in play the button goes, so it never
/// covers the track the player is steering (the track turns under every part of the screen).</item>
/// </list>
/// </remarks>
public sealed class SpecialModManager : Component
{
    private CustomizationManager? customization;

    public const string HandBallTag = "HandBall";

    /// <summary>Local Euler angles of the hand ball's wings.</summary>
    public static readonly Vector3 HandWingEuler = new(23.731f, -116.338f, 5.181f);

    /// <summary>Authored: remaining jumps of the winged mode.</summary>
    public int jumpCount;

    /// <summary><see cref="jumpCount"/> as it was on first frame.</summary>
    public int counter;

    /// <summary>Authored: the offer button.</summary>
    public Button? specialOpen;

    /// <summary>Authored: greys the offer with a "no video" note while no video is ready.</summary>
    public Tallyhop.Game.Screens.Ads.RewardedVideoButton? specialVideo;

    public BallController? _ballController;

    /// <summary>Authored: the wings to attach.</summary>
    public Prefab? wings;

    /// <summary>The wings on the main ball.</summary>
    public Wings? currentWing;

    /// <summary>Authored: materials for follow balls that join during the mode.</summary>
    public List<Material> ballsMaterials = [];

    /// <summary>Next entry of <see cref="ballsMaterials"/>.</summary>
    public int index = 1;

    /// <summary>Authored: the ball material restored when the mode ends.</summary>
    public Material? defaultMaterial;

    /// <summary>Follow ball renderers recoloured during the mode.</summary>
    public List<MeshRenderer> followBallMehses = [];

    /// <summary>Authored: wind around the ball.</summary>
    public ParticleSystem? windEffect;

    /// <summary>Authored: the panel of the jump-budget bar.</summary>
    public SceneObject? fillPanel;

    /// <summary>Authored: the jump-budget bar (fill 0 to 1).</summary>
    public Image? filledBar;

    /// <summary>Set when the mode opens.</summary>
    public bool starterBoostOn;

    private readonly List<Material?> originalMaterials = [];
    private NotifyCollectionChangedEventHandler? setMaterial;
    private BallController? watchedBall;
    private float lastFlightTime;
    private int chainSeen;

    protected override void OnCreate()
    {
        base.OnCreate();
        _ballController = World.FindFirst<BallController>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Watch();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (watchedBall is not null && setMaterial is not null)
        {
            watchedBall.ballList.CollectionChanged -= setMaterial;
        }
        watchedBall = null;
    }

    /// <summary>Pooled follow balls outlive the scene: they leave it in the material they came with.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        for (var i = 0; i < followBallMehses.Count; i++)
        {
            if (followBallMehses[i].IsAlive && originalMaterials[i] is { } original)
            {
                followBallMehses[i].Material = original;
            }
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_ballController.IsNone())
        {
            _ballController = World.FindFirst<BallController>(includeInactive: true);
            Watch();
        }
        if (OfferHidden())
        {
            specialOpen?.SceneObject.SetActive(false);
        }
        specialOpen?.OnClick.AddListener(ClaimSpecialMod);
        counter = jumpCount;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (specialOpen is not null && specialOpen.SceneObject.ActiveSelf && (GameManager.Instance?.levelStart ?? false))
        {
            specialOpen.SceneObject.SetActive(false); // the ball is thrown: the offer leaves the track clear
        }
        var ball = _ballController;
        if (ball is null || !ball.IsAlive)
        {
            return;
        }
        var flight = ball.delayTime;
        var tookOff = flight > lastFlightTime + 1e-4f;
        lastFlightTime = flight;
        if (tookOff && starterBoostOn && jumpCount > 0 && ball.GetGameMod() == GameMods.Special)
        {
            ReduceJumpCount();
        }
        WatchChain(ball);
    }

    private void WatchChain(BallController ball)
    {
        var parts = ball.snakeBody?.snakeBodyParts;
        if (parts is null)
        {
            return;
        }
        if (ball.GetGameMod() == GameMods.Special)
        {
            for (var i = chainSeen; i < parts.Count; i++)
            {
                Recolour(parts[i]);
            }
        }
        chainSeen = parts.Count;
    }

    private void Watch()
    {
        var ball = _ballController;
        if (ball is null || !ball.IsAlive || watchedBall == ball)
        {
            return;
        }
        setMaterial ??= SetMaterial;
        ball.ballList.CollectionChanged += setMaterial;
        watchedBall = ball;
        lastFlightTime = ball.delayTime;
    }

    private static bool OfferHidden()
    {
        var level = GameManager.Instance?.levelID ?? World.FindFirst<IRunState>()?.LevelID ?? StoredSettings.GetInt(StoredKeys.LevelID);
        var bonus = (LevelContentManager.Instance?.isBonusLevel ?? false) || World.FindFirst<BonusLevelController>() is not null;
        return level == 0 || bonus;
    }

    /// <summary>The offer button: a rewarded video opens the mode.</summary>
    public void ClaimSpecialMod()
    {
        if (specialVideo is not null)
        {
            specialVideo.Ask(OpenSpecialMod);
        }
        else
        {
            WrenAdController.Instance?.ShowRewarded(OpenSpecialMod);
        }
    }

    /// <summary>The video's reward: wings, wind, the bar, the <c>Special</c> game mode; the offer goes.</summary>
    public void OpenSpecialMod()
    {
        if (starterBoostOn)
        {
            return;
        }
        _ballController?.SetGameMod(GameMods.Special);
        CreateWingsToBall();
        windEffect?.Play();
        GliderInactive();
        if (filledBar is not null)
        {
            filledBar.FillAmount = 0f;
        }
        fillPanel?.SetActive(true);
        specialOpen?.SceneObject.SetActive(false);
        starterBoostOn = true;
        lastFlightTime = _ballController?.delayTime ?? 0f;
    }

    /// <summary>Wings on the main ball and on the hand ball, and the balls re-dressed in the winged look.</summary>
    public void CreateWingsToBall()
    {
        SetAngleMod(true);
        if (wings is not null && _ballController is not null)
        {
            var onBall = wings.Instantiate(_ballController.Transform);
            onBall.Transform.LocalPosition = Vector3.Zero;
            currentWing = onBall.GetComponent<Wings>();
            var hand = World.FindWithTag(HandBallTag, includeInactive: true);
            if (hand is not null)
            {
                var onHand = wings.Instantiate(hand.Transform);
                onHand.Transform.LocalPosition = Vector3.Zero;
                onHand.Transform.LocalEulerAngles = HandWingEuler;
            }
        }
        CustomizationManager.FetchBallRuntimeSkins();
    }

    /// <summary>The customization manager's <c>isAngleMod</c>: the balls' winged look while the mode runs.</summary>
    private void SetAngleMod(bool on)
    {
        if (Presence.Find(ref customization, includeInactive: true) is { } skins)
        {
            skins.isAngleMod = on;
        }
    }

    /// <summary>Hides every glider wing in the scene.</summary>
    public void GliderInactive()
    {
        var all = World.FindAll<GliderWing>();
        for (var i = 0; i < all.Count; i++)
        {
            all[i].PassiveObject();
        }
    }

    /// <summary>A follow ball joined during the mode: it takes the next bright material.</summary>
    public void SetMaterial(object? sender, NotifyCollectionChangedEventArgs e)
    {
        var ball = _ballController;
        if (e.Action != NotifyCollectionChangedAction.Add || ball is null || ball.GetGameMod() != GameMods.Special
            || ball.ballList.Count <= 1 || ballsMaterials.Count == 0)
        {
            return;
        }
        Recolour(ball.ballList[^1]);
    }

    private void Recolour(Transform? followBall)
    {
        var renderer = followBall is null ? null : followBall.SceneObject.GetComponentInChildren<MeshRenderer>();
        if (renderer is null || ballsMaterials.Count == 0 || followBallMehses.Contains(renderer))
        {
            return;
        }
        if (index < 0 || index >= ballsMaterials.Count)
        {
            index = 0;
        }
        originalMaterials.Add(renderer.SharedMaterial);
        renderer.Material = ballsMaterials[index];
        followBallMehses.Add(renderer);
        index = (index + 1) % ballsMaterials.Count;
    }

    /// <summary>One jump of the budget: the bar fills a step; at 2 and 1 left a wing drops; at 0 the mode ends.</summary>
    public void ReduceJumpCount()
    {
        var c = counter;
        var j = jumpCount;
        if (j <= 0)
        {
            return;
        }
        jumpCount = j - 1;
        if (filledBar is not null && c > 0)
        {
            filledBar.TweenFill((c - j + 1) / (float)c, GlobalVariableManager.Instance?.moveDuration ?? 0.3f);
        }
        if (jumpCount == 2)
        {
            currentWing?.FreeWing("Right");
        }
        else if (jumpCount == 1)
        {
            currentWing?.FreeWing("Left");
        }
        else if (jumpCount == 0)
        {
            _ballController?.SetGameMod(GameMods.Base);
            currentWing?.SceneObject.SetActive(false);
            StartRoutine(SetDefaultMaterial());
            windEffect?.Stop();
            fillPanel?.SetActive(false);
            SetAngleMod(false);
        }
    }

    /// <summary>The main ball, then one follow ball per 0.05 s, back to the default material; then the equipped look.</summary>
    public IEnumerator SetDefaultMaterial()
    {
        if (defaultMaterial is not null)
        {
            _ballController?._skinController?.CurrentMeshSetMaterial(defaultMaterial);
        }
        yield return null;
        var wait = new WaitSeconds(0.05f);
        for (var i = 0; i < followBallMehses.Count; i++)
        {
            var renderer = followBallMehses[i];
            if (renderer.IsAlive && defaultMaterial is not null)
            {
                renderer.Material = defaultMaterial;
            }
            yield return wait;
        }
        CustomizationManager.FetchBallRuntimeSkins();
    }
}
