using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Runner;

/// <summary>
/// The platform models the level loader preloaded (the level content manager's asset loader). Without one,
/// or for a mesh it does not hold, a platform builds the runner's own procedural model.
/// </summary>
public interface IPlatformTemplates
{
    /// <summary>Standard platform template number <paramref name="meshID"/>, or none.</summary>
    Prefab? GetStandardPlatform(int meshID);

    /// <summary>Bouncy platform template number <paramref name="meshID"/>, or none.</summary>
    Prefab? GetBouncyPlatform(int meshID);
}
