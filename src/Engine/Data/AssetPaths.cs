namespace KnuckleWay.Engine;

/// <summary>
/// Keeps asset references inside the assets folder. A reference is a relative path with '/' (or
/// '\') between names; it is refused when it is absolute, names a drive ("C:"), has a ".." step,
/// holds a control character, or passes through a symbolic link whose target lies outside the
/// folder (links that stay inside are followed). Data names files only through here, so a file
/// reading "../../../x" cannot reach any other file on the disk.
/// </summary>
public static class AssetPaths
{
    /// <summary>
    /// The file <paramref name="reference"/> names under <paramref name="root"/>, or false with
    /// <paramref name="problem"/> saying why it is refused. The file need not exist. The empty
    /// reference is the root itself.
    /// </summary>
    public static bool TryResolve(string root, string reference, out string file, out string problem)
    {
        file = "";
        problem = SyntaxProblem(reference) ?? "";
        if (problem.Length > 0) return false;
        var fullRoot = Path.GetFullPath(root);
        var relative = reference.Replace('\\', '/').Trim('/');
        file = relative.Length == 0 ? fullRoot : Path.Combine(fullRoot, relative);
        string realRoot, real;
        try
        {
            realRoot = RealPath(fullRoot, 0);
            real = RealPath(file, 0);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"'{reference}' could not be followed to a file: {ex.Message}";
            file = "";
            return false;
        }

        if (!IsInside(real, realRoot))
        {
            problem = $"'{reference}' passes through a link that leads outside the assets folder, to '{real}'";
            file = "";
            return false;
        }

        return true;
    }

    /// <summary>Why the text of a reference is refused before any file is looked at, or null.</summary>
    public static string? SyntaxProblem(string? reference)
    {
        if (reference is null) return "an asset path, not null";
        foreach (var c in reference)
            if (char.IsControl(c)) return $"'{Shown(reference)}' holds a control character";
        if (reference.StartsWith('/') || reference.StartsWith('\\')) return $"'{reference}' is absolute; asset paths are relative to the assets folder";
        if (reference.Length >= 2 && char.IsAsciiLetter(reference[0]) && reference[1] == ':') return $"'{reference}' names a drive; asset paths are relative to the assets folder";
        if (reference.StartsWith('~')) return $"'{reference}' names a home folder; asset paths are relative to the assets folder";
        foreach (var step in reference.Split('/', '\\'))
            if (step == "..") return $"'{reference}' has a '..' step, which would leave the assets folder";
        return null;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> or lies below it (both full paths).</summary>
    internal static bool IsInside(string path, string folder)
    {
        folder = Path.TrimEndingDirectorySeparator(folder);
        if (path.Length == folder.Length) return string.Equals(path, folder, StringComparison.Ordinal);
        return path.StartsWith(folder, StringComparison.Ordinal) && (path[folder.Length] == Path.DirectorySeparatorChar || path[folder.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>
    /// The full path with every symbolic link on the way replaced by its final target, step by step
    /// from the top; names after the first one that does not exist are kept as written.
    /// </summary>
    internal static string RealPath(string fullPath, int depth)
    {
        // Links whose targets lead through further links, without end, are refused rather than followed forever.
        if (depth > 16) throw new IOException($"too many levels of symbolic links at '{fullPath}'");
        var top = Path.GetPathRoot(fullPath) ?? "/";
        var current = top;
        var steps = fullPath[top.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var exists = true;
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] == ".") continue;
            if (steps[i] == "..")
            {
                current = Path.GetDirectoryName(current) ?? top;
                continue;
            }

            current = Path.Combine(current, steps[i]);
            if (!exists) continue;
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists)
            {
                exists = false;
                continue;
            }

            if (info.LinkTarget is null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            // A link whose target is gone resolves to nothing: keep its own target text, made full.
            var resolved = target?.FullName ?? Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(current) ?? top);
            current = RealPath(Path.GetFullPath(resolved), depth + 1);
        }

        return current;
    }

    private static string Shown(string text) => text.Replace("\0", "\\0").Replace("\n", "\\n");
}
