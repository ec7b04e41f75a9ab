namespace KnuckleWay.Engine;

/// <summary>
/// Shows a stretch of this run again, exactly as it was played, without disturbing the run: the host
/// keeps the run's input from its start and plays it back elsewhere (the desktop app: in a second
/// window). Absent when the host records nothing (tests, headless runs, replays themselves).
/// </summary>
public interface IReplayViewer
{
    /// <summary>
    /// Shows the run from frame <paramref name="fromFrame"/> (a <see cref="FrameClock.FrameCount"/>)
    /// up to the last finished frame; false when it could not be shown (the reason is logged).
    /// </summary>
    bool Show(int fromFrame);
}
