using Knuckle_Way.Scripts;
using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// Counts the bytes of drawing: the shipped game's third level (its enemies' faces flush when struck,
/// its chests and strikes burst in particles, its coins float up as labels, its result panel counts
/// down), played by the bot to its result and drawn in the window from its load on, allocates nothing
/// in its steady frames, those of the GPU sweeps included. A texture or mesh first shown in play, a
/// label's new or changed text, the sweep's lists or a native call first made in play shows here.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SteadyDrawAllocationTests(RenderThread window)
{
    private const int Level = 3;
    // Frames drawn after the level's result: its panel, coins and countdown.
    private const int FramesAfterTheResult = 240;
    private const int MostFramesDrawn = 60 * 90;

    [PixelFact]
    public void A_shipped_level_drawn_through_its_play_and_two_gpu_sweeps_allocates_nothing_in_its_steady_frames()
    {
        var folder = Directory.CreateTempSubdirectory("knuckle-way-draw-bytes-");
        try
        {
            var result = window.Run(() => DrawLevel(folder.FullName));

            Assert.Equal(0, result.Errors);
            Assert.True(result.SweepsInPlay >= 2, $"only {result.SweepsInPlay} of the renderer's sweeps (one every 300 frames) fell in steady play");
            Assert.True(result.LevelsPlayed >= 1, $"the level did not end in {result.Drawn} frames drawn");
            Assert.True(result.TexturesFirstShownInPlay > 0, "no texture (a struck enemy's flushed face) was first shown in steady play");
            Assert.True(result.ParticleFrames > 0, "no particles were drawn in steady play");
            Assert.True(result.SteadyFrames > 500, $"only {result.SteadyFrames} steady frames were drawn");
            Assert.True(result.Most == 0, $"a steady frame's drawing allocated {result.Most} B (frame {result.MostAt} of the renderer)");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private (int Errors, int Drawn, int SweepsInPlay, int LevelsPlayed, int TexturesFirstShownInPlay, int ParticleFrames, int SteadyFrames, long Most, int MostAt) DrawLevel(string dataFolder)
    {
        var log = new Logger();
        var runtime = new Runtime(log, new RandomSource(1));
        runtime.Services.Preferences = new PreferenceStore(dataFolder, log);
        runtime.Screen.Width = window.Window.Width;
        runtime.Screen.Height = window.Window.Height;
        var pointer = new ScriptedPointer();
        runtime.Pointer.Source = pointer;
        GameScenes.Register(runtime);
        var settings = runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!;
        settings.gameMode = GameMode.Testing;
        settings.testingLevelId = Level;
        runtime.GetSystem<SceneManager>().LoadNow(GameScenes.Boot);
        var bot = new AutoplayBot(runtime, pointer);

        // The boot screen and menu play undrawn; drawing starts with the level's load, as its meshes reach the GPU then.
        for (var i = 0; i < 60 * 30 && !runtime.Loads.IsLoading; i++)
        {
            bot.BeforeFrame();
            runtime.Tick(1f / 60f);
            runtime.Loads.EndFrame(out _);
        }

        Assert.True(runtime.Loads.IsLoading, "the level's load did not start");
        // As the window host does at start, on a worker there.
        NativeEntryPoints.BindAll();
        using var renderer = new FrameRenderer(runtime, RenderThread.AssetsFolder);
        var world = runtime.GetSystem<RenderWorld>();
        var (steady, most, mostAt, sweptInPlay, firstShown, particleFrames) = (0, 0L, 0, 0, 0, 0);
        var drawn = 0;
        for (var afterResult = 0; drawn < MostFramesDrawn && afterResult < FramesAfterTheResult; drawn++)
        {
            var frame = drawn + 1;
            if (bot.LevelsPlayed > 0) afterResult++;
            bot.BeforeFrame();
            runtime.Tick(1f / 60f);
            window.Window.BeginFrame();
            var textures = renderer.GpuTextureCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            window.Window.EndFrame();
            if (runtime.Loads.EndFrame(out _)) continue;
            steady++;
            if (renderer.GpuTextureCount > textures) firstShown++;
            if (world.ParticleEffects.Exists(static e => e.IsActiveAndEnabled && e.AliveCount > 0)) particleFrames++;
            if (frame % renderer.ReleaseInterval == 0) sweptInPlay++;
            if (bytes > most) (most, mostAt) = (bytes, frame);
        }

        return (log.ErrorCount, drawn, sweptInPlay, bot.LevelsPlayed, firstShown, particleFrames, steady, most, mostAt);
    }
}
