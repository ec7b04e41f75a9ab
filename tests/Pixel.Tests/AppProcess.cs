using System.Diagnostics;
using System.Reflection;

namespace KnuckleWay.Pixel.Tests;

/// <summary>Runs the built app with arguments and the current DISPLAY; returns its exit code and output.</summary>
internal static class AppProcess
{
    /// <summary>The folder of the built app, with its assets beside it.</summary>
    public static string Folder => typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppFolder").Value!;

    /// <param name="folder">The app folder to run from (default <see cref="Folder"/>), such as a copy with damaged assets.</param>
    public static (int Code, string Output) Run(string arguments, int timeoutSeconds = 60, string? folder = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        folder ??= Folder;
        var start = new ProcessStartInfo("dotnet", $"\"{Path.Combine(folder, "knuckle-way.dll")}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
