namespace Quillfen.Data;

/// <summary>Level and coins as a saved record.</summary>
public sealed class GameState
{
    public int level;

    public int coin;
}
