/*
 * Plays the game with a bot until an enemy is awake, then pauses it with Escape and compares
 * captured frames. The opening stretch ticks the runtime without drawing; from then on
 * window.Capture both steps and draws it. The paused captures must match exactly, and a later one
 * after resuming must differ widely, which shows that the stillness came from the pause.
 */
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.Pixel.Tests;

/// <summary>The shipped game paused in a real window: the drawn frame holds still.</summary>
[Collection(WindowCollection.Name)]
public sealed class PauseFrameTests(RenderThread window)
{
    [PixelFact]
    public void Two_frames_two_seconds_apart_while_paused_are_identical_and_play_moves_again_after_resume()
    {
        var folder = Directory.CreateTempSubdirectory("knuckle-way-pause-");
        try
        {
            var log = new Logger();
            var runtime = new Runtime(log, new RandomSource(1));
            // Preferences live in the temporary folder, and are set with the input sources before
            // the boot scene loads.
            runtime.Services.Preferences = new PreferenceStore(folder.FullName, log);
            runtime.Screen.Width = 540;
            runtime.Screen.Height = 960;
            var pointer = new ScriptedPointer();
            var keys = new ScriptedKeys();
            runtime.Pointer.Source = pointer;
            runtime.Keyboard.Source = keys;
            GameScenes.Register(runtime);
            runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
            var bot = new AutoplayBot(runtime, pointer);
            // Allows at most 1800 ticks, 30 seconds of game time. The loop can also end by running
            // out, hence the assertion after it.
            for (var frame = 0; frame < 60 * 30 && !AnEnemyIsAwake(runtime); frame++)
            {
                bot.BeforeFrame();
                runtime.Tick(1f / 60f);
            }

            Assert.True(AnEnemyIsAwake(runtime));
            window.Capture(runtime, frames: 30);
            keys.Press(Key.Escape);
            var paused = window.Capture(runtime, frames: 40);   // the pause card has popped in
            Assert.True(runtime.Clock.Paused);
            // 120 frames at 1/60 second each make the two seconds.
            var twoSecondsLater = window.Capture(runtime, frames: 120);
            Assert.Equal(0, paused.DifferingPixels(twoSecondsLater));

            keys.Press(Key.Escape);
            var resumed = window.Capture(runtime, frames: 30);
            Assert.False(runtime.Clock.Paused);
            Assert.True(resumed.DifferingPixels(twoSecondsLater) > 10_000, "the pause panel went and the world moves");
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Searches the loaded scenes afresh on each call, since they change as the game moves from
    /// boot to level. The answer is false while no enemy exists.
    /// </summary>
    private static bool AnEnemyIsAwake(Runtime runtime)
    {
        var ais = new List<EnemyAI>();
        foreach (var scene in runtime.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                scene.GetRoot(i).GetComponentsInChildren(ais);
        return ais.Exists(ai => ai.IsAwake);
    }
}
