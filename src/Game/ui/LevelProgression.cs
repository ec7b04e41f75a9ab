namespace Knuckle_Way.Scripts;

/// <summary>
/// The level progress bar: its fill moves towards the route's progress value, closing a share of the
/// gap each frame given by <see cref="curve"/> at <see cref="fillSpeed"/> × frame time, and rests once
/// within 0.001 of it. The fill is kept within 0..1 however far the value goes.
/// </summary>
public sealed class LevelProgression : Component
{
    private const float Threshold = 0.001f;

    public Image? fillImg;

    [NotNegative]
    public float fillSpeed = 5f;

    public Curve curve = new();

    private float _currentValue;
    private GameplayEvents? _bus;

    /// <summary>The value the bar moves towards.</summary>
    public float Target => _currentValue;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnResetGameManager += Reset;
        _bus.OnSetProgressionValue += SetProgressionValue;
    }

    protected override void OnDeactivated()
    {
        if (_bus is null) return;
        _bus.OnResetGameManager -= Reset;
        _bus.OnSetProgressionValue -= SetProgressionValue;
        _bus = null;
    }

    protected override void OnFrame()
    {
        var f = fillImg!.fill;
        var v = _currentValue;
        if (MathF.Abs(f - v) < Threshold) return;
        var k = Math.Clamp(curve.Evaluate(fillSpeed * Time.DeltaTime), 0f, 1f);
        fillImg.fill = Math.Clamp(f + (v - f) * k, 0f, 1f);
    }

    public void SetProgressionValue(float val) => _currentValue = val;

    /// <summary>Empties the bar at once.</summary>
    public void Reset()
    {
        _currentValue = 0f;
        fillImg!.fill = 0f;
    }
}
