/*
 * Supplies the recording components used by the scene tests. Every hook override goes through
 * Note, which adds "label:hook", such as "a:frame", to the journal, so the order of the list is
 * the order of the calls. EarlyProbe differs from Probe just in its execution order.
 */
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Probe : Component
{
    public Journal? journal;
    public string label = "";
    public int authoredNumber;
    public SceneObject? target;
    public Probe? partner;
    public Transform? anchor;
    public List<SceneObject> group = [];

    /// <summary>
    /// Public yet marked [NonSerialized], the reverse of the private field marked [Authored] below.
    /// </summary>
    [NonSerialized] public int runTimeCounter;

    [Authored] private int _hiddenAuthored;

    private int _runTimePrivate;

    public int HiddenAuthored { get => _hiddenAuthored; set => _hiddenAuthored = value; }

    public int RunTimePrivate { get => _runTimePrivate; set => _runTimePrivate = value; }

    public int Calls { get; private set; }

    /// <summary>
    /// Without a journal the note is dropped, so a probe also works where hooks do not matter.
    /// </summary>
    protected void Note(string hook) => journal?.Add($"{label}:{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnActivated() => Note("activated");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDeactivated() => Note("deactivated");

    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Counts as well as notes, so a delayed call by name can be checked without a journal.
    /// </summary>
    public void Ping()
    {
        Calls++;
        Note("ping");
    }

    public void Pong() => Note("pong");
}

/// <summary>
/// Puts its hooks ahead of those of a plain Probe, whichever was added first.
/// </summary>
[ExecutionOrder(-1)]
internal sealed class EarlyProbe : Probe
{
}

/// <summary>A hook journal shared by reference: copies of a probe keep writing into the same one.</summary>
internal sealed class Journal : List<string>
{
}
