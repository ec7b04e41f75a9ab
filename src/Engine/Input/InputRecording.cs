namespace KnuckleWay.Engine;

/// <summary>
/// The outside input of a run, frame by frame, in the order the loop consumed it. Attach one to
/// <see cref="Runtime.InputRecording"/> and every frame appends its <see cref="FrameInput"/>; play it
/// back with <see cref="ReplayPointer"/> and the recorded durations to repeat the run exactly.
/// </summary>
public sealed class InputRecording
{
    private const int RoomAhead = 5 * 60 * 60;
    private readonly List<FrameInput> _frames;

    public InputRecording(int capacity = 4096) => _frames = new List<FrameInput>(capacity);

    public InputRecording(IEnumerable<FrameInput> frames) => _frames = [.. frames];

    public int Count => _frames.Count;

    public FrameInput this[int index] => _frames[index];

    public void Add(in FrameInput frame) => _frames.Add(frame);

    /// <summary>
    /// Keeps room ahead for at least as many frames as recorded so far, and five minutes at 60 frames a
    /// second; the runtime calls it while a load runs (which allocates anyway), so that the list does
    /// not copy itself in a frame of play, as a window run keeping its input did past 4,096 frames.
    /// </summary>
    public void MakeRoom()
    {
        var wanted = Math.Max(_frames.Count, RoomAhead);
        if (_frames.Capacity - _frames.Count < wanted) _frames.Capacity = _frames.Count + 2 * wanted;
    }

    public void Clear() => _frames.Clear();
}
