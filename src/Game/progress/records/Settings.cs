namespace Quillfen.Data;

/// <summary>Haptics and sound switches as a saved record.</summary>
public sealed class Settings
{
    public bool hapticOn;

    public bool soundOn;
}
