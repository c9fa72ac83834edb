using Gameplay.Controllers;
using QF.Base;
using Quillfen.Data;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Storage;
using UI.Concretes.Shop;
using Skin = Quillfen.Data.Skin;

namespace Gameplay.Customization;

/// <summary>
/// Dresses every ball and every platform of the level in the equipped skins: when each comes into being
/// (through the static <see cref="FetchSkins"/> and <see cref="FetchBallSkin"/> lists) and again at once
/// when the shop equips another skin (<see cref="FetchRuntimeAllSkins"/>).
/// </summary>
/// <remarks>
/// Decisions:
/// - The equipped ids are read from the stored settings at every dressing, under the shop panels' keys
///   ("Balls" + "Current", "Tiles" + "Current"); without a shop in the scene the same default keys are used.
/// - A model skin is handed to the ball with an empty renderer list as its "renderers": the ball collects the
///   renderers of its own copy of the model, so a template never has to be built just to be counted.
/// - The static lists are the only way in, so nothing is re-dressed while no manager is enabled.
/// </remarks>
public sealed class CustomizationManager : Component
{
    public const string BallsKey = "Balls";
    public const string TilesKey = "Tiles";

    private static readonly HostLocal<Action<PlatformController>?> fetchSkins = new(); // subscribers of the running host
    private static readonly HostLocal<Action<BallSkinController>?> fetchBallSkin = new(); // subscribers of the running host

    /// <summary>Authored: the tile catalogue.</summary>
    public TileSkins? _tileSkins;

    /// <summary>Authored: the ball catalogue.</summary>
    public BallSkins? _ballSkins;

    /// <summary>True when the scene holds a bonus level controller; taken on the first frame.</summary>
    public bool isBonusLevel;

    /// <summary>Set and cleared by the glider mode while it wants its own ball look.</summary>
    public bool isAngleMod;

    public ShopManager? _shopManager;

    /// <summary>The scene's platforms when the manager was created.</summary>
    public List<PlatformController> platforms = [];

    private string? ballCurrentKey;
    private string? tileCurrentKey;
    private Action<PlatformController>? tileHandler;
    private Action<BallSkinController>? ballHandler;

    /// <summary>Asks for a platform to be dressed; a manager's <see cref="FetchTileSkins"/> listens while enabled.</summary>
    public static event Action<PlatformController>? FetchSkins
    {
        add => QF.Base.AtomicCallbacks.Add(ref fetchSkins.Value, value);
        remove => QF.Base.AtomicCallbacks.Remove(ref fetchSkins.Value, value);
    }

    /// <summary>Asks for a ball to be dressed; a manager's <see cref="FetchBallSkins"/> listens while enabled.</summary>
    public static event Action<BallSkinController>? FetchBallSkin
    {
        add => QF.Base.AtomicCallbacks.Add(ref fetchBallSkin.Value, value);
        remove => QF.Base.AtomicCallbacks.Remove(ref fetchBallSkin.Value, value);
    }

    /// <summary>Raises <see cref="FetchSkins"/>.</summary>
    public static void RaiseFetchSkins(PlatformController platform) => Volatile.Read(ref fetchSkins.Value)?.Invoke(platform);

    /// <summary>Raises <see cref="FetchBallSkin"/>.</summary>
    public static void RaiseFetchBallSkin(BallSkinController ball) => Volatile.Read(ref fetchBallSkin.Value)?.Invoke(ball);

    /// <summary>Re-dresses the whole scene for one kind: "Tiles" every platform, "Balls" every ball; other keys nothing.</summary>
    public static void FetchRuntimeAllSkins(string customKey)
    {
        switch (customKey)
        {
            case TilesKey:
                FetchRuntimeTileSkins();
                break;
            case BallsKey:
                FetchBallRuntimeSkins();
                break;
        }
    }

    /// <summary>Raises <see cref="FetchSkins"/> for every platform in the scene.</summary>
    public static void FetchRuntimeTileSkins()
    {
        var all = World.FindAll<PlatformController>(includeInactive: true);
        for (var i = 0; i < all.Count; i++)
        {
            RaiseFetchSkins(all[i]);
        }
    }

    /// <summary>Raises <see cref="FetchBallSkin"/> for every ball skin slot in the scene.</summary>
    public static void FetchBallRuntimeSkins()
    {
        var all = World.FindAll<BallSkinController>();
        for (var i = 0; i < all.Count; i++)
        {
            RaiseFetchBallSkin(all[i]);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _shopManager = World.FindFirst<ShopManager>(includeInactive: true);
        _shopManager?.SetActive(false);
        World.FindAll(platforms, includeInactive: true);
        ballCurrentKey = null;
        tileCurrentKey = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        tileHandler = FetchTileSkins;
        ballHandler = FetchBallSkins;
        FetchSkins += tileHandler;
        FetchBallSkin += ballHandler;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        FetchSkins -= tileHandler;
        FetchBallSkin -= ballHandler;
        tileHandler = null;
        ballHandler = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        isBonusLevel = World.FindFirst<BonusLevelController>() is not null;
    }

    /// <summary>The stored key of the equipped ball ("Balls" + "Current"), made once: pooled balls ask for it every time they are switched on.</summary>
    public string BallCurrentKey => ballCurrentKey ??= PanelCurrentKey(0, BallsKey);

    /// <summary>The stored key of the equipped tile ("Tiles" + "Current"), made once.</summary>
    public string TileCurrentKey => tileCurrentKey ??= PanelCurrentKey(1, TilesKey);

    /// <summary>Dresses one platform in the equipped tile look.</summary>
    public void FetchTileSkins(PlatformController platform)
    {
        if (_tileSkins is null || !EngineObject.Exists(platform))
        {
            return;
        }
        var id = StoredSettings.GetInt(TileCurrentKey, 0);
        platform.CheckCustomMaterial(
            _tileSkins.GetNormalMaterial(id),
            _tileSkins.GetLodMaterials(id),
            _tileSkins.GetGreyMaterial(id),
            _tileSkins.GetFeverMaterial(id),
            _tileSkins.GetCheckPointMaterial(),
            _tileSkins.BonusTile());
    }

    /// <summary>Dresses one ball: the bonus star in bonus levels, the glider look in that mode, else the equipped skin.</summary>
    public void FetchBallSkins(BallSkinController ball)
    {
        if (_ballSkins is null || !EngineObject.Exists(ball))
        {
            return;
        }
        Skin? skin;
        if (isBonusLevel)
        {
            skin = _ballSkins.starSkinForBonusLevel;
        }
        else if (isAngleMod)
        {
            skin = _ballSkins.angleSkinForSpecialMod;
        }
        else
        {
            skin = _ballSkins.Get(StoredSettings.GetInt(BallCurrentKey, 0));
        }
        if (skin is null)
        {
            return;
        }
        var template = skin.GetSkin();
        MeshRenderer[]? renderers = template is null ? null : [];
        ball.SetSkin(isAngleMod, template, renderers, skin.GetMaterial());
    }

    private string PanelCurrentKey(int index, string fallbackPanelKey)
    {
        if (_shopManager is not null && EngineObject.Exists(_shopManager) && index < _shopManager.panelControllers.Count
            && _shopManager.panelControllers[index] is { } panel && EngineObject.Exists(panel))
        {
            return panel.currentKey;
        }
        return StoredKeys.ShopCurrent(fallbackPanelKey);
    }
}
