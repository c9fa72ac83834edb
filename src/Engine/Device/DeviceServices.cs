using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Tallyhop.Engine.Storage;

namespace Tallyhop.Engine.Device;

/// <summary>
/// What the game asks of the device: vibration and haptic patterns, network reachability, a stable device
/// id, opening an address, memory sizes, the build number and the platform's name.
/// </summary>
/// <remarks>
/// <para>Haptics go to <see cref="HapticsSink"/>; the desktop has no motor, so the default
/// <see cref="LoggingHapticsSink"/> logs each request at info level and counts it.</para>
/// <para>Reachability comes from the OS (some network interface other than loopback is up: a mobile-data
/// interface counts as carrier data, anything else as a local network). It is asked again only after the OS
/// reports a change of addresses or links (listing the interfaces reads a dozen files and makes their strings,
/// too much for a check every few seconds all game long); where the OS cannot report changes, at most once a
/// second;
/// <see cref="ReachabilityOverride"/> replaces it (tests, a command-line switch).</para>
/// <para>Device id: a random GUID kept in <c>DataDir/device-id</c>, made the first time it is asked for; a
/// file that does not hold a GUID is logged and replaced by a new id. If the data folder cannot be written
/// the id lives for this run only (logged).</para>
/// <para>Opening an address: only absolute http and https URIs are passed on, to <see cref="UrlOpener"/>:
/// <see cref="XdgUrlOpener"/> with a window (xdg-open, no shell), <see cref="LoggingUrlOpener"/> when
/// headless, so test and soak runs never start a browser.</para>
/// <para>Memory: system memory from /proc/meminfo (MemTotal), else what the runtime reports as available.
/// There is no GPU to ask, so <see cref="GraphicsMemoryMb"/> is a setting, 512 by default.</para>
/// </remarks>
public sealed class DeviceServices
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>Graphics memory reported when nothing sets it.</summary>
    public const int DefaultGraphicsMemoryMb = 512;

    private const long ReachabilityCheckIntervalMs = 1000;

    private readonly GameHost host;
    private string? deviceId;
    private int? systemMemoryMb;
    private NetworkReachability osReachability;
    private long nextReachabilityCheck = long.MinValue;
    private int askedAtNetworkVersion = -1;

    // Bumped by the OS's network change events (one subscription for the process: hosts come and go).
    private static int networkVersion;
    private static int changeListening; // 0 not tried yet, 1 listening, 2 the OS cannot report changes
    private static readonly Lock ChangeGate = new();

    internal DeviceServices(GameHost host)
    {
        this.host = host;
        UrlOpener = host.Options.Headless ? new LoggingUrlOpener() : new XdgUrlOpener();
        AppVersion = DefaultAppVersion();
        BuildNumber = AppVersion;
    }

    // ---- haptics ----

    public IHapticsSink HapticsSink { get; set; } = new LoggingHapticsSink();

    /// <summary>The device's plain vibration.</summary>
    public void Vibrate() => HapticsSink.Vibrate(fromHapticsService: false);

    /// <summary>The haptics service's own plain vibration.</summary>
    public void HapticVibrate() => HapticsSink.Vibrate(fromHapticsService: true);

    public void Play(HapticPattern pattern, bool allowFallback = false) => HapticsSink.Play(pattern, allowFallback);

    public void StartContinuous(float intensity, float sharpness, float duration) =>
        HapticsSink.StartContinuous(Math.Clamp(intensity, 0f, 1f), Math.Clamp(sharpness, 0f, 1f), Math.Max(0f, duration));

    public void Stop() => HapticsSink.Stop();

    // ---- network ----

    /// <summary>When set, reported instead of asking the OS.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced)
            {
                return forced;
            }
            if (ListenForNetworkChanges())
            {
                var version = Volatile.Read(ref networkVersion);
                if (version != askedAtNetworkVersion)
                {
                    askedAtNetworkVersion = version; // a change during the ask bumps it again: asked again next time
                    osReachability = AskOs();
                }
                return osReachability;
            }
            var now = Environment.TickCount64;
            if (now >= nextReachabilityCheck)
            {
                osReachability = AskOs();
                nextReachabilityCheck = now + ReachabilityCheckIntervalMs;
            }
            return osReachability;
        }
    }

    /// <summary>True once the OS reports network changes to <see cref="networkVersion"/>; tried once per process.</summary>
    private static bool ListenForNetworkChanges()
    {
        var state = Volatile.Read(ref changeListening);
        if (state != 0)
        {
            return state == 1;
        }
        lock (ChangeGate)
        {
            if (changeListening == 0)
            {
                try
                {
                    NetworkChange.NetworkAddressChanged += static (_, _) => Interlocked.Increment(ref networkVersion);
                    NetworkChange.NetworkAvailabilityChanged += static (_, _) => Interlocked.Increment(ref networkVersion);
                    Volatile.Write(ref changeListening, 1);
                }
                catch (Exception e) when (e is NetworkInformationException or System.Net.Sockets.SocketException or PlatformNotSupportedException)
                {
                    Log.Warning($"device: the OS does not report network changes ({e.Message}); asking it at most once a second");
                    Volatile.Write(ref changeListening, 2);
                }
            }
        }
        return changeListening == 1;
    }

    private static NetworkReachability AskOs()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                {
                    best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
                }
                else
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"device: cannot list network interfaces ({e.Message}); reporting no network");
            return NetworkReachability.NotReachable;
        }
    }

    // ---- identity ----

    /// <summary>A random id made on first use and kept in the data folder, the same on every later run.</summary>
    public string UniqueDeviceId => deviceId ??= LoadOrMakeDeviceId();

    private string LoadOrMakeDeviceId()
    {
        var path = Path.Combine(host.Options.DataDir, DeviceIdFileName);
        // An id is 33 bytes; anything far larger, or not a regular file, is not one and is never read whole.
        var failure = Content.BoundedFile.TryReadText(path, 4096, out var stored, out var reason);
        if (failure == Content.FileReadFailure.None)
        {
            var text = stored.Trim();
            if (Guid.TryParseExact(text, "N", out var existing))
            {
                return existing.ToString("N");
            }
            Log.Error($"device: '{path}' does not hold a device id ({Math.Min(text.Length, 64)} characters of something else); making a new id");
        }
        else if (failure != Content.FileReadFailure.Missing)
        {
            Log.Error($"device: cannot read '{path}': {reason}; making a new id");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"device: cannot store the device id in '{path}': {e.Message}; it lasts for this run only");
        }
        return id;
    }

    // ---- addresses ----

    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Opens an absolute http or https address; anything else is refused and logged. False when not opened.</summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Error($"device: refused to open '{Shorten(address)}': only absolute http and https addresses are opened");
            return false;
        }
        return UrlOpener.Open(uri);
    }

    private static string Shorten(string? s) => s is null ? "" : s.Length <= 200 ? s : s[..200] + "…";

    // ---- memory and build ----

    /// <summary>Installed memory in MB.</summary>
    public int SystemMemoryMb => systemMemoryMb ??= ReadSystemMemoryMb();

    /// <summary>Graphics memory in MB: there is no GPU to ask, so this is a setting.</summary>
    public int GraphicsMemoryMb { get; set; } = DefaultGraphicsMemoryMb;

    /// <summary>The application's version: the entry assembly's informational version, without the commit suffix.</summary>
    public string AppVersion { get; set; }

    /// <summary>The build number reported to analytics; the app version unless the application sets it.</summary>
    public string BuildNumber { get; set; }

    /// <summary>"Linux", "Windows", "macOS" or the OS description.</summary>
    public string PlatformName =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? "Linux"
        : RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macOS"
        : RuntimeInformation.OSDescription;

    internal static int ReadSystemMemoryMb(string meminfoPath = "/proc/meminfo")
    {
        try
        {
            if (File.Exists(meminfoPath))
            {
                foreach (var line in File.ReadLines(meminfoPath))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    var parts = line["MemTotal:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) && kb > 0)
                    {
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device: cannot read {meminfoPath}: {e.Message}");
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static string DefaultAppVersion()
    {
        var info = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return "0.0.0";
        }
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }

    public override string ToString() => $"DeviceServices({PlatformName}, data in {host.Options.DataDir})";
}
