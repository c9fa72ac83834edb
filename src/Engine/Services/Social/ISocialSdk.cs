namespace Tallyhop.Engine.Services;

/// <summary>A social platform's SDK, used for its start-up and its app-activation event. Callbacks arrive on the main thread.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitialized"/> runs when it has finished (check
    /// <see cref="IsInitialized"/>: it may have failed); <paramref name="onGameHidden"/> runs with true when the
    /// SDK covers the game and false when it gives it back.
    /// </summary>
    void Init(Action? onInitialized, Action<bool>? onGameHidden);

    void ActivateApp();
}
