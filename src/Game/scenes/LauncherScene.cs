using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;
using Tallyhop.Game.Content;
using Tallyhop.Game.Language;
using Tallyhop.Game.Services;

namespace Tallyhop.Game.Scenes;

/// <summary>
/// Build index 0, where the game starts: the persistent services, the loading panel with its bar, the
/// launcher and the persistent level content manager, which preloads the platform meshes, loads the first
/// level and then has the launcher move on to the game scene.
/// </summary>
public sealed class LauncherScene : SceneDefinition
{
    public const int BuildIndex = 0;

    /// <summary>The records the game scene's savers read and write from their first frame on.</summary>
    private static readonly Type[] SavedRecords = [typeof(Quillfen.Data.IdleState), typeof(Quillfen.Data.AllStocksData), typeof(Quillfen.Data.UpgradeLevels), typeof(Quillfen.Data.Settings), typeof(Quillfen.Data.GameState)];

    public override string Name => "Launcher";

    public override void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);

        // The record serializers take long to make: a worker makes them while the launcher shows, not the game's first frame.
        _ = Task.Run(static () =>
        {
            foreach (var type in SavedRecords)
            {
                Tallyhop.Engine.Storage.XmlRecords.Prepare(type);
            }
        });

        // The catalogue is read and parsed on a worker meanwhile (its serializer's code is cold at this point).
        var root = host.Content.Root;
        var catalog = Task.Run(() => ContentFiles.ParseCatalog(root));

        // ---- language: the stored pick, else the system locale's, before any text is made ----
        LanguageChoice.Apply(host);

        // ---- feedback: the code-made sounds and music loops, made on a worker thread while the launcher shows ----
        _ = Tallyhop.Game.Feedback.GameMusic.Prepare();

        // ---- services: ad controller, cloud services, ad overlay (persistent) ----
        ServicesBuilder.BuildPersistentServices(host);

        // ---- remote configuration: the cloud entries and the A/B components (persistent) ----
        RemoteConfigBuilder.BuildRemoteConfig(host);

        // ---- level flow: loading panel, launcher, level content manager (persistent) ----
        LevelFlowBuilder.BuildLoadingPanel();
        LevelFlowBuilder.BuildLauncher();
        LevelFlowBuilder.BuildLevelContentManager(ContentFiles.Report(catalog.Result));
    }
}
