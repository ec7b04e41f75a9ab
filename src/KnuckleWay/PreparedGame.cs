using KnuckleWay.Engine;
using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.App;

/// <summary>A run's game as put together before its first frame, and what must be let go when the run ends.</summary>
internal sealed class PreparedGame(Runtime runtime) : IDisposable
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>Set when the game cannot start (its first scene did not load): the run ends with it.</summary>
    public int? ExitCode { get; set; }

    public AssetChangeWatcher? Watcher { get; set; }

    public IDisposable? ReplayPreferences { get; set; }

    /// <summary>The preferences the run started from, when its input is kept (for a replay of it).</summary>
    public KeyValuePair<string, int>[]? StartingPreferences { get; set; }

    /// <summary>The synthesized sound, for the window's audio device.</summary>
    public RenderedAudio? Audio { get; set; }

    /// <summary>The interface font rasterised while the window opened, for the window's renderer (which takes them over).</summary>
    public InterfaceFontGlyphs? FontGlyphs { get; set; }

    public void Dispose()
    {
        Watcher?.Dispose();
        ReplayPreferences?.Dispose();
        FontGlyphs?.Dispose();
    }
}
