namespace Knuckle_Way.Scripts;

/// <summary>Relays the play button's click: asks the game manager to play, then hides the main menu.</summary>
public sealed class PlayButton : Component
{
    public void PlayButtonClicked()
    {
        var bus = GameManager.GManager?.EventSystem;
        if (bus is null) return;
        bus.PlayButtonClicked();
        bus.DisableMainMenu();
    }
}
