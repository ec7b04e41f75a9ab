/*
 * Plays the game headlessly with a recording output in place of a real one and checks which sounds
 * and music result. Start prepares a session, then a test lets the bot play or performs single
 * actions such as a tap or a key press. Results are read from two sides: a cue's PlayCount tells
 * what the game asked for, and the output tells what was started and at what volume. The two agree
 * while sound is on and part when it is muted.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The game's sounds and music, heard through a recording output while the bot plays the shipped game.</summary>
public sealed class GameAudioTests
{
    /// <summary>
    /// The output is set before RenderAndUpload so that the recorder receives the rendered samples,
    /// which the muting test reads back from Uploaded. The caller owns the returned session and
    /// must dispose it.
    /// </summary>
    private static GameSession Start(RecordingAudioOutput output)
    {
        var game = new GameSession();
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        audio.Output = output;
        audio.Load();
        audio.RenderAndUpload();
        return game;
    }

    [Fact]
    public void Three_shipped_levels_ask_for_at_least_ten_distinct_sounds_all_of_them_defined()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        Assert.True(game.Play(levels: 3, seconds: 240f), $"played {game.Bot.LevelsPlayed} levels");

        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        var asked = audio.Cues.Where(c => c.PlayCount > 0).Select(c => c.Name).ToList();
        Assert.True(asked.Count >= 10, "sounds asked for: " + string.Join(", ", asked));
        Assert.Contains("stretch", asked);
        Assert.Contains("punch fatal", asked);
        Assert.Contains("level complete", asked);
        Assert.Contains("click", asked);
        // Every cue the game names exists in the shipped bank, and what was asked for was heard.
        Assert.All(audio.Cues, c => Assert.True(c.Index >= 0, $"'{c.Name}' is not in the sound bank"));
        // With sound on, each request must start exactly one sound, so a request dropped on the
        // way to the output would make the totals differ.
        Assert.Equal(audio.Cues.Sum(c => c.PlayCount), output.SoundsStarted);
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("warning: Sound", StringComparison.Ordinal));
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void A_lost_level_sounds_one_hand_lost_per_hand_and_nothing_for_the_strikes_that_follow()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        game.StartLevel();
        // Read before the enemy wakes, because its blows lower the count that the test needs
        // later.
        var hands = PlayerEvents.GetActiveHandCount();
        game.WakeTheFirstEnemyWithAGlancingBlow();

        // The player watches: the enemy takes every hand, then keeps punching over the failed panel.
        Assert.True(game.StepUntil(() => PlayerEvents.IsDead(), 20f), "the enemy never took the last hand");
        game.Host.StepSeconds(10f);

        // The ten extra seconds of punching must add nothing: a level begun with three hands, say,
        // gives three of these sounds and one failure sound.
        Assert.Equal(hands, audio.Cue("hand lost").PlayCount);
        Assert.Equal(1, audio.Cue("level failed").PlayCount);
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void Buying_a_hand_sounds_the_purchase_with_the_click_and_the_savings_rolling_down()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        // Stored before the level starts, so that there are savings to pay for the hand.
        game.Runtime.Services.Preferences.SetInt("StorageCash", 120);
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        game.StartLevel();
        var hands = PlayerEvents.GetActiveHandCount();
        // Taken after the level has started, since getting there may already have clicked or
        // rolled; only the increase caused by the purchase is checked.
        var (clicks, rolls) = (audio.Cue("click").PlayCount, audio.Cue("savings roll").PlayCount);

        game.TapButton("Buy Hand");

        Assert.Equal(hands + 1, PlayerEvents.GetActiveHandCount());
        Assert.Equal(1, audio.Cue("hand bought").PlayCount);
        Assert.Equal(clicks + 1, audio.Cue("click").PlayCount);
        Assert.Equal(rolls + 1, audio.Cue("savings roll").PlayCount);
    }

    [Fact]
    public void The_menu_has_its_track_play_crossfades_to_the_environment_and_a_result_panel_ducks_it()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        var tracks = audio.MusicTracks.ToList();

        Assert.True(game.Host.StepUntil(() => audio.CurrentMusic == GameMusic.MenuTrack, 600));
        // Leaves time for the menu track to be playing at the output, not merely chosen as the
        // current music.
        game.Host.StepSeconds(2f);
        // The output knows tracks by number, and that number is the track's position in
        // MusicTracks.
        Assert.True(output.IsMusicPlaying(tracks.IndexOf("Menu")));

        // The bot presses PLAY at once: the first level's environment takes over.
        Assert.True(game.Play(levels: 1, seconds: 60f));
        Assert.Equal("Environment 1", audio.CurrentMusic);
        // The crossfade has to finish by stopping the old track, not just by turning it down.
        Assert.False(output.IsMusicPlaying(tracks.IndexOf("Menu")));
        var environment = tracks.IndexOf("Environment 1");
        Assert.True(output.IsMusicPlaying(environment));

        // The level-complete panel is up three seconds after the win.
        Assert.Equal(0.35f, audio.MusicDuck);
        // The duck scales the track's volume, so a track near full volume comes out at about 0.35.
        Assert.InRange(output.MusicVolume(environment), 0.3f, 0.36f);
    }

    [Fact]
    public void The_pause_panel_ducks_the_music_and_resuming_brings_it_back()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        game.StartLevel();
        game.Host.StepSeconds(2f);
        var environment = audio.MusicTracks.ToList().IndexOf(audio.CurrentMusic!);
        // Establishes the volume before ducking; without it, a track that was quiet all along
        // could pass the next check.
        Assert.InRange(output.MusicVolume(environment), 0.9f, 1f);

        game.Press(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(game.Runtime.Clock.Paused);
        // The clock is paused by now, yet the music must still have reached its ducked volume, so
        // the change cannot wait for game time to advance.
        Assert.InRange(output.MusicVolume(environment), 0.3f, 0.36f);

        game.Press(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.False(game.Runtime.Clock.Paused);
        Assert.InRange(output.MusicVolume(environment), 0.9f, 1f);
    }

    [Fact]
    public void Muted_sound_still_counts_requests_and_the_shipped_audio_renders_identically_twice()
    {
        var output = new RecordingAudioOutput();
        using var game = Start(output);
        var audio = game.Host.Runtime.GetSystem<AudioSystem>();
        // As the settings panel switches them: the game applies the saved choice whenever a scene starts.
        game.Host.Runtime.Services.Preferences.SetInt(PlayerSettings.SoundKey, 0);
        game.Host.Runtime.Services.Preferences.SetInt(PlayerSettings.MusicKey, 0);
        // These flags act at once, while the saved zeros keep the next scene start from applying a
        // different choice.
        audio.SoundEnabled = false;
        audio.MusicEnabled = false;
        Assert.True(game.Play(levels: 1, seconds: 60f));

        Assert.Equal(0, output.SoundsStarted);
        // Requests are counted even when nothing is heard, so PlayCount alone does not prove that
        // a sound reached the output.
        Assert.True(audio.Cue("stretch").PlayCount > 0);
        Assert.All(Enumerable.Range(0, output.Uploaded!.Tracks.Length), t => Assert.False(output.IsMusicPlaying(t)));

        var again = audio.Render();
        // Compares the fresh render with the uploaded one sample by sample and in the same order,
        // so any randomness or leftover state in rendering would show.
        Assert.Equal(output.Uploaded.Sounds.Select(s => s.Samples), again.Sounds.Select(s => s.Samples));
        Assert.Equal(output.Uploaded.Tracks.Select(s => s.Samples), again.Tracks.Select(s => s.Samples));
        // Effects are short; a loop lasts long enough not to nag (and joins its start).
        Assert.All(again.Sounds, s => Assert.InRange(s.Samples.Length / (float)s.SampleRate, 0.02f, 2.5f));
        // Sample count divided by sample rate gives the length in seconds.
        Assert.All(again.Tracks, t => Assert.InRange(t.Samples.Length / (float)t.SampleRate, 6f, 30f));
    }
}
