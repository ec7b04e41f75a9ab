namespace Knuckle_Way.Scripts;

/// <summary>
/// Keeps a running drill or fan audible: after the sound of its switching on (played by
/// <see cref="GameSounds"/>), its cue sounds again every <see cref="repeatFraction"/> of the cue's
/// length for as long as the trap stays on and exists. Game time paces it, so a paused game falls quiet.
/// </summary>
public sealed class RunningTrapSounds : Component
{
    private const int MaxRunning = 8;

    /// <summary>Share of the cue's length after which it sounds again; below 1 the repeats overlap into a steady hum.</summary>
    public float repeatFraction = 0.8f;

    private readonly Component?[] _traps = new Component?[MaxRunning];
    private readonly SoundCue?[] _cues = new SoundCue?[MaxRunning];
    private readonly float[] _nextAt = new float[MaxRunning];
    private int _count;
    private AudioSystem? _audio;
    private GameMoments? _moments;
    private SoundCue? _drill;
    private SoundCue? _fan;

    /// <summary>Traps whose sound is being kept up.</summary>
    public int Running => _count;

    protected override void OnCreated()
    {
        _audio = Runtime.GetSystem<AudioSystem>();
        _audio.Load();
        _drill = _audio.Cue("drill");
        _fan = _audio.Cue("fan");
    }

    protected override void OnActivated()
    {
        _moments = GameManager.GManager?.Moments;
        if (_moments is not null) _moments.OnTrapSwitchedOn += TrapSwitchedOn;
    }

    protected override void OnDeactivated()
    {
        if (_moments is not null) _moments.OnTrapSwitchedOn -= TrapSwitchedOn;
        _moments = null;
        Array.Clear(_traps);
        _count = 0;
    }

    public void TrapSwitchedOn(ISwitch trap)
    {
        var cue = trap switch
        {
            Drill => _drill,
            Fan => _fan,
            _ => null,
        };
        if (cue is null || _count == MaxRunning || trap is not Component component) return;
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_traps[i], component)) return;
        _traps[_count] = component;
        _cues[_count] = cue;
        _nextAt[_count] = Time.Time + Interval(cue);
        _count++;
    }

    protected override void OnFrame()
    {
        var now = Time.Time;
        for (var i = _count - 1; i >= 0; i--)
        {
            if (!StillRunning(_traps[i]))
            {
                Forget(i);
                continue;
            }

            if (now < _nextAt[i]) continue;
            _audio!.Play(_cues[i]!);
            _nextAt[i] = now + Interval(_cues[i]!);
        }
    }

    private static bool StillRunning(Component? trap) => EngineObject.Exists(trap) && trap switch
    {
        Drill drill => drill.IsOn,
        Fan fan => fan.IsOn,
        _ => false,
    };

    private float Interval(SoundCue cue) => Math.Max(0.1f, (cue.Definition?.Length ?? 1f) * repeatFraction);

    private void Forget(int index)
    {
        _count--;
        _traps[index] = _traps[_count];
        _cues[index] = _cues[_count];
        _nextAt[index] = _nextAt[_count];
        _traps[_count] = null;
    }
}
