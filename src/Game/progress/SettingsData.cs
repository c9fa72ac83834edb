using Tallyhop.Engine.Storage;

namespace QF_UIPack.Scripts.Concretes;

/// <summary>On/off preferences stored as inverted flags: 0 or missing is on, 1 is off ("Sound", "Music", "Vibration").</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Callers hold a SettingsData object; it keeps no state.")]
public sealed class SettingsData
{
    /// <summary>True when the integer under <paramref name="dataID"/> is 0 or missing.</summary>
    public bool GetData(string dataID) => StoredSettings.GetInt(dataID) == 0;

    public void SetData(string dataID, bool value) => StoredSettings.SetInt(dataID, value ? 0 : 1);
}
