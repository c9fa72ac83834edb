using Tallyhop.Engine;
using Tallyhop.Engine.Services;

namespace QF.Base;

/// <summary>
/// The persistent front of the cloud service: named analytics events, the start-up dependency check that
/// starts the remote-configuration fetch, and the installation-token request after a fetch was applied.
/// </summary>
/// <remarks>
/// <para>Threads: the dependency check and the token request complete on a worker thread; their handlers
/// only start the fetch (a call into the cloud service) or write a log line, never touching game state.</para>
/// <para>The remote-configuration side (the authored config list, the fetch and the typed getters) belongs
/// to its own file of this class; it plugs in by implementing <see cref="FetchDataAsync"/>. Until it does,
/// a successful dependency check fetches nothing.</para>
/// <para>The token's value is never written to any log.</para>
/// </remarks>
public sealed partial class CloudServicesController : Component
{
    public const string GetTokenFailedMessage = "Get Token Task Failed";

    private static readonly HostLocal<CloudServicesController?> instance = new();

    /// <summary>The persistent controller, or none.</summary>
    public static CloudServicesController? Instance => instance.ValueOrDefault.OrNone();

    /// <summary>Sends the cloud analytics event <paramref name="parameter"/> without parameters.</summary>
    public void CreateEvent(string parameter)
    {
        if (string.IsNullOrEmpty(parameter))
        {
            Log.Error("cloud: an analytics event needs a name; nothing sent");
            return;
        }
        Host.Services.Cloud.LogEvent(parameter);
        Log.Info("cloud: analytics event sent to the cloud service: " + parameter);
    }

    /// <summary>Asks for a fresh installation token; only the outcome is logged.</summary>
    public void GetInstallationToken()
    {
        Log.Error("cloud: requesting the installation token from the cloud service");
        Host.Services.Cloud.GetInstallationToken(true, static result =>
        {
            if (result.Outcome != ServiceTaskOutcome.Completed || string.IsNullOrEmpty(result.Token))
            {
                Log.Error(GetTokenFailedMessage);
            }
            else
            {
                Log.Info("cloud: an installation token was received");
            }
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance.Value = this;
        SceneObject.MarkPersistent();
    }

    protected override void OnStart()
    {
        base.OnStart();
        Host.Services.Cloud.CheckDependencies(OnDependenciesChecked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Value = null;
        }
    }

    /// <summary>Worker thread: status 0 means the service can be used.</summary>
    private void OnDependenciesChecked(int status)
    {
        if (status == 0)
        {
            FetchDataAsync();
            return;
        }
        Log.Error($"cloud: could not resolve all cloud service dependencies (status {status})");
    }

    /// <summary>Starts the remote-configuration fetch; implemented by the remote-configuration side of this class.</summary>
    partial void FetchDataAsync();
}
