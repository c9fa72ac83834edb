namespace Tallyhop.Engine.Storage;

/// <summary>Stored key-value settings in one file. (Being written.)</summary>
public sealed class SettingsStore(string path)
{
    public const string FileName = "settings.json";

    public string Path { get; } = path;

    internal void Flush()
    {
    }
}
