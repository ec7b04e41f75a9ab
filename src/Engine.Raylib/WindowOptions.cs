namespace KnuckleWay.Engine.Raylib;

/// <summary>How the window opens: portrait 540×960 by default, resizable.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Knuckle Way";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Off while a replay plays: the focus the game sees then comes from the recording, so losing
    /// the window's own cannot pause a run the recording never paused.
    /// </summary>
    public bool FollowsFocus { get; init; } = true;

    /// <summary>The window's icon, or null for the system's default.</summary>
    public WindowIcon? Icon { get; init; }
}
