namespace Knuckle_Way.Scripts;

/// <summary>
/// The savings counter: on every savings change it rolls from the number on display to the new
/// savings over <see cref="reachTime"/> seconds, shaped by <see cref="curve"/>; its first frame shows
/// the savings at once. A change made while it is deactivated is not seen until the next one.
/// Every savings counter reads the game manager's shared texts of numbers; each level load makes the
/// texts of what the level can bring (its reward above the savings, <see cref="preparedBelow"/> under
/// them for purchases), so a roll in play makes none.
/// </summary>
public sealed class CoinsInfo : Component
{
    public Label? coinsText;

    [NotNegative]
    public float reachTime = 2f;

    public Curve curve = new();

    /// <summary>Savings under the current amount whose texts each level load makes (what a level's hand purchases can spend).</summary>
    [NotNegative]
    public int preparedBelow = 200;

    private int _currentCoins;
    private int _lastVal;
    private int _updatedVal;
    private float _elapsedTime;
    private int _written = int.MinValue;
    private GameplayEvents? _bus;
    private NumberTexts? _texts;
    // Made with the counter: the win panel's subscribes on every appearance, the first of them in play,
    // and a method group makes a delegate each time.
    private readonly Action _update;
    private readonly Action _prepare;

    public CoinsInfo()
    {
        _update = UpdateCoinsText;
        _prepare = PrepareTexts;
    }

    /// <summary>The number on display.</summary>
    public int Shown => _currentCoins;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is null) return;
        _bus.OnUpdateStorageCoinsText += _update;
        _bus.OnLevelLoaded += _prepare;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null)
        {
            _bus.OnUpdateStorageCoinsText -= _update;
            _bus.OnLevelLoaded -= _prepare;
        }

        _bus = null;
    }

    // A loaded level: the numbers its win or its purchases can roll through.
    private void PrepareTexts()
    {
        var savings = GameManager.StorageCash;
        var reward = GameManager.GManager?.levelManager?.LastLoadedLevelData?.reward ?? 0;
        Texts.Prepare(SaturatingInt.Add(savings, -preparedBelow), SaturatingInt.Add(savings, Math.Max(0, reward)));
    }

    private NumberTexts Texts => _texts ??= GameManager.GManager?.SavingsTexts ?? new NumberTexts();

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
        coinsText!.text = Texts.Of(_currentCoins);
    }
}
