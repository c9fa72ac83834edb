using QF.BaseBehaviour.sing;
using QF.coinSystem.coinObject;
using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace QF.Base;

/// <summary>
/// Thin typed access to the stored settings: the level index, coins, flags, best score. It holds no
/// state; every call goes straight to the store. Key names and missing values are in <see cref="StoredKeys"/>.
/// </summary>
/// <remarks>
/// Decisions: the coin operations also exist class-level (<see cref="StoreCoinCount"/>,
/// <see cref="ReloadCoinCount"/>) so the coin store works whether or not a progression object is in the
/// scene. <see cref="SetData"/> writes an inverted flag (0 for true) like the settings panel's flags.
/// <see cref="SetLevelID"/> reads the game manager through <see cref="ICurrentLevel"/>, which it implements.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Reached through Instance like every scene manager, although it keeps no state.")]
public sealed class PlayerProgression : Singleton<PlayerProgression>
{
    /// <summary>"levelID", 0 when missing.</summary>
    public int GetLevelID() => StoredSettings.GetInt(StoredKeys.LevelID);

    /// <summary>Writes the game manager's current level index to "levelID"; without a game manager nothing is written.</summary>
    public void SetLevelID()
    {
        var manager = World.FindFirst<ICurrentLevel>();
        if (manager is null)
        {
            Log.Error("PlayerProgression.SetLevelID: no game manager in the scene; the level index was not stored");
            return;
        }
        StoredSettings.SetInt(StoredKeys.LevelID, manager.CurrentLevelID);
    }

    /// <summary>Writes the balance, then reloads <see cref="Coin.coinCount"/> from the store.</summary>
    public void SaveCoinCount(int CoinCount) => StoreCoinCount(CoinCount);

    /// <summary><see cref="Coin.coinCount"/> = stored "CoinCount" (0 when missing).</summary>
    public void LoadCoinCount() => ReloadCoinCount();

    public static void StoreCoinCount(int coinCount)
    {
        StoredSettings.SetInt(StoredKeys.CoinCount, coinCount);
        ReloadCoinCount();
    }

    public static void ReloadCoinCount() => Coin.coinCount = StoredSettings.GetInt(StoredKeys.CoinCount);

    /// <summary>The integer under <paramref name="dataID"/>, 0 when missing.</summary>
    public int GetData(string dataID) => StoredSettings.GetInt(dataID);

    /// <summary>Inverted flag: writes 0 for true and 1 for false.</summary>
    public void SetData(string dataID, bool value) => StoredSettings.SetInt(dataID, value ? 0 : 1);

    public void SetIntData(string name, int value) => StoredSettings.SetInt(name, value);

    public int GetIntData(string name, int defaultValue) => StoredSettings.GetInt(name, defaultValue);

    /// <summary>Whether <paramref name="name"/> was ever written.</summary>
    public bool HasValue(string name) => StoredSettings.HasKey(name);

    /// <summary>Stores <paramref name="name"/> as the value of "currentAb" (the argument is the value, not the key).</summary>
    public void SetStringData(string name) => StoredSettings.SetString(StoredKeys.CurrentAb, name);

    /// <summary>The string under <paramref name="name"/>, empty when missing.</summary>
    public string GetStringData(string name) => StoredSettings.GetString(name);

    /// <summary>The stored best when it is at least <paramref name="value"/> (nothing written); otherwise stores and returns <paramref name="value"/>.</summary>
    public int GetBestScore(int value)
    {
        if (StoredSettings.HasKey(StoredKeys.BestScore))
        {
            var best = StoredSettings.GetInt(StoredKeys.BestScore);
            if (best >= value)
            {
                return best;
            }
        }
        StoredSettings.SetInt(StoredKeys.BestScore, value);
        return value;
    }
}
