using System.Globalization;

namespace Knuckle_Way.Scripts;

/// <summary>The level label: "Level-" and the level number, rewritten only when the number changes.</summary>
public sealed class LevelInfo : Component
{
    public Label? currentLevelTxt;

    // The smallest value, so the first update writes unless it carries that same value.
    private int _currentLevel = int.MinValue;
    private GameplayEvents? _bus;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnUpdateLevelInfo += UpdateLevelInfo;
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnUpdateLevelInfo -= UpdateLevelInfo;
        _bus = null;
    }

    public void UpdateLevelInfo(int val)
    {
        if (val == _currentLevel) return;
        _currentLevel = val;
        currentLevelTxt!.text = "Level-" + val.ToString(CultureInfo.InvariantCulture);
    }
}
