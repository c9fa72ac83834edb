using Tallyhop.Game.Content;

namespace Tallyhop.Tests;

/// <summary>
/// The repository the tests run in, found from the test's own folder upwards, and the content it ships, read as
/// the game reads it. Compiled into every test project that plays or checks the shipped content.
/// </summary>
internal static class ShippedContent
{
    /// <summary>The folder holding Tallyhop.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tallyhop.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the repository root (with Tallyhop.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The repository's content folder.</summary>
    public static string Folder() => Path.Combine(RepositoryRoot(), "content");

    /// <summary>A shipped level file (relative to the content folder), read as the game reads it; a fault fails the test.</summary>
    public static LevelData ReadLevel(string relative)
    {
        var faults = new List<ContentFault>();
        var level = ContentFiles.TryRead<LevelData>(Folder(), relative, faults);
        Assert.True(level is not null, string.Join("; ", faults));
        return level!;
    }
}
