using QF.Base;

namespace Quillfen.Data;

/// <summary>Saves level and coins as a record and publishes it on load and on every coin update.</summary>
public sealed class ProgressionState : SubjectBase<GameState>
{
    /// <summary>Authored initial record; once loaded, the record in use.</summary>
    public GameState gameState = new();

    protected override GameState InitialData() => gameState;

    public override void OnLoadComplete()
    {
        base.OnLoadComplete();
        gameState = GetData();
        PubSub.Publish(gameState);
    }

    public void UpdateCoin(int coin)
    {
        EnsureLoaded();
        gameState.coin = coin;
        UpdateData(gameState);
        PubSub.Publish(gameState);
    }

    public void UpdateLevel(GameState newState)
    {
        EnsureLoaded();
        gameState.level = newState.level;
        UpdateData(gameState);
    }
}
