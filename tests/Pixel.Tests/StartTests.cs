/*
 * Starts the built game as a separate process and checks what can be seen from outside. One test
 * polls the window's icon property with xprop while the game runs, then reads its exit code and
 * terminal output. The other lets a short run finish and checks the order and spacing of the boot
 * times in its report. Each run gets a temporary data folder, deleted at the end.
 */
using System.Diagnostics;
using System.Reflection;

namespace KnuckleWay.Pixel.Tests;

/// <summary>What a player sees when the game starts in a window: its own icon, a quiet terminal, and PLAY once the boot screen has had its time.</summary>
public sealed class StartTests
{
    [PixelFact]
    public void The_game_window_shows_the_game_icon_and_the_start_prints_at_most_one_line_about_sound()
    {
        var data = Directory.CreateTempSubdirectory("kw-start-");
        try
        {
            // The game's folder comes from metadata built into the test assembly. The process is
            // started directly because its window must be inspected while it is still running.
            var folder = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "AppFolder").Value!;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { Path.Combine(folder, "knuckle-way.dll"), "--max-seconds", "5", "--data-dir", data.FullName })
                start.ArgumentList.Add(argument);
            using var game = Process.Start(start)!;
            // Both streams are drained while the window is polled; a full pipe would otherwise
            // block the game.
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();

            var icon = "";
            // Up to 60 tries, 100 ms apart, cover the time before the window and its icon exist.
            // Failure is asserted only after the game has exited.
            for (var tries = 0; tries < 60 && !icon.Contains("256, 256"); tries++)
            {
                Thread.Sleep(100);
                // The property begins with the picture's width and height, so printing its first
                // two values is enough.
                icon = Run("xprop", "-name", "Knuckle Way", "-f", "_NET_WM_ICON", "32c", " $0, $1\\n", "_NET_WM_ICON");
            }

            Assert.True(game.WaitForExit(60_000), "the game did not stop at --max-seconds");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("256, 256", icon); // the icon property holds the 256×256 picture of the assets

            // Reading Result waits until each stream has closed. No lines at all also passes, as
            // the check on each line then has nothing to test.
            var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length <= 1, string.Join('\n', lines));
            Assert.All(lines, line => Assert.Contains("audio", line, StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [PixelFact]
    public void A_window_run_reports_its_first_frame_and_play_no_sooner_than_the_boot_screens_designed_wait_after_it()
    {
        var data = Directory.CreateTempSubdirectory("kw-boot-");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            var (code, output) = AppProcess.Run($"--mute --max-seconds 3 --report \"{report}\" --data-dir \"{data.FullName}\"");

            Assert.True(code == 0, output);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var boot = json.RootElement.GetProperty("bootMilliseconds");
            var firstFrame = boot.GetProperty("firstFrame").GetDouble();
            // All these times must share one starting point: the engine starts at zero or later,
            // and no later than the first frame.
            Assert.InRange(boot.GetProperty("engineStarted").GetDouble(), 0.0, firstFrame);
            // Game time never runs ahead of the wall clock, so PLAY cannot be up before the boot screen's wait has passed.
            Assert.True(boot.GetProperty("playInteractive").GetDouble() - firstFrame >= boot.GetProperty("designedWait").GetDouble(), boot.ToString());
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns the tool's standard output alone. When xprop finds no window yet its complaint goes
    /// to standard error, so the caller sees text without the icon size and tries again.
    /// </summary>
    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Assert.Fail throws here; the throw after it satisfies the compiler, which would
            // otherwise see process as possibly unassigned.
            Assert.Fail($"{tool} is not installed (apt-get install x11-utils); it reads the window's properties.");
            throw;
        }

        using var running = process;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }
}
