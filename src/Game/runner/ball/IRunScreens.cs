namespace Tallyhop.Game.Runner;

/// <summary>The screens the runner opens: the UI manager's win and fail panels and the level panel's progress bar.</summary>
public interface IRunScreens
{
    /// <summary><c>UIManager.OpenWinPanel()</c>: the last ball reached the level end.</summary>
    void OpenWinPanel();

    /// <summary><c>UIManager.OpenFailPanel()</c>: the last ball was lost before the finish.</summary>
    void OpenFailPanel();

    /// <summary><c>LevelPanel.ProgressionPanelInit()</c>, when the thrown ball comes into play.</summary>
    void ProgressionPanelInit();
}
