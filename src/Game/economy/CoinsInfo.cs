namespace Knuckle_Way.Scripts;

/// <summary>
/// The savings counter: on every savings change it rolls from the number on display to the new
/// savings over <see cref="reachTime"/> seconds, shaped by <see cref="curve"/>; its first frame shows
/// the savings at once. A change made while it is deactivated is not seen until the next one.
/// </summary>
public sealed class CoinsInfo : Component
{
    public Label? coinsText;

    [NotNegative]
    public float reachTime = 2f;

    public Curve curve = new();

    private int _currentCoins;
    private int _lastVal;
    private int _updatedVal;
    private float _elapsedTime;
    private int _written = int.MinValue;
    private GameplayEvents? _bus;
    private readonly NumberTexts _texts = new();

    /// <summary>The number on display.</summary>
    public int Shown => _currentCoins;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnUpdateStorageCoinsText += UpdateCoinsText;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnUpdateStorageCoinsText -= UpdateCoinsText;
        _bus = null;
    }

    protected override void OnFirstFrame() => UpdateCoinsTextImmediately();

    public void UpdateCoinsTextImmediately()
    {
        _currentCoins = _lastVal = _updatedVal = GameManager.StorageCash;
        Write();
    }

    /// <summary>A savings change: a new roll from the number on display, even in the middle of a roll.</summary>
    public void UpdateCoinsText()
    {
        _elapsedTime = 0f;
        _lastVal = _currentCoins;
        _updatedVal = GameManager.StorageCash;
    }

    protected override void OnFrame()
    {
        if (_currentCoins == _updatedVal) return;
        _elapsedTime += Time.DeltaTime / reachTime;
        var c = Math.Clamp(curve.Evaluate(_elapsedTime), 0f, 1f);
        _currentCoins = (int)(_lastVal + (_updatedVal - _lastVal) * c);
        Write();
    }

    // Text is looked up only when the number changes; a number shown before costs nothing.
    private void Write()
    {
        if (_currentCoins == _written) return;
        _written = _currentCoins;
        coinsText!.text = _texts.Of(_currentCoins);
    }
}
