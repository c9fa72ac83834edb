using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;

namespace UI.Concretes.RewardedBar;

/// <summary>What one chest holds: a number of coins, or a skin from the shop (owned and equipped when won).</summary>
public sealed class ChestValues
{
    /// <summary>The shop object won, for a skin prize.</summary>
    public Component? chestObjectFromShop;

    /// <summary>The shop object's id, for a skin prize.</summary>
    public int shopObjectId { get; set; }

    /// <summary>The coin picture shown in an opened coin chest, or the skin's picture for a skin prize.</summary>
    public Sprite? sprite;

    /// <summary>Coins in a coin chest.</summary>
    public int coinValue;

    /// <summary>For a skin prize: the stored-key prefix of its page (panel key + page key).</summary>
    public string shopKey = "";

    /// <summary>For a skin prize: the panel's key + "Current".</summary>
    public string currentKey = "";

    /// <summary>True for a skin prize.</summary>
    public bool isShopObject;

    /// <summary>A coin chest worth <paramref name="coins"/> with <paramref name="picture"/>.</summary>
    public static ChestValues Coins(int coins, Sprite? picture) => new() { coinValue = coins, sprite = picture };
}
