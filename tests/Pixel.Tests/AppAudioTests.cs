using System.Text.Json;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The app's sound as a user and a tester meet it: the report's counts, and one quiet line when there is nothing to play on.</summary>
public sealed class AppAudioTests
{
    [Fact]
    public void A_headless_autoplay_of_three_levels_reports_the_synthesis_time_and_at_least_ten_distinct_sounds()
    {
        var folder = Directory.CreateTempSubdirectory("kw-audio-");
        try
        {
            var report = Path.Combine(folder.FullName, "report.json");
            var (code, output) = AppProcess.Run($"--headless --autoplay --max-levels 3 --max-seconds 300 --report \"{report}\" --data-dir \"{folder.FullName}\"", timeoutSeconds: 120);
            Assert.True(code == 0, output);

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal(3, root.GetProperty("levelsPlayed").GetInt32());
            Assert.True(root.GetProperty("audioRenderMilliseconds").GetDouble() > 0);
            var sounds = root.GetProperty("soundsPlayed").EnumerateObject().ToList();
            Assert.True(sounds.Count >= 10, "sounds: " + string.Join(", ", sounds.Select(s => $"{s.Name} {s.Value}")));
            Assert.All(sounds, s => Assert.True(s.Value.GetInt32() > 0));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [PixelFact]
    public void A_window_without_an_audio_device_or_muted_says_so_in_one_line_and_nothing_else_about_audio()
    {
        var folder = Directory.CreateTempSubdirectory("kw-audio-");
        try
        {
            foreach (var mute in new[] { "", "--mute" })
            {
                var (code, output) = AppProcess.Run($"--scene Sandbox {mute} --max-seconds 0.3 --data-dir \"{folder.FullName}\"");
                Assert.True(code == 0, output);
                var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
                // A machine with a sound card plays and says nothing; one without (or muted) says it once.
                Assert.InRange(lines.Count(l => l.Contains("without sound", StringComparison.Ordinal)), mute == "" ? 0 : 1, 1);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The sound library's own null device (where the system's sound layer is there to give one) stands in
    /// for a sound card, so sounds and music are uploaded and played for real: sound aliases, music streams
    /// fed every frame, the crossfade from the menu to the first level.
    /// </summary>
    [PixelFact]
    public void With_a_silent_audio_device_the_window_plays_sounds_and_music_without_an_error()
    {
        var folder = Directory.CreateTempSubdirectory("kw-audio-");
        try
        {
            var config = Path.Combine(folder.FullName, "asound.conf");
            File.WriteAllText(config, "pcm.!default { type null }\n");
            var report = Path.Combine(folder.FullName, "report.json");
            var (code, output) = AppProcess.Run($"--autoplay --max-seconds 6 --report \"{report}\" --data-dir \"{folder.FullName}\"", timeoutSeconds: 90,
                environment: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });
            Assert.True(code == 0, output);
            // Where the system's sound layer is installed, its null device must have opened.
            if (new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib64", "/usr/lib" }.Any(d => File.Exists(Path.Combine(d, "libasound.so.2"))))
                Assert.DoesNotContain("without sound", output);

            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
            Assert.True(json.RootElement.GetProperty("soundsPlayed").TryGetProperty("stretch", out _), output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
