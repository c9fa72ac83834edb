using Tallyhop.Game.Content;

namespace Tallyhop.LevelGen.Tests;

/// <summary>The repository's level files, read as the game reads them.</summary>
internal static class ShippedLevels
{
    /// <summary>The repository's content folder, found from the test's folder upwards.</summary>
    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tallyhop.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("the repository root (Tallyhop.slnx) was not found above " + AppContext.BaseDirectory);
    }

    public static LevelData Read(string relative)
    {
        var faults = new List<ContentFault>();
        var level = ContentFiles.TryRead<LevelData>(ContentRoot(), relative, faults);
        Assert.True(level is not null, string.Join("; ", faults));
        return level!;
    }
}
