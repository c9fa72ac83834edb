namespace Tallyhop.Engine.Content;

/// <summary>The running host's built-in resources (<see cref="GameHost.Resources"/>), for game code.</summary>
public static class Resources
{
    /// <summary>The resource at <paramref name="path"/>, or null (logged) when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class =>
        (GameHost.Current ?? throw new InvalidOperationException("no GameHost is running")).Resources.Load<T>(path);
}
