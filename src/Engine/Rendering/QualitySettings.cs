namespace Tallyhop.Engine.Rendering;

/// <summary>Quality level and detail bias. (Being written.)</summary>
public sealed class QualitySettings
{
}
