namespace Tallyhop.Engine.Services;

/// <summary>
/// The social SDK of this build: start-up completes at the next tick; calls go to DataDir/analytics.jsonl
/// (service "social"). <see cref="FailInit"/> scripts a start-up that fails; <see cref="SimulateGameHidden"/>
/// plays the SDK covering or uncovering the game.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly ServiceRegistry registry;
    private Action<bool>? gameHidden;

    internal LocalSocialSdk(ServiceRegistry registry) => this.registry = registry;

    public bool IsInitialized { get; private set; }

    public bool FailInit { get; set; }

    public int Activations { get; private set; }

    public void Init(Action? onInitialized, Action<bool>? onGameHidden)
    {
        registry.EnsureTicking();
        gameHidden = onGameHidden;
        registry.EventLog.Write("social", "init");
        var fail = FailInit;
        registry.Post(() =>
        {
            IsInitialized = !fail;
            registry.EventLog.Write("social", "init_done", ("initialized", IsInitialized));
            onInitialized?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("social: app activation before the SDK is initialised is ignored");
            return;
        }
        Activations++;
        registry.EventLog.Write("social", "activate_app");
    }

    /// <summary>Runs the game-hidden callback as the SDK would, at the next tick.</summary>
    public void SimulateGameHidden(bool hidden)
    {
        registry.EnsureTicking();
        registry.Post(() => gameHidden?.Invoke(hidden));
    }
}
