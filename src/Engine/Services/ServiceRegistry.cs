namespace Tallyhop.Engine.Services;

/// <summary>
/// The outside services — ad mediation, analytics, cloud (events, remote configuration, installation
/// token), attribution and a social SDK — as interfaces, each with a local implementation used unless the
/// application puts in another.
/// </summary>
/// <remarks>
/// <para>Local implementations (made on first use): ads are in-game overlays (<see cref="LocalAdMediation"/>,
/// whose <see cref="LocalAdMediation.CurrentAd"/> and <see cref="LocalAdMediation.Banner"/> the UI draws);
/// every call to any service is a JSON line in DataDir/analytics.jsonl (<see cref="EventLog"/>); the remote
/// configuration comes from DataDir/remote-config.json (<see cref="RemoteConfigFile"/>).</para>
/// <para>Threads and time: services post their notifications and completions here; <see cref="Tick"/>
/// delivers them on the main thread (the host's, <see cref="GameHost.RunningThreadId"/>), then lets the
/// services that count time advance by the frame's unscaled seconds. A <see cref="ServiceTicker"/> on a persistent object named "Services" calls it every
/// frame; the registry makes that object the first time a service is used from the main thread. Tick runs at
/// most once per frame, so an application may also call it itself.</para>
/// <para>A notification handler that throws is logged (rethrown when the host rethrows hook exceptions).</para>
/// </remarks>
public sealed class ServiceRegistry
{
    public const string EventLogFileName = "analytics.jsonl";

    /// <summary>Longest a headless tick waits for the services' worker tasks.</summary>
    public static readonly TimeSpan HeadlessWorkerTimeout = TimeSpan.FromSeconds(10);

    private readonly MainThreadQueue queue = new();
    private readonly List<Task> workers = [];
    private readonly Lock workersGate = new();
    private readonly Action<Action> runGuarded;
    private IAdMediation? ads;
    private IAnalytics? analytics;
    private ICloudServices? cloud;
    private IAttribution? attribution;
    private ISocialSdk? social;
    private SceneObject? tickerObject;
    private int lastTickFrame = -1;

    /// <summary>For the host under construction (<see cref="GameHost.Current"/>).</summary>
    public ServiceRegistry()
        : this(GameHost.Current ?? throw new InvalidOperationException("the service registry belongs to a GameHost: make the host first"))
    {
    }

    internal ServiceRegistry(GameHost host)
    {
        Host = host;
        EventLog = new JsonLinesLog(Path.Combine(host.Options.DataDir, EventLogFileName), () => host.Time.FrameCount);
        runGuarded = RunGuarded;
    }

    public GameHost Host { get; }

    /// <summary>DataDir/analytics.jsonl: what the local services were asked to do.</summary>
    public JsonLinesLog EventLog { get; }

    /// <summary>DataDir/remote-config.json.</summary>
    public string RemoteConfigPath => Path.Combine(Host.Options.DataDir, RemoteConfigFile.FileName);

    public IAdMediation Ads
    {
        get => ads ??= new LocalAdMediation(this);
        set => ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAnalytics Analytics
    {
        get => analytics ??= new LocalAnalytics(this);
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ICloudServices Cloud
    {
        get => cloud ??= new LocalCloudServices(this);
        set => cloud = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAttribution Attribution
    {
        get => attribution ??= new LocalAttribution(this);
        set => attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ISocialSdk Social
    {
        get => social ??= new LocalSocialSdk(this);
        set => social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local ad service when it is the one in use (the UI draws its overlay), else null.</summary>
    public LocalAdMediation? LocalAds => Ads as LocalAdMediation;

    /// <summary>Notifications waiting for the next tick.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Queues work for the main thread; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Post(action);
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread. Headless, the next tick waits for it (and for work it
    /// starts), so its results land on the same frame every run.
    /// </summary>
    public void RunOnWorker(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "an outside-service worker");
            }
        });
        if (Host.Options.Headless)
        {
            lock (workersGate)
            {
                workers.Add(task);
            }
        }
    }

    /// <summary>Delivers queued notifications and advances the services' clocks. Once per frame; main thread.</summary>
    public void Tick()
    {
        if (Environment.CurrentManagedThreadId != Host.RunningThreadId || Host.Time.FrameCount == lastTickFrame)
        {
            return;
        }
        lastTickFrame = Host.Time.FrameCount;
        WaitForWorkers();
        queue.Drain(runGuarded);
        var dt = Host.Time.UnscaledDeltaTime;
        TickOne(ads, dt);
        TickOne(analytics, dt);
        TickOne(cloud, dt);
        TickOne(attribution, dt);
        TickOne(social, dt);
    }

    /// <summary>Makes sure something ticks the services every frame (from the main thread; elsewhere it does nothing).</summary>
    public void EnsureTicking()
    {
        if (Environment.CurrentManagedThreadId != Host.RunningThreadId || EngineObject.Exists(tickerObject))
        {
            return;
        }
        tickerObject = new SceneObject("Services");
        tickerObject.AddComponent<ServiceTicker>();
        tickerObject.MarkPersistent();
    }

    private void WaitForWorkers()
    {
        while (true)
        {
            Task[] running;
            lock (workersGate)
            {
                if (workers.Count == 0)
                {
                    return;
                }
                running = [.. workers];
                workers.Clear();
            }
            if (!Task.WaitAll(running, HeadlessWorkerTimeout))
            {
                Log.Error($"services: worker tasks did not finish within {HeadlessWorkerTimeout.TotalSeconds:0} s; carrying on without them");
                return;
            }
        }
    }

    private void TickOne(object? service, float dt)
    {
        if (service is not ITickingService ticking)
        {
            return;
        }
        try
        {
            ticking.Tick(dt);
        }
        catch (Exception e) when (!Host.Options.RethrowExceptions)
        {
            Log.Exception(e, $"the {service.GetType().Name} tick");
        }
    }

    private void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!Host.Options.RethrowExceptions)
        {
            Log.Exception(e, "an outside-service notification");
        }
    }
}
