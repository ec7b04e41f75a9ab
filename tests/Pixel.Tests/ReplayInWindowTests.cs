using System.Text.Json;

namespace KnuckleWay.Pixel.Tests;

/// <summary>A run (boot, menu, the first strikes of level 1) recorded headless and replayed in a real window reaches the same end state: drawing and the window's own timing change nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayInWindowTests
{
    private static string StateHash(string reportPath) =>
        JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement.GetProperty("stateHash").GetString()!;

    [PixelFact]
    public void A_headless_start_of_play_replayed_in_the_window_racing_through_its_first_frames_ends_in_the_recorded_state()
    {
        var folder = Directory.CreateTempSubdirectory("kw-replay-");
        try
        {
            string In(string name) => Path.Combine(folder.FullName, name);
            var (recorded, recordOutput) = AppProcess.Run($"--headless --autoplay --max-frames 400 --record \"{In("run.kwr")}\" --report \"{In("recorded.json")}\" --data-dir \"{In("a")}\"");
            Assert.True(recorded == 0, recordOutput);

            var (replayed, replayOutput) = AppProcess.Run($"--replay \"{In("run.kwr")}\" --replay-from 300 --mute --target-fps 0 --report \"{In("replayed.json")}\" --data-dir \"{In("b")}\"", timeoutSeconds: 120);

            Assert.True(replayed == 0, replayOutput);
            Assert.Equal(StateHash(In("recorded.json")), StateHash(In("replayed.json")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
