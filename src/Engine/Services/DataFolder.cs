namespace KnuckleWay.Engine;

/// <summary>
/// The folder that holds preferences, the log and analytics. An explicit folder (the <c>--data-dir</c>
/// option, relative to the working folder) always wins; otherwise each system's own place: on Linux
/// <c>$XDG_DATA_HOME/knuckle-way</c> when that variable holds an absolute path (a relative one is ignored,
/// as the XDG rules say), else <c>~/.local/share/knuckle-way</c>; on Windows <c>%APPDATA%\Knuckle Way</c>;
/// on macOS <c>~/Library/Application Support/Knuckle Way</c>.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "knuckle-way";
    public const string XdgDataHomeVariable = "XDG_DATA_HOME";
    public const string ApplicationDataVariable = "APPDATA";

    /// <summary>The folder's name where the system's convention is a readable title (Windows, macOS).</summary>
    public const string TitledFolderName = "Knuckle Way";

    private DataFolder(string path, DataFolderSource source)
    {
        Path = path;
        Source = source;
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    public DataFolderSource Source { get; }

    /// <summary>Resolves the folder from the process environment and creates it.</summary>
    /// <exception cref="ArgumentException">The explicit folder is empty.</exception>
    /// <exception cref="IOException">The folder cannot be created; the message names it and its origin.</exception>
    public static DataFolder Prepare(string? explicitFolder) => Resolve(explicitFolder).Create();

    /// <summary>Resolves the folder from the process environment, without touching the disk.</summary>
    public static DataFolder Resolve(string? explicitFolder) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), CurrentSystem);

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    /// <summary>Resolves the folder from the given environment lookup, home folder and system's rules.</summary>
    /// <exception cref="ArgumentException">The explicit folder is empty.</exception>
    /// <exception cref="InvalidOperationException">Nothing is given, and neither variable nor home folder is usable.</exception>
    public static DataFolder Resolve(string? explicitFolder, Func<string, string?> environmentVariable,
        string? homeFolder, DesktopSystem system = DesktopSystem.Linux)
    {
        ArgumentNullException.ThrowIfNull(environmentVariable);
        if (explicitFolder is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitFolder))
                throw new ArgumentException("The data folder given with --data-dir is empty.", nameof(explicitFolder));
            return new DataFolder(System.IO.Path.GetFullPath(explicitFolder), DataFolderSource.Override);
        }

        if (system == DesktopSystem.Windows)
        {
            var applicationData = environmentVariable(ApplicationDataVariable);
            if (string.IsNullOrWhiteSpace(applicationData))
                throw new InvalidOperationException($"No data folder: --data-dir is not given and %{ApplicationDataVariable}% is not set. Pass --data-dir DIR.");
            return new DataFolder(System.IO.Path.Combine(applicationData, TitledFolderName), DataFolderSource.ApplicationData);
        }

        if (system == DesktopSystem.MacOS)
        {
            if (string.IsNullOrEmpty(homeFolder) || !System.IO.Path.IsPathFullyQualified(homeFolder))
                throw new InvalidOperationException("No data folder: --data-dir is not given and the home folder is unknown. Pass --data-dir DIR.");
            return new DataFolder(System.IO.Path.Combine(homeFolder, "Library", "Application Support", TitledFolderName), DataFolderSource.ApplicationSupport);
        }

        var dataHome = environmentVariable(XdgDataHomeVariable);
        if (!string.IsNullOrEmpty(dataHome) && System.IO.Path.IsPathFullyQualified(dataHome))
            return new DataFolder(System.IO.Path.Combine(dataHome, FolderName), DataFolderSource.XdgDataHome);

        if (string.IsNullOrEmpty(homeFolder) || !System.IO.Path.IsPathFullyQualified(homeFolder))
        {
            throw new InvalidOperationException(
                $"No data folder: --data-dir is not given, {XdgDataHomeVariable} holds no absolute path, "
                + "and the home folder is unknown. Pass --data-dir DIR.");
        }
        return new DataFolder(System.IO.Path.Combine(homeFolder, ".local", "share", FolderName), DataFolderSource.Home);
    }

    /// <summary>Creates the folder (and its parents) when missing; returns this.</summary>
    /// <exception cref="IOException">The folder cannot be created; the message names it and its origin.</exception>
    public DataFolder Create()
    {
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Could not create the data folder {Path} (chosen by {DescribeSource()}): {exception.Message}",
                exception);
        }
        return this;
    }

    public override string ToString() => Path;

    private string DescribeSource() => Source switch
    {
        DataFolderSource.Override => "--data-dir",
        DataFolderSource.XdgDataHome => XdgDataHomeVariable,
        DataFolderSource.ApplicationData => $"%{ApplicationDataVariable}%",
        DataFolderSource.ApplicationSupport => "the macOS Library folder",
        _ => "the home folder",
    };
}
