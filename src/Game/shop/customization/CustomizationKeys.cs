namespace Gameplay.Customization;

/// <summary>The shop panels' keys, the prefix of every stored key of a panel.</summary>
public static class CustomizationKeys
{
    public const string Balls = CustomizationManager.BallsKey;
    public const string Tiles = CustomizationManager.TilesKey;
}
