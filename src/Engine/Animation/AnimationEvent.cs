namespace Tallyhop.Engine.Animation;

/// <summary>
/// Something a clip does at <see cref="Time"/> seconds: calls <see cref="Callback"/>, or the method named
/// <see cref="MethodName"/> on every component of the animator's object that has one. Such a method takes
/// no argument, or one float, int, string or <see cref="AnimationEvent"/> (given the matching parameter).
/// </summary>
public sealed record AnimationEvent(float Time, string? MethodName = null, Action? Callback = null)
{
    public float FloatParameter { get; init; }

    public int IntParameter { get; init; }

    public string? StringParameter { get; init; }
}
