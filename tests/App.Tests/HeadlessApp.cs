using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace KnuckleWay.App.Tests;

/// <summary>Starts the built app headless in its own process, with its own data folder, and reads its run report.</summary>
internal sealed class HeadlessApp : IDisposable
{
    private static readonly string AppFolder =
        typeof(HeadlessApp).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppFolder").Value!;

    public HeadlessApp() => Directory.CreateDirectory(Folder);

    /// <summary>A fresh folder for this app's data and files.</summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kw-app-" + Guid.NewGuid().ToString("N"));

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Runs the app with <paramref name="arguments"/> (headless, the data folder <paramref name="data"/> in <see cref="Folder"/>, a report); returns exit code, output and the report when one was written.</summary>
    public (int Code, string Output, JsonElement? Report) Run(string arguments, string data = "data", int timeoutSeconds = 120)
    {
        var report = PathOf("report.json");
        File.Delete(report);
        var start = new ProcessStartInfo("dotnet",
            $"\"{Path.Combine(AppFolder, "knuckle-way.dll")}\" --headless --data-dir \"{PathOf(data)}\" --report \"{report}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out", null);
        }

        var output = stdout.Result + stderr.Result;
        JsonElement? parsed = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : null;
        return (process.ExitCode, output, parsed);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
