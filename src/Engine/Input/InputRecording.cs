namespace KnuckleWay.Engine;

/// <summary>
/// The outside input of a run, frame by frame, in the order the loop consumed it. Attach one to
/// <see cref="Runtime.InputRecording"/> and every frame appends its <see cref="FrameInput"/>; play it
/// back with <see cref="ReplayPointer"/> and the recorded durations to repeat the run exactly.
/// </summary>
public sealed class InputRecording
{
    private readonly List<FrameInput> _frames;

    public InputRecording(int capacity = 4096) => _frames = new List<FrameInput>(capacity);

    public InputRecording(IEnumerable<FrameInput> frames) => _frames = [.. frames];

    public int Count => _frames.Count;

    public FrameInput this[int index] => _frames[index];

    public void Add(in FrameInput frame) => _frames.Add(frame);

    public void Clear() => _frames.Clear();
}
