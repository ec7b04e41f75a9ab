namespace Knuckle_Way.Scripts;

/// <summary>Relays the home button's click to the game manager, which shows the main menu over the level.</summary>
public sealed class HomeButton : Component
{
    public void HomeButtonPressed() => GameManager.GManager?.EventSystem.HomeButtonPressed();
}
