namespace Tallyhop.Engine.Content;

/// <summary>
/// Where a content reference leads: relative to the content folder, '/' separated, and inside the folder
/// after resolving ".." and a symbolic link at the file itself. The game's loader and the content check
/// resolve with this one rule.
/// </summary>
public static class ContentPaths
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/> and its normal form
    /// <paramref name="key"/> ("levels/level-03.json"); false with <paramref name="error"/> when it is refused.
    /// </summary>
    public static bool TryResolve(string root, string relative, out string fullPath, out string key, out string error)
    {
        ArgumentNullException.ThrowIfNull(root);
        fullPath = key = error = "";
        if (string.IsNullOrWhiteSpace(relative))
        {
            error = "the reference names no file";
            return false;
        }
        if (relative.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(relative) || relative.Contains('\\', StringComparison.Ordinal))
        {
            error = "refused: a content path is relative to the content folder and uses '/' separators";
            return false;
        }
        var fullRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        fullPath = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!fullPath.StartsWith(fullRoot, StringComparison.Ordinal))
        {
            error = "refused: the path leads outside the content folder";
            return false;
        }
        try
        {
            var info = new FileInfo(fullPath);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
                if (target is null || !Path.GetFullPath(target).StartsWith(fullRoot, StringComparison.Ordinal))
                {
                    error = "refused: the file is a link to somewhere outside the content folder";
                    return false;
                }
            }
        }
        catch (IOException)
        {
            // A broken link: the read reports the missing file.
        }
        key = Path.GetRelativePath(fullRoot, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return true;
    }
}
