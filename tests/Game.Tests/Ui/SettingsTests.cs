/*
 * Drives the settings panel of the shipped game and checks the effect of each switch in the system
 * it controls, such as audio, the frame rate label, haptics, blood effect and camera rig. Most
 * tests wait for the Play button, open the panel and tap switches by name. The test of vibration
 * and reduced motion writes the settings directly instead and then lets a bot fight, recording the
 * strongest effects seen. Helpers read captions and colours from the buttons, so they depend on
 * how the buttons are built: a label as first child and a lip beside the face.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The settings panel of the shipped game: each switch acts at once and is there again at the next start.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void Every_switch_acts_at_once_and_is_kept_for_the_next_start_of_the_game()
    {
        using var folder = new TemporaryFolder();
        // The first game is closed before the second opens on the same folder, so the second can
        // know the switches only from what was saved there.
        using (var game = new GameSession(dataFolder: folder.Path))
        {
            Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
            var audio = game.Host.Runtime.GetSystem<AudioSystem>();
            var fps = game.Find<FpsCounter>().Object;
            // The starting state matters for the taps below, since each tap flips a switch: sound
            // and music begin on, the frame rate label hidden.
            Assert.True(audio.SoundEnabled && audio.MusicEnabled);
            Assert.False(fps.ActiveSelf);

            game.TapButton("Settings");
            game.TapButton("Sound");
            Assert.False(audio.SoundEnabled);
            game.TapButton("Music");
            Assert.False(audio.MusicEnabled);
            game.TapButton("Show FPS");
            Assert.True(fps.ActiveSelf);
            game.TapButton("Vibration");
            game.TapButton("Reduced Motion");
            Assert.Equal(["SOUND: OFF", "MUSIC: OFF", "VIBRATION: OFF", "REDUCED MOTION: ON", "SHOW FPS: ON"], Captions(game));
            game.TapButton("Back");
            Assert.True(game.ShownButton("Play").IsActiveAndEnabled);
        }

        using (var again = new GameSession(dataFolder: folder.Path))
        {
            Assert.True(again.Host.StepUntil(() => again.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
            var audio = again.Host.Runtime.GetSystem<AudioSystem>();
            Assert.False(audio.SoundEnabled || audio.MusicEnabled);
            Assert.True(again.Find<FpsCounter>().Object.ActiveSelf);
            // The panel is switched on directly, and its captions must show the saved values
            // without a single tap.
            again.Find<SettingsPanel>().Object.SetActive(true);
            Assert.Equal(["SOUND: OFF", "MUSIC: OFF", "VIBRATION: OFF", "REDUCED MOTION: ON", "SHOW FPS: ON"], Captions(again));
        }
    }

    [Fact]
    public void A_switch_turned_off_is_grey_to_its_edge_and_blue_again_when_turned_back_on()
    {
        using var game = new GameSession();
        Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
        game.TapButton("Settings");
        var panel = game.Find<SettingsPanel>();
        // Face and lip colours are paired, so each comparison below covers both parts of a button
        // at once.
        var (on, off) = ((panel.onColour, panel.onLipColour), (panel.offColour, panel.offLipColour));
        // If the two pairs were equal, the later checks would pass without any change of colour.
        Assert.NotEqual(on, off);
        Assert.Equal(on, FaceAndLip(game, "Music"));

        game.TapButton("Music");
        Assert.Equal(off, FaceAndLip(game, "Music"));
        // Sound is looked at as well, to show that only the tapped switch turned grey.
        Assert.Equal(on, FaceAndLip(game, "Sound"));

        game.TapButton("Music");
        Assert.Equal(on, FaceAndLip(game, "Music"));
    }

    private static (Colour Face, Colour Lip) FaceAndLip(GameSession game, string name)
    {
        var face = game.ShownButton(name).Object;
        // The lip is a sibling of the face and is found by the button's name plus " Lip", so
        // renaming one of them breaks the lookup.
        var lip = face.Transform.Parent!.Find(name + " Lip")!.Object;
        return (face.GetComponent<Image>()!.colour, lip.GetComponent<Image>()!.colour);
    }

    [Fact]
    public void A_host_request_shows_the_frame_rate_whatever_the_setting()
    {
        using var game = new GameSession(showFpsAlways: true);
        Assert.True(game.Host.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.IsActiveAndEnabled)));
        game.Host.Step();
        var fps = game.Find<FpsCounter>().Object;
        Assert.True(fps.ActiveSelf);

        game.TapButton("Settings");
        // Two taps turn the setting on and off again. The label would be hidden now if it followed
        // the setting alone.
        game.TapButton("Show FPS");
        game.TapButton("Show FPS");
        Assert.True(fps.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vibration_and_reduced_motion_change_what_a_hit_and_a_lost_hand_do(bool off)
    {
        // A person's pace lets blows through, so both a strike and a lost hand happen.
        using var game = new GameSession(skill: BotSkill.Human);
        if (off)
        {
            // Written to the settings after the game has booted, with no tap on the panel, and
            // before the fight starts. Vibration goes off while reduced motion goes on.
            PlayerSettings.Write(game.Host.Runtime, PlayerSettings.VibrationKey, false);
            PlayerSettings.Write(game.Host.Runtime, PlayerSettings.ReducedMotionKey, true);
        }

        var haptics = (RecordingHaptics)game.Host.Runtime.Services.Haptics;
        Assert.True(game.PlayUntilAnEnemyIsAwake());
        var blood = game.Find<BloodEffect>();
        var rig = game.Find<CameraRig>();
        var peakFlash = 0f;
        var peakEdge = 0f;
        var peakShake = 0f;
        var handsLost = 0;
        // The event is static and outlives this game, so the handler is taken off in the finally
        // block; otherwise it would go on counting in later tests.
        PlayerEvents.OnShowBloodEffect += Lost;
        // Runs for at most 60 × 40 = 2400 frames and stops early once there is enough to judge.
        // With the effects on, that takes a lost hand and at least one haptic; with them off, only
        // a lost hand, because no haptic is expected to come.
        try
        {
            // Strikes from the bot, and blows from the enemies it lets through.
            for (var i = 0; i < 60 * 40 && (handsLost == 0 || (!off && Felt(haptics) == 0)); i++) Frame();
        }
        finally
        {
            PlayerEvents.OnShowBloodEffect -= Lost;
        }

        Assert.True(handsLost > 0, "a hand was lost");
        // Sign turns the count into 0 for none and 1 for any, as the number of strikes varies with
        // the fight.
        Assert.Equal(off ? 0 : 1, Math.Sign(Felt(haptics)));
        Assert.True(peakFlash <= 0.5f, $"the full-screen flash reached {peakFlash}");
        // The flash and the soft edges replace each other: reduced motion leaves the full-screen
        // flash at zero and shows the edges, and without it the flash shows and the edges stay
        // clear. The camera shakes only without it.
        Assert.Equal(off, peakFlash == 0f);
        Assert.Equal(off, peakEdge > 0f);
        Assert.Equal(off, peakShake == 0f);

        void Lost() => handsLost++;

        void Frame()
        {
            // The bot strikes for two seconds in four, so enemies (the slow-punching brute too) reach the character now and then.
            if (game.Host.Clock.FrameCount % 240 < 120) game.Bot.BeforeFrame();
            // The effects fade within a few frames, so their strength is read after each step and
            // only the peak is kept.
            game.Host.Step();
            peakFlash = MathF.Max(peakFlash, blood.img!.colour.A);
            peakEdge = MathF.Max(peakEdge, blood.softEdges[0].colour.A);
            peakShake = MathF.Max(peakShake, rig.frequencyGain);
        }
    }

    /// <summary>
    /// Adds both kinds of haptic call, so either one counts as felt.
    /// </summary>
    private static int Felt(RecordingHaptics haptics) => haptics.VibrateCount + haptics.RigidImpactCount;

    /// <summary>
    /// Returns the captions in the fixed order of the names here, which the expected lists must
    /// follow. Single makes a missing or doubled button fail the test.
    /// </summary>
    private static List<string> Captions(GameSession game) =>
        new[] { "Sound", "Music", "Vibration", "Reduced Motion", "Show FPS" }
            .Select(name => game.FindAll<Button>().Single(b => b.Name == name).Object.Transform.GetChild(0).Object.GetComponent<Label>()!.text)
            .ToList();
}
