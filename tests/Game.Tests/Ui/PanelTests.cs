/*
 * Checks how the gameplay interface answers the event bus and its own buttons. The game is built
 * with the whole interface, which Ui exposes; tests raise events on the bus, or press buttons, and
 * then look at which panels are active. Requests raised by buttons are read from the game's
 * journal, in the order they came. Where a panel is hidden in answer to a button, the game manager
 * does it, so those tests cover the full round from the click to the panel.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class PanelTests : IDisposable
{
    private readonly UiGame _game = new(buildInterface: true);

    private GameplayInterface Ui => _game.Ui!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row holds the name of a bus method, the panel it must change and the state it must
    /// leave. The first column is looked up by reflection, so a renamed method must be renamed here
    /// too, which the compiler will not point out.
    /// </summary>
    public static TheoryData<string, string, bool> PanelEvents => new()
    {
        { "EnableMainMenu", "Main Menu", true },
        { "DisableMainMenu", "Main Menu", false },
        { "EnableLevelCompletePanel", "Level Complete", true },
        { "DisableLevelCompletePanel", "Level Complete", false },
        { "EnableLevelFailedPanel", "Level Failed", true },
        { "DisableLevelFailedPanel", "Level Failed", false },
        { "EnableLoadingPanel", "Loading", true },
        { "DisableLoadingPanel", "Loading", false },
        { "EnableTutorial", "Tutorial", true },
        { "DisableTutorial", "Tutorial", false },
    };

    [Theory]
    [MemberData(nameof(PanelEvents))]
    public void Each_panel_event_switches_its_own_panel_and_no_other(string raise, string panel, bool shown)
    {
        var panels = new Dictionary<string, SceneObject>
        {
            ["Main Menu"] = Ui.MainMenu, ["Level Complete"] = Ui.LevelComplete, ["Level Failed"] = Ui.LevelFailed,
            ["Loading"] = Ui.Loading, ["Tutorial"] = Ui.TutorialOverlay,
        };
        // All panels start in the opposite state, so the one that changes stands out. For
        // "DisableTutorial" all five are shown first and only the tutorial may end hidden.
        foreach (var p in panels.Values) p.SetActive(!shown);

        // An unknown name makes GetMethod return null, and the test then fails with an exception
        // here.
        typeof(GameplayEvents).GetMethod(raise)!.Invoke(_game.Bus, null);

        foreach (var (name, p) in panels) Assert.Equal(name == panel ? shown : !shown, p.ActiveSelf);
    }

    [Fact]
    public void The_scene_starts_on_the_main_menu_and_all_panels_can_be_hidden_at_once()
    {
        Assert.True(Ui.MainMenu.ActiveSelf);
        Assert.False(Ui.Loading.ActiveSelf || Ui.LevelComplete.ActiveSelf || Ui.LevelFailed.ActiveSelf);
        // Loading is shown beside the menu so that the call has two panels to hide.
        Ui.Loading.SetActive(true);
        Ui.Panels.DisableAllPanels();
        Assert.False(Ui.MainMenu.ActiveSelf || Ui.Loading.ActiveSelf);
    }

    [Fact]
    public void A_deactivated_panel_manager_hears_nothing()
    {
        Ui.Panels.Enabled = false;
        _game.Bus.EnableLoadingPanel();
        Assert.False(Ui.Loading.ActiveSelf);
        Ui.Panels.Enabled = true;
        // The event is raised a second time because the manager reacts to events only while it is
        // enabled.
        _game.Bus.EnableLoadingPanel();
        Assert.True(Ui.Loading.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_play_asks_to_play_before_the_menu_is_hidden()
    {
        // The tap goes through the pointer at the middle of the button's picture, so it also needs
        // the button to be where it is drawn. The frames after it let the click arrive.
        _game.Host.Tap(Ui.Play.GetComponent<Image>()!.GetPixelRect().Centre);
        _game.Host.Step(3);

        // The order matters: the request to play comes first and the hiding of the menu second.
        Assert.Equal(["OnPlayButtonClicked", "OnDisableMainMenuPanel"], _game.Journal);
        Assert.False(Ui.MainMenu.ActiveSelf);
    }

    [Fact]
    public void Each_result_button_raises_its_own_request()
    {
        var cases = new (Button Button, SceneObject Panel, string Request)[]
        {
            (Ui.NextButton, Ui.LevelComplete, "OnNextLevelButtonPressed"),
            (Ui.RestartButton, Ui.LevelComplete, "OnRestartButtonClicked"),
            (Ui.CompleteHomeButton, Ui.LevelComplete, "OnHomeButtonPressed"),
            (Ui.RetryButton, Ui.LevelFailed, "OnRetryButtonClicked"),
            (Ui.FailedHomeButton, Ui.LevelFailed, "OnHomeButtonPressed"),
        };
        foreach (var (button, panel, request) in cases)
        {
            panel.SetActive(true);
            // The journal is emptied before each click, so the comparison sees the requests of
            // this button alone.
            _game.Journal.Clear();
            button.Click();
            Assert.Equal([request], _game.Journal);
            // The game manager answers by hiding the result panel.
            Assert.False(panel.ActiveSelf);
        }

        Assert.Equal(0, _game.Log.Errors);
    }

    [Fact]
    public void Home_shows_the_menu_over_the_level_through_the_game_manager()
    {
        // The menu is hidden and the failed panel shown by hand, to stand as after a lost level.
        Ui.MainMenu.SetActive(false);
        Ui.LevelFailed.SetActive(true);
        _game.Host.Step();
        Ui.FailedHomeButton.Click();
        Assert.True(Ui.MainMenu.ActiveSelf);
        Assert.False(Ui.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void An_object_put_on_the_floating_canvas_keeps_its_world_position_at_scale_one()
    {
        var obj = _game.Host.Create("Label");
        obj.Transform.Position = new Vector3(3f, -2f, 5f);
        // An uneven scale shows that it is replaced by one, while the world position has to
        // survive the change of parent.
        obj.Transform.LocalScale = new Vector3(4f, 0.5f, 2f);

        _game.Bus.MakeFloatingCanvasChild(obj);

        Assert.Same(Ui.FloatingCanvas.Transform, obj.Transform.Parent);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(3f, -2f, 5f), obj.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Icon_events_set_and_clear_pictures_and_do_nothing_without_an_icon()
    {
        var picture = Texture.FromPixels(1, 1, [255, 255, 255, 255]);
        _game.Bus.SetCurrentEnvironmentIcon(picture);
        _game.Bus.SetNextEnvironmentIcon(picture);
        Assert.Same(picture, Ui.Panels.currentEnvironmentIcon!.sprite);
        _game.Bus.SetNextEnvironmentIcon(null);
        Assert.Null(Ui.Panels.nextEnvironmentIcon!.sprite);

        // With the icon and the tutorial reference taken away, the same events must pass without
        // an error in the log.
        Ui.Panels.currentEnvironmentIcon = null;
        _game.Bus.SetCurrentEnvironmentIcon(null);
        Ui.Panels.tutorial = null;
        _game.Bus.DisableTutorial();
        Assert.Equal(0, _game.Log.Errors);
    }
}
