namespace KnuckleWay.App;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    public float? MaxSeconds { get; init; }

    public int? MaxFrames { get; init; }

    /// <summary>Where the run report goes: a file path, "-" for standard output, or null for none.</summary>
    public string? ReportPath { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Plays only this level (the game's testing mode), when given.</summary>
    public int? Level { get; init; }

    /// <summary>A bot plays through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the autoplay bot plays.</summary>
    public Knuckle_Way.Scripts.BotSkill BotSkill { get; init; } = Knuckle_Way.Scripts.BotSkill.Perfect;

    /// <summary>Stop after this many level results (with --autoplay).</summary>
    public int? MaxLevels { get; init; }

    public string? DataDirectory { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>Fixed frame duration of headless runs.</summary>
    public float FrameDuration { get; init; } = 1f / 60f;

    public string? ScreenshotPath { get; init; }

    public float ScreenshotAt { get; init; } = 1f;

    /// <summary>A scene built in code to open instead of the game ("Sandbox", "Bench"), or null.</summary>
    public string? Scene { get; init; }

    /// <summary>Window frame-rate cap; 0 or less runs uncapped.</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Opens no audio device.</summary>
    public bool Mute { get; init; }

    /// <summary>Shows the frame-rate readout.</summary>
    public bool ShowFps { get; init; }

    public const int MinimumWindowSide = 64;

    public const int MaximumWindowSide = 16384;

    /// <summary>Where to write the replay of this run at exit, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay file to play back instead of reading the mouse or a bot, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The first replayed frame the window shows at normal speed; the ones before run undrawn.</summary>
    public int? ReplayFrom { get; init; }

    /// <summary>Checks the shipped content instead of playing.</summary>
    public bool CheckContent { get; init; }

    /// <summary>The assets folder to read, or null for the one beside the executable.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Rebuilds the level in play when its files change on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>Parses "540x960" (or "540×960").</summary>
    public static bool TryParseWindowSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split(['x', 'X', '×'], 2);
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= MinimumWindowSide and <= MaximumWindowSide && height is >= MinimumWindowSide and <= MaximumWindowSide;
    }
}
