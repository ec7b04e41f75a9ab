/*
 * Builds the pause, settings and quit panels, whose buttons mostly call the PauseMenu on the root.
 * Create has to add PauseMenu and SettingsApplier and build the main menu first, since these
 * methods bind to the first two and put a settings button on the third. MenuCard supplies the
 * frame for pause and settings, and MenuButton stacks their rows; the quit question lays out its
 * own smaller card. All three panels start hidden, and Create then gives them to PauseMenu.
 */
using System.Numerics;
using static Knuckle_Way.Scripts.InterfaceKit;

namespace Knuckle_Way.Scripts;

// The panels that open over a paused world or the main menu: pause, settings and the quit question.
// They pop in on real time, since game time stands still under them.
public sealed partial class GameplayInterface
{
    private void BuildPausePanel()
    {
        // The height follows from MenuButton's spacing: 180 plus 200 per row leaves 110 under the
        // last button. Five rows need 1180 and the six of the settings card 1380, so adding a row
        // means raising this number by 200.
        var (panel, card) = MenuCard("Pause", "PAUSED", Blue, 1180f);
        var pause = Pause;
        MenuButton(card, "Resume", 0, Green, GreenShade, "RESUME", pause, nameof(PauseMenu.Resume));
        MenuButton(card, "Restart Level", 1, Orange, OrangeShade, "RESTART LEVEL", pause, nameof(PauseMenu.RestartLevel));
        MenuButton(card, "Home", 2, Slate, SlateShade, "HOME", pause, nameof(PauseMenu.Home));
        MenuButton(card, "Settings", 3, Blue, BlueShade, "SETTINGS", pause, nameof(PauseMenu.OpenSettings));
        MenuButton(card, "Quit", 4, Red, Colour.FromBytes(170, 40, 40), "QUIT", pause, nameof(PauseMenu.AskToQuit));
        PausePanel = panel;
    }

    private void BuildSettingsPanel()
    {
        var (panel, card) = MenuCard("Settings", "SETTINGS", Slate, 1380f);
        var settings = panel.AddComponent<SettingsPanel>();
        // The applier lives on the root, outside this panel, so hiding the panel does not switch
        // it off.
        settings.applier = Settings;
        settings.onColour = Blue;
        settings.offColour = Slate;
        (settings.onLipColour, settings.offLipColour) = (BlueShade, SlateShade);
        // The Scripts prefix is needed because this class has a property called SettingsPanel, of
        // type SceneObject. Without the prefix, nameof would look for the method on that type and
        // not compile. The rows start in the "on" colours, and their labels are kept for the
        // component.
        settings.soundLabel = MenuButton(card, "Sound", 0, Blue, BlueShade, "SOUND", settings, nameof(Scripts.SettingsPanel.ToggleSound));
        settings.musicLabel = MenuButton(card, "Music", 1, Blue, BlueShade, "MUSIC", settings, nameof(Scripts.SettingsPanel.ToggleMusic));
        settings.vibrationLabel = MenuButton(card, "Vibration", 2, Blue, BlueShade, "VIBRATION", settings, nameof(Scripts.SettingsPanel.ToggleVibration));
        settings.reducedMotionLabel = MenuButton(card, "Reduced Motion", 3, Blue, BlueShade, "REDUCED MOTION", settings, nameof(Scripts.SettingsPanel.ToggleReducedMotion));
        settings.showFpsLabel = MenuButton(card, "Show FPS", 4, Blue, BlueShade, "SHOW FPS", settings, nameof(Scripts.SettingsPanel.ToggleShowFps));
        // Back goes to the settings component's own Close, not to PauseMenu.
        MenuButton(card, "Back", 5, Green, GreenShade, "BACK", settings, nameof(Scripts.SettingsPanel.Close));
        SettingsPanel = panel;

        // The main menu opens the same panel.
        var menuButton = PushButton(MainMenu, "Settings", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(460f, 120f), Slate, SlateShade, "SETTINGS", 54f, Pause, nameof(PauseMenu.OpenSettings));
        var pop = menuButton.Object.AddComponent<LeanPopIn>();
        // Depends on the button being named "Settings", as the lip is found by that name plus "
        // Lip". The delay below brings this button in 0.05 seconds after Play.
        pop.companion = MainMenu.Transform.Find("Settings Lip");
        pop.delay = 0.15f;
        pop.realTime = true;
    }

    private void BuildQuitConfirm()
    {
        var panel = Fill(PanelCanvas.Object, "Quit Confirm");
        Paint(panel, Dim, 0f, catchesPointer: true);
        var card = Panel(panel, "Card", Centre, Vector2.Zero, new Vector2(860f, 600f), Paper, 64f).Object;
        var pop = card.AddComponent<LeanPopIn>();
        pop.animationTime = 0.35f;
        pop.realTime = true;
        Text(card, "Question", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(800f, 120f), "QUIT THE GAME?", 76f, Ink);
        // At -200 and 200 with a width of 340, the buttons leave 60 between them and 60 to each
        // side of the 860 card.
        PushButton(card, "Yes", new Vector2(0.5f, 0f), new Vector2(-200f, 150f), new Vector2(340f, 150f), Red, Colour.FromBytes(170, 40, 40), "QUIT", 60f, Pause, nameof(PauseMenu.Quit));
        PushButton(card, "No", new Vector2(0.5f, 0f), new Vector2(200f, 150f), new Vector2(340f, 150f), Green, GreenShade, "STAY", 60f, Pause, nameof(PauseMenu.CancelQuit));
        panel.SetActive(false);
        QuitConfirm = panel;
    }

    /// <summary>A dimmed full-screen panel with a card that pops in on real time, under a coloured ribbon title.</summary>
    private (SceneObject Panel, SceneObject Card) MenuCard(string name, string title, Colour colour, float height)
    {
        var panel = Fill(PanelCanvas.Object, name);
        Paint(panel, Dim, 0f, catchesPointer: true);
        var card = Panel(panel, "Card", Centre, Vector2.Zero, new Vector2(860f, height), Paper, 64f).Object;
        var pop = card.AddComponent<LeanPopIn>();
        pop.animationTime = 0.35f;
        pop.realTime = true;
        var ribbon = Panel(card, "Ribbon", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720f, 150f), colour, 75f).Object;
        Text(ribbon, "Title", Centre, Vector2.Zero, new Vector2(720f, 150f), title, 72f, Colour.White);
        // Hidden once complete, so placing the interface does not show it. Callers can still add
        // buttons to the card while it is inactive.
        panel.SetActive(false);
        return (panel, card);
    }

    /// <summary>The <paramref name="row"/>-th button of a menu card, from the top; returns its caption.</summary>
    private static Label MenuButton(SceneObject card, string name, int row, Colour face, Colour lip, string caption, Component target, string operation)
    {
        // Rows are 200 apart and buttons 160 high, which leaves gaps of 40. Row 0 is centred 190
        // below the card's top, clear of the ribbon, and row 4 at 190 + 800 = 990.
        var button = PushButton(card, name, new Vector2(0.5f, 1f), new Vector2(0f, -190f - row * 200f), new Vector2(700f, 160f), face, lip, caption, 58f, target, operation);
        // Relies on PushButton making the caption the button's first child. The "!" only quiets
        // the compiler, so a different child order would show up as a null label at run time.
        return button.Object.Transform.GetChild(0).Object.GetComponent<Label>()!;
    }
}
