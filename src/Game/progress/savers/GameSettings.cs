using QF.Base;

namespace Quillfen.Data;

/// <summary>Saves the haptics and sound switches as a record and publishes the loaded record; nothing else updates it.</summary>
public sealed class GameSettings : SubjectBase<Settings>
{
    /// <summary>Authored initial record; once loaded, the record in use.</summary>
    public Settings initialSettings = new();

    protected override Settings InitialData() => initialSettings;

    public override void OnLoadComplete()
    {
        base.OnLoadComplete();
        initialSettings = GetData();
        PubSub.Publish(initialSettings);
    }

    public void UpdateSoundState(Settings settings)
    {
        EnsureLoaded();
        initialSettings.soundOn = settings.soundOn;
        UpdateData(initialSettings);
    }

    public void UpdateHapticState(Settings settings)
    {
        EnsureLoaded();
        initialSettings.hapticOn = settings.hapticOn;
        UpdateData(initialSettings);
    }
}
