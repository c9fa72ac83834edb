using System.Collections;
using System.Globalization;
using System.Numerics;
using QF.coinSystem.Manager;
using QF_UIPack.Concretes.ChestRoom;
using QF_UIPack.Scripts.Concretes;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;
using UI.Concretes.ChestRoom;

namespace UI.Concretes.RewardedBar;

/// <summary>
/// The grid of chests. When it comes on screen it shuffles the chests and gives each a coin value, picks
/// the best prize (a locked skin, or the best coin value once every skin is owned) and starts the wobble.
/// Key openings only ever yield coins: the best prize is hidden among the chests that are still closed
/// when the keys run out (<see cref="ReAssignChestValues"/>), which then cost a video each.
/// </summary>
/// <remarks>
/// Decision: the coins of an opened chest fly one per 0.1 s; coins still waiting to fly when the grid goes
/// off screen (the player leaves early) are credited at once, so leaving never loses coins.
/// </remarks>
public sealed class ChestPanel : Component
{
    /// <summary>Seconds between two coin flights of an opened chest.</summary>
    public const float FlightInterval = 0.1f;

    /// <summary>Seconds between the starts of two chests' wobbles.</summary>
    public const float WobbleStagger = 0.1f;

    /// <summary>Authored: the chests still closed.</summary>
    public List<ChestObject> allChestObjects = [];

    /// <summary>Authored: the coin contents, one per chest; an entry leaves as its chest is opened.</summary>
    public List<ChestValues> allChestValues = [];

    /// <summary>Authored: the best prize once every skin is owned.</summary>
    public ChestValues? bestChestStarValue;

    /// <summary>The skin prize of this room, when one is locked.</summary>
    public ChestValues? _shopChest;

    public CoinManager? _coinManager;
    public ChestRoomController? _chestRoomController;

    /// <summary>World point where the opened chest's coin flights start.</summary>
    public Vector3 mousePos;

    /// <summary>Every skin of the shop is owned.</summary>
    public bool allSkinsActive;

    /// <summary>How often the remaining chests were refilled (at most once).</summary>
    public int reAssignCount;

    private int coinsWaitingToFly;

    protected override void OnCreate()
    {
        base.OnCreate();
        _coinManager = CoinManager.Instance;
        _chestRoomController = World.FindFirst<ChestRoomController>(includeInactive: true);
        _shopChest = new ChestValues { isShopObject = true };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Time.TimeScale > 1f)
        {
            Time.TimeScale = 1f;
        }
        AssignAllChestValues();
        StartRoutine(WobbleRoutine());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (coinsWaitingToFly > 0)
        {
            Coins()?.SaveCoinData(coinsWaitingToFly);
            coinsWaitingToFly = 0;
        }
    }

    private IEnumerator WobbleRoutine()
    {
        var wait = new WaitSeconds(WobbleStagger);
        for (var i = 0; i < allChestObjects.Count; i++)
        {
            allChestObjects[i].Animation();
            yield return wait;
        }
    }

    /// <summary>Shuffles the chests, gives chest i coin value i, asks the shop for the skin prize and shows the best prize.</summary>
    public void AssignAllChestValues()
    {
        ShuffleList(allChestObjects);
        for (var i = 0; i < allChestObjects.Count; i++)
        {
            allChestObjects[i].values = ValueAt(i);
        }
        AssignShopChest(_shopChest);
        var best = _chestRoomController?.bestChestPanel;
        if (best is null)
        {
            return;
        }
        if (!allSkinsActive && _shopChest is not null)
        {
            best.SetBestChestImage(_shopChest.sprite, "");
        }
        else if (bestChestStarValue is not null)
        {
            best.SetBestChestImage(bestChestStarValue.sprite, bestChestStarValue.coinValue.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Asks the shop for a locked skin of a random panel; none means every skin is owned.</summary>
    public void AssignShopChest(ChestValues? c)
    {
        var (allOwned, prize) = AskShop();
        if (allOwned || prize is not { } p)
        {
            allSkinsActive = true;
            return;
        }
        c ??= new ChestValues();
        c.chestObjectFromShop = p.ShopObject;
        c.shopObjectId = p.Id;
        c.sprite = p.Picture;
        c.shopKey = p.ShopKey;
        c.currentKey = p.CurrentKey;
        c.isShopObject = true;
        _shopChest = c;
        allSkinsActive = false;
    }

    /// <summary>The shop's locked prize, or "every skin owned" when there is none or no shop.</summary>
    private static (bool AllOwned, ChestShopPrize? Prize) AskShop()
    {
        if (World.FindFirst<IChestRoomPrizes>(includeInactive: true) is not { } shop)
        {
            Log.Warning("ChestRoom: no shop in the scene; the best prize is the coin prize");
            return (true, null);
        }
        var (allOwned, prize) = shop.GetPrizeForChestRoom(-1);
        return prize is null ? (true, null) : (allOwned, prize);
    }

    /// <summary>
    /// Once per room, when the keys run out: the closed chests are shuffled, the first gets the best prize
    /// and every other chest i gets coin value i of what is left (never the entry at index 0).
    /// </summary>
    public void ReAssignChestValues()
    {
        if (reAssignCount > 0)
        {
            return;
        }
        reAssignCount++;
        ShuffleList(allChestObjects);
        if (allChestObjects.Count == 0)
        {
            return;
        }
        var start = 0;
        var prize = TakeBestPrize();
        if (prize is not null)
        {
            allChestObjects[0].values = prize;
            start = 1;
        }
        for (var i = start; i < allChestObjects.Count; i++)
        {
            allChestObjects[i].values = ValueAt(i);
        }
    }

    /// <summary>The best prize, taken out of the field it came from: the coin prize when every skin is owned, else the skin.</summary>
    private ChestValues? TakeBestPrize()
    {
        if (allSkinsActive && bestChestStarValue is not null)
        {
            var coins = bestChestStarValue;
            bestChestStarValue = null;
            return coins;
        }
        if (!allSkinsActive && _shopChest is not null)
        {
            var skin = _shopChest;
            _shopChest = null;
            return skin;
        }
        return null;
    }

    /// <summary>Opens <paramref name="chest"/>: the skin is owned and equipped, or its coins fly to the counter; one key less.</summary>
    public void SetChest(ChestObject chest)
    {
        var values = chest.values ?? ChestValues.Coins(1, null);
        if (values.isShopObject)
        {
            var id = values.shopObjectId.ToString(CultureInfo.InvariantCulture);
            StoredSettings.SetInt(values.shopKey + id, 1);
            StoredSettings.SetInt(values.currentKey, values.shopObjectId);
        }
        else
        {
            // Screen-space canvas: the chest's world point is its screen point.
            mousePos = chest.Transform.Position;
            var flights = Math.Max(values.coinValue, 1);
            coinsWaitingToFly += flights;
            StartRoutine(CoinFlights(mousePos, flights));
        }
        chest.SpriteChange();
        allChestObjects.Remove(chest);
        allChestValues.Remove(values);
        _chestRoomController?.RemoveSingleKey();
    }

    private IEnumerator CoinFlights(Vector3 from, int count)
    {
        var coinPanel = World.FindFirst<CoinPanel>(includeInactive: true);
        var wait = new WaitSeconds(FlightInterval);
        for (var i = 0; i < count; i++)
        {
            coinsWaitingToFly--;
            if (coinPanel.IsPresent())
            {
                coinPanel.DoMoveStar(from, PayOne);
            }
            else
            {
                PayOne(1);
            }
            yield return wait;
        }
    }

    private void PayOne(int value) => Coins()?.SaveCoinData(value);

    private CoinManager? Coins() => _coinManager.IsPresent() ? _coinManager : _coinManager = CoinManager.Instance;

    private ChestValues ValueAt(int i)
    {
        if (i < allChestValues.Count)
        {
            return allChestValues[i];
        }
        Log.Error($"ChestPanel: chest {i} has no coin value (the room has {allChestValues.Count} for {allChestObjects.Count} chests); it holds 1 coin");
        return ChestValues.Coins(1, allChestValues.Count > 0 ? allChestValues[0].sprite : null);
    }

    /// <summary>Shuffles in place: position i swaps with a position drawn uniformly from i to the last.</summary>
    public static void ShuffleList<T>(List<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var j = GameRandom.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Chests still closed.</summary>
    public int AllChestCount() => allChestObjects.Count;

    public List<ChestObject> GetChestObjects() => allChestObjects;
}
