using BenchmarkDotNet.Attributes;
using KnuckleWay.Engine;

namespace KnuckleWay.Bench;

/// <summary>
/// The start-up synthesis of the shipped sound bank and music tracks (found in the repository's
/// assets folder), one clip after another and as the game does it, side by side; and one play of a
/// cue, whose memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class AudioRenderBenchmark
{
    private AudioSystem _audio = null!;
    private SoundCue _cue = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        host.Runtime.Assets = new AssetLibrary(FindAssets(), Logger.Null);
        _audio = host.Runtime.GetSystem<AudioSystem>();
        _audio.Output = new RecordingAudioOutput();
        _audio.Load();
        _audio.RenderAndUpload();
        _cue = _audio.Cue("punch");
    }

    [Benchmark]
    public int SoundsOneByOne()
    {
        var samples = 0;
        foreach (var sound in _audio.Bank!.sounds) samples += Synthesizer.Render(sound, _audio.Bank.sampleRate).Length;
        return samples;
    }

    [Benchmark]
    public RenderedAudio EverythingAsAtStartUp() => _audio.Render();

    [Benchmark]
    public void PlayCue() => _audio.Play(_cue, 0.8f, 1.1f);

    private static string FindAssets()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var assets = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(Path.Combine(assets, "Audio"))) return assets;
        }

        throw new DirectoryNotFoundException($"No assets folder with Audio/ above {AppContext.BaseDirectory}.");
    }
}
