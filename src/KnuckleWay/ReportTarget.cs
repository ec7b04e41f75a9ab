namespace KnuckleWay.App;

/// <summary>
/// Where the run report goes. A path is checked before the run (a folder, a missing parent folder or a file
/// that cannot be opened for writing is refused), and a write that still fails at the end prints the report
/// to standard output instead of losing it.
/// </summary>
internal static class ReportTarget
{
    public const string StandardOutput = "-";

    /// <summary>Why the report could not be written to <paramref name="path"/>, or null when it can.</summary>
    public static string? Check(string path)
    {
        if (path == StandardOutput) return null;
        if (string.IsNullOrWhiteSpace(path)) return "expected a file path or '-', got an empty path.";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path ({ex.Message}).";
        }

        if (Directory.Exists(full)) return $"'{path}' is a folder; expected a file path.";
        var parent = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(parent) || !Directory.Exists(parent)) return $"the folder of '{path}' ({parent}) does not exist.";
        try
        {
            // Opening proves the permission without changing anything: an existing file is not truncated
            // (the report replaces it at the end), a new one is removed again when closed.
            using var probe = File.Exists(full)
                ? new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1)
                : new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written ({ex.Message}).";
        }

        return null;
    }

    /// <summary>
    /// Writes the report; when the file cannot be written, says so on <paramref name="error"/> and prints the
    /// report to <paramref name="output"/>. False when the file write failed.
    /// </summary>
    public static bool Write(string path, string json, TextWriter output, TextWriter error)
    {
        if (path == StandardOutput)
        {
            output.WriteLine(json);
            return true;
        }

        try
        {
            File.WriteAllText(path, json + Environment.NewLine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: could not write the run report to '{path}' ({ex.Message}); it follows on standard output.");
            output.WriteLine(json);
            return false;
        }
    }
}
