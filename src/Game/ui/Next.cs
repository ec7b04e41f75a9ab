namespace Knuckle_Way.Scripts;

/// <summary>Relays the next-level button's click to the game manager.</summary>
public sealed class Next : Component
{
    public void NextLevelButtonPressed() => GameManager.GManager?.EventSystem.NextLevelButtonPressed();
}
