using System.Diagnostics;

namespace KnuckleWay.Engine;

/// <summary>
/// Opens a web address in the system's browser. Only absolute http and https addresses pass; anything else
/// (files, scripts, other schemes, relative text, text with spaces or control characters, text that a
/// program would read as an option) is refused with a logged reason. The address reaches the system
/// opener (<c>xdg-open</c>, <c>open</c>) as exactly one argument, never through a shell; on Windows the
/// validated address is handed to the system's web handler.
/// </summary>
public sealed class WebAddressOpener
{
    private readonly ILog _logger;
    private readonly IProcessLauncher _launcher;
    private readonly DesktopPlatform _platform;

    /// <param name="logger">Receives refusals and launch failures.</param>
    /// <param name="launcher">Starts the opener; real processes when null.</param>
    /// <param name="platform">Which opener to use; the running system's when null.</param>
    public WebAddressOpener(ILog logger, IProcessLauncher? launcher = null, DesktopPlatform? platform = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        _platform = platform ?? CurrentPlatform();
    }

    /// <summary>Hands the address to the system opener; false when it is refused or the opener cannot start.</summary>
    public bool Open(string? address)
    {
        if (!TryValidate(address, out var uri, out var reason))
        {
            _logger.Warning($"Web address refused: {Describe(address)} {reason}.");
            return false;
        }
        var startInfo = StartInfoFor(uri.AbsoluteUri);
        try
        {
            _launcher.Launch(startInfo);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _logger.Error($"Web address {uri.AbsoluteUri} could not be opened with {startInfo.FileName}: {exception.Message}");
            return false;
        }
        return true;
    }

    /// <summary>Whether <see cref="Open"/> would accept the address; <paramref name="reason"/> says why not.</summary>
    public static bool TryValidate(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address))
        {
            reason = "is empty";
            return false;
        }
        if (address[0] == '-')
        {
            reason = "starts with '-', which the opener would read as an option";
            return false;
        }
        foreach (var character in address)
        {
            if (char.IsWhiteSpace(character) || char.IsControl(character))
            {
                reason = "contains a space or a control character";
                return false;
            }
        }
        // Require the "scheme://" form: the parser also accepts "https:host" and, on Unix, "/path" as a file.
        var hasWebPrefix = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!hasWebPrefix || !Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            reason = "is not an absolute http or https address";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "has no host";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    private ProcessStartInfo StartInfoFor(string address)
    {
        if (_platform == DesktopPlatform.Windows)
        {
            // The system's handler for http(s) addresses, not a command interpreter.
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        }
        var startInfo = new ProcessStartInfo
        {
            FileName = _platform == DesktopPlatform.MacOS ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        startInfo.ArgumentList.Add(address);
        return startInfo;
    }

    private static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    private static string Describe(string? address)
    {
        if (address is null)
            return "(none)";
        // Keep the log line on one line and of bounded size whatever the address holds.
        var shown = address.Length > 200 ? address[..200] + "…" : address;
        var printable = new char[shown.Length];
        for (var i = 0; i < shown.Length; i++)
            printable[i] = char.IsControl(shown[i]) ? '?' : shown[i];
        return $"\"{new string(printable)}\"";
    }
}
