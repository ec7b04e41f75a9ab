/*
 * Records games with the built app, replays them and compares the end states by the hash in the
 * run reports. Those replays use another data folder than the recording, so a match cannot come
 * from shared progress. Two tests differ: one builds a replay in this process to check which
 * settings carry over, the other alters a recorded file and expects a refusal.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.App.Tests;

public sealed class ReplayTests
{
    [Fact]
    public void A_run_recorded_from_saved_progress_replays_to_the_same_state_without_touching_the_players_progress()
    {
        using var app = new HeadlessApp();
        // The first run leaves progress behind, so the recorded one starts from saved preferences.
        Assert.Equal(0, app.Run("--autoplay --max-levels 1 --max-seconds 200").Code);
        var replay = app.PathOf("run.kwr");
        var (code, output, recorded) = app.Run($"--autoplay --max-levels 2 --max-seconds 300 --seed 5 --record \"{replay}\"");
        Assert.True(code == 0, output);

        var (replayCode, replayOutput, replayed) = app.Run($"--replay \"{replay}\"", data: "elsewhere");

        Assert.True(replayCode == 0, replayOutput);
        Assert.Equal(recorded!.Value.GetProperty("frames").GetInt32(), replayed!.Value.GetProperty("frames").GetInt32());
        Assert.Equal(recorded.Value.GetProperty("stateHash").GetString(), replayed.Value.GetProperty("stateHash").GetString());
        Assert.False(File.Exists(Path.Combine(app.PathOf("elsewhere"), PreferenceStore.FileName)), "the replay's progress stays out of the data folder");
    }

    [Fact]
    public void A_run_that_showed_the_frame_rate_readout_replays_with_it_whatever_the_replay_asks_for()
    {
        using var app = new HeadlessApp();
        var replay = app.PathOf("fps.kwr");
        var (code, output, recorded) = app.Run($"--autoplay --max-levels 1 --seed 2 --show-fps --record \"{replay}\"");
        Assert.True(code == 0, output);

        // The replay is started without --show-fps, so the setting has to come from the file.
        var (replayCode, replayOutput, replayed) = app.Run($"--replay \"{replay}\"", data: "elsewhere");

        Assert.True(replayCode == 0, replayOutput);
        Assert.Equal(recorded!.Value.GetProperty("stateHash").GetString(), replayed!.Value.GetProperty("stateHash").GetString());
    }

    [Theory]
    [InlineData(false, false, true)] // a game in the window offers "watch replay"
    [InlineData(true, true, false)]
    public void A_replay_shows_the_readout_and_offers_watch_replay_exactly_as_the_recorded_run_did(bool headless, bool showFps, bool offered)
    {
        var recorded = new AppOptions { Headless = headless, ShowFps = showFps };
        // A single frame is enough here, because the test looks only at the settings stored with
        // the recording.
        var file = ReplaySession.Describe(recorded, "1.0", [], new InputRecording([new FrameInput(1f / 60f, 540, 960, default)]), 7UL);
        var path = Path.Combine(Path.GetTempPath(), $"kw-settings-{Guid.NewGuid():N}.kwr");
        file.Save(path);
        try
        {
            var loaded = ReplaySession.TryLoad(path, "1.0")!;
            // The replay asks for the opposite of the recorded setting, so a value taken from the
            // wrong side fails the test.
            var replaying = ReplaySession.OptionsFor(new AppOptions { ShowFps = !showFps, ReplayPath = path }, loaded);

            Assert.Equal(showFps, replaying.ShowFps);
            Assert.False(ReplaySession.OffersReplays(replaying), "a replay never launches another");
            // No viewer and a viewer whose Show returns false both count as not offered.
            Assert.Equal(offered, ReplaySession.ViewerFor(loaded) is { } viewer && viewer.Show(1));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("a byte changed", "checksum")]
    [InlineData("cut short", "checksum")]
    [InlineData("not a replay", "not a replay file")]
    [InlineData("another version", "recorded by version 0.9.0+elsewhere")]
    public void A_damaged_or_foreign_replay_is_refused_with_a_message_and_exit_code_2_before_any_work(string damage, string expected)
    {
        using var app = new HeadlessApp();
        var replay = app.PathOf("run.kwr");
        Assert.Equal(0, app.Run($"--max-frames 90 --record \"{replay}\"").Code);
        var bytes = File.ReadAllBytes(replay);
        switch (damage)
        {
            // XOR with 0x10 flips one bit, so the byte differs whatever its value was, while the
            // file keeps its length.
            case "a byte changed": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut short": bytes = bytes[..^5]; break;
            case "not a replay": bytes = "{ \"frames\": [] }"u8.ToArray(); break;
            case "another version":
                // Going through ReplayFile instead of editing the bytes gives a well-formed file,
                // so the refusal is about the version and not the checksum.
                var original = ReplayFile.FromBytes(bytes);
                bytes = new ReplayFile { BuildVersion = "0.9.0+elsewhere", Seed = original.Seed, Frames = original.Frames }.ToBytes();
                break;
        }

        File.WriteAllBytes(replay, bytes);

        var (code, output, report) = app.Run($"--replay \"{replay}\"");

        Assert.Equal(2, code);
        Assert.Contains(replay, output);
        Assert.Contains(expected, output);
        // HeadlessApp.Run deletes the old report first, so the one left by the recording cannot be
        // mistaken for this run's. Null shows that the refused replay wrote none.
        Assert.Null(report);
    }
}
