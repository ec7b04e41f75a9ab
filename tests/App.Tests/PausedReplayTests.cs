using System.Text.Json;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App.Tests;

/// <summary>A run in which the player paused with keys and left the window replays in another process of the built app to the same state.</summary>
public sealed class PausedReplayTests
{
    /// <summary>
    /// Acts as the player's keyboard and window while the bot plays: a while after the level loads,
    /// Escape pauses and Escape resumes; then the window loses the focus (which pauses), gets it
    /// back, and P resumes, each before the bot would tap the pause panel's resume.
    /// </summary>
    private sealed class PlayerAtTheWindow
    {
        private readonly ScriptedKeys _keys = new();
        private readonly List<string> _seen = [];
        private int? _levelLoadedAt;

        public IReadOnlyList<string> Seen => _seen;

        public void BeforeFrame(Runtime runtime)
        {
            runtime.Keyboard.Source ??= _keys;
            _levelLoadedAt ??= GameManager.GManager?.levelManager is { LastLoadedAtFrame: > 0 and var frame } ? frame : null;
            if (_levelLoadedAt is not { } loaded) return;
            var paused = runtime.Clock.Paused ? "paused" : "playing";
            switch (runtime.Clock.FrameCount - loaded)
            {
                case 120: _keys.Press(Key.Escape); break;
                case 121: _seen.Add($"Escape: {paused}"); _keys.Press(Key.Escape); break;
                case 122: _seen.Add($"Escape: {paused}"); break;
                case 150: runtime.Screen.HasFocus = false; break;
                case 152: _seen.Add($"focus lost: {paused}"); runtime.Screen.HasFocus = true; break;
                case 153: _keys.Press(Key.P); break;
                case 154: _seen.Add($"P: {paused}"); break;
            }
        }
    }

    [Fact]
    public void A_level_paused_with_escape_and_by_a_lost_focus_replays_in_another_process_to_the_recorded_state()
    {
        using var app = new HeadlessApp();
        var replay = app.PathOf("paused.kwr");
        var recordedReport = app.PathOf("recorded.json");
        var player = new PlayerAtTheWindow();
        string[] arguments = ["--headless", "--autoplay", "--max-levels", "1", "--seed", "4", "--data-dir", app.PathOf("data"), "--record", replay, "--report", recordedReport];

        var recorded = new AppCommandLine(options => new AppRunner(options) { BeforeHeadlessFrame = player.BeforeFrame }.Run()).Invoke(arguments);

        Assert.Equal(0, recorded);
        Assert.Equal(["Escape: paused", "Escape: playing", "focus lost: paused", "P: playing"], player.Seen);
        var (code, output, replayed) = app.Run($"--replay \"{replay}\"", data: "elsewhere");
        Assert.True(code == 0, output);
        var expected = JsonDocument.Parse(File.ReadAllText(recordedReport)).RootElement;
        Assert.Equal(expected.GetProperty("frames").GetInt32(), replayed!.Value.GetProperty("frames").GetInt32());
        Assert.Equal(expected.GetProperty("stateHash").GetString(), replayed.Value.GetProperty("stateHash").GetString());
    }
}
