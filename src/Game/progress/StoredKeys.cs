using System.Globalization;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace QF.Base;

/// <summary>
/// Every key the game keeps in the stored settings, with its value when it has never been written. Code
/// names keys through these constants and builders, never by retyping the text.
/// </summary>
/// <remarks>
/// Three flag encodings are in use and must not be mixed:
/// plain flag — 1 yes, 0 or missing no (most keys);
/// inverted flag — 0 or missing on, 1 off ("Sound", "Music", "Vibration", only through <c>SettingsData</c>);
/// signed direction — 1 normal, −1 inverted, 0 or missing normal ("InvertedDirection").
/// Keys built from authored strings (shop panel and page keys, the chest room's key, A/B entry keys, record
/// keys) are composed here but their parts come from the scenes. The game never deletes a key.
/// </remarks>
public static class StoredKeys
{
    /// <summary>0-based index of the next level to play. Missing: 0.</summary>
    public const string LevelID = "levelID";

    /// <summary>Level index last chosen once the index ran past the level list. Missing: 0.</summary>
    public const string PreviousLevel = "PreviousLevel";

    /// <summary>Plain flag: the next past-the-end level query returns "PreviousLevel" and clears this. Missing: 0.</summary>
    public const string PreviousLevelStart = "PreviousLevelStart";

    /// <summary>List index to play next once past the level list. Missing: 8.</summary>
    public const string LoopOrder = "LoopOrder";

    /// <summary>Index of the next bonus level. Missing: 0.</summary>
    public const string BonusLevelKey = "BonusLevelKey";

    /// <summary>Index of the current visual environment. Missing: read as −1.</summary>
    public const string EnvironmentID = "EnvironmentID";

    /// <summary>Plain flag: the environment was already advanced for the current multiple-of-5 level. Missing: 0.</summary>
    public const string EnvironmentCheckBool = "EnvironmentCheckBool";

    /// <summary>Prefix of the per-level chest-key flag; see <see cref="ChestKeyAvailable"/>.</summary>
    public const string ChestKeyAvailablePrefix = "ChestKeyAvailable";

    /// <summary>Ball count at the end of the last runner level, stored when the idle mode starts; nothing reads it.</summary>
    public const string LastBallCount = "LastBallCount";

    /// <summary>Coin balance. Missing: 0.</summary>
    public const string CoinCount = "CoinCount";

    /// <summary>Best level-end score; only <c>PlayerProgression.GetBestScore</c> reads and writes it.</summary>
    public const string BestScore = "BestScore";

    /// <summary>Leaderboard rank; missing: drawn on first read, see <see cref="ReadPlayerRank"/>.</summary>
    public const string PlayerRank = "PlayerRank";

    /// <summary>Sum of all level-end scores. Missing: 0.</summary>
    public const string PlayerTotalBallCount = "PlayerTotalBallCount";

    /// <summary>Inverted flag: 0 or missing sound on, 1 off.</summary>
    public const string Sound = "Sound";

    /// <summary>Inverted flag: 0 or missing music on, 1 off. "Sound" off silences the music too.</summary>
    public const string Music = "Music";

    /// <summary>Inverted flag: 0 or missing haptics on, 1 off.</summary>
    public const string Vibration = "Vibration";

    /// <summary>Signed direction: 1 normal, −1 inverted, 0 or missing normal.</summary>
    public const string InvertedDirection = "InvertedDirection";

    /// <summary>The language the player picked in the settings drawer, "en" or "zh". Missing or unknown: the system locale's.</summary>
    public const string Language = "Language";

    /// <summary>Plain flag: the rate-us panel was shown (it shows at most once). Missing: 0.</summary>
    public const string RateUs = "rateUs";

    /// <summary>Prefix of the per-panel "opened before" flag; see <see cref="FirstStartShop"/>.</summary>
    public const string FirstStartShopPrefix = "FirstStartShop";

    /// <summary>Suffix of a shop panel's selected item id (−1 none). Missing: 0.</summary>
    public const string CurrentSuffix = "Current";

    /// <summary>Suffix of a shop panel's "every item owned" flag. Missing: 0.</summary>
    public const string AllObjectActiveSuffix = "AllObjectActive";

    /// <summary>A/B key of the assigned group. Missing: empty.</summary>
    public const string AbKey = "ABKEY";

    /// <summary>Value of that key for the assigned group. Missing: empty.</summary>
    public const string AbValue = "ABVAL";

    /// <summary>Plain flag: the hidden debug panel is unlocked. Missing: 0.</summary>
    public const string Debug = "Debug";

    /// <summary>A/B label picked on the debug panel, display only. Missing: empty.</summary>
    public const string CurrentAb = "currentAb";

    /// <summary>Text of the idle state record (as authored on its saver by the scene builder).</summary>
    public const string IdleStateRecord = "IdleStateRecord";

    /// <summary>Text of the machine stock record.</summary>
    public const string MachineStateRecord = "MachineStateRecord";

    /// <summary>Text of the upgrade level record.</summary>
    public const string UpgradeStateRecord = "UpgradeStateRecord";

    /// <summary>Text of the game settings record.</summary>
    public const string GameSettingsRecord = "GameSettingsRecord";

    /// <summary>Text of the progression state record.</summary>
    public const string ProgressionStateRecord = "ProgressionStateRecord";

    public const int LoopOrderMissing = 8;

    public const int EnvironmentIDMissing = -1;

    /// <summary>A first rank is drawn from [<see cref="PlayerRankFirstMin"/>, <see cref="PlayerRankFirstMaxExclusive"/>).</summary>
    public const int PlayerRankFirstMin = 60000;

    public const int PlayerRankFirstMaxExclusive = 65000;

    /// <summary>
    /// The fixed integer keys with the value their readers use when the key was never written. Keys with no
    /// reader ("LastBallCount") or a special rule ("BestScore", "PlayerRank") are not listed.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> IntKeyDefaults =
    [
        new(LevelID, 0),
        new(PreviousLevel, 0),
        new(PreviousLevelStart, 0),
        new(LoopOrder, LoopOrderMissing),
        new(BonusLevelKey, 0),
        new(EnvironmentID, EnvironmentIDMissing),
        new(EnvironmentCheckBool, 0),
        new(CoinCount, 0),
        new(PlayerTotalBallCount, 0),
        new(Sound, 0),
        new(Music, 0),
        new(Vibration, 0),
        new(InvertedDirection, 0),
        new(RateUs, 0),
        new(Debug, 0),
    ];

    /// <summary>The fixed string keys; all read as empty when missing.</summary>
    public static readonly IReadOnlyList<string> StringKeys = [AbKey, AbValue, CurrentAb, Language];

    /// <summary>Plain flag: the chest key of <paramref name="levelIndex"/> was collected. Missing: 0.</summary>
    public static string ChestKeyAvailable(int levelIndex) => ChestKeyAvailablePrefix + Decimal(levelIndex);

    /// <summary>Plain flag: the shop panel was opened before (its first item was granted then). Missing: 0.</summary>
    public static string FirstStartShop(string panelKey) => FirstStartShopPrefix + panelKey;

    /// <summary>Plain flag: the item is owned. The mini shop and chest rewards pass their own key as <paramref name="panelKey"/> and an empty page key.</summary>
    public static string ShopItem(string panelKey, string pageKey, int itemId) => panelKey + pageKey + Decimal(itemId);

    /// <summary>Selected item id of a shop panel (−1 none). Missing: 0.</summary>
    public static string ShopCurrent(string panelKey) => panelKey + CurrentSuffix;

    /// <summary>Plain flag: every item of the panel is owned. Missing: 0.</summary>
    public static string ShopAllObjectActive(string panelKey) => panelKey + AllObjectActiveSuffix;

    /// <summary>The stored rank; on the first read a rank is drawn and stored.</summary>
    public static int ReadPlayerRank()
    {
        if (!StoredSettings.HasKey(PlayerRank))
        {
            StoredSettings.SetInt(PlayerRank, GameRandom.Range(PlayerRankFirstMin, PlayerRankFirstMaxExclusive));
        }
        return StoredSettings.GetInt(PlayerRank);
    }

    /// <summary>Steering direction from "InvertedDirection": −1 when it holds −1, otherwise 1 (0, 1 or missing).</summary>
    public static int ReadControlDirection() => StoredSettings.GetInt(InvertedDirection) == -1 ? -1 : 1;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
