namespace Tallyhop.Game.Runner;

/// <summary>A level's run state kept by the runner itself when no game manager is wired.</summary>
public sealed class LocalRunState
{
    public bool levelStart;
    public bool levelCompleted;
    public int levelEndCoin;
    public int levelID;
    public int winCount;
    public int failCount;

    public void Clear()
    {
        levelStart = false;
        levelCompleted = false;
        levelEndCoin = 0;
        levelID = 0;
        winCount = 0;
        failCount = 0;
    }
}
