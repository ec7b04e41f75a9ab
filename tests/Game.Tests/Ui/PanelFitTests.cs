/*
 * Boots the shipped game and measures its panels as a player meets them. The first test walks from
 * the menu through settings, pause and a won level, and at each stop Outside adds the elements
 * that cross the window edge to one list, which must end up empty. The second steps frame by frame
 * while the menu buttons pop in and compares each face with the lip behind it. Both collect all
 * misfits before asserting, so one failing run names every one of them.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The shipped panels in windows of every shape: each card, button and label stays inside the window.</summary>
public sealed class PanelFitTests
{
    [Theory]
    [InlineData(1280, 720)]  // landscape
    [InlineData(720, 720)]   // square
    [InlineData(540, 960)]   // the default portrait
    [InlineData(540, 1280)]  // tall portrait
    public void Menu_settings_pause_and_level_complete_cards_lie_wholly_inside_the_window(int width, int height)
    {
        // The window size is set before the game boots, so the interface is laid out for this
        // shape from its first frame.
        using var game = new GameSession(level: 1, beforeBoot: runtime => (runtime.Screen.Width, runtime.Screen.Height) = (width, height));
        Assert.True(game.StepUntil(() => game.ButtonShown("Play") is not null, 10f));
        var ui = game.FindAll<UIManager>().Single();
        var pause = game.Find<PauseMenu>();
        var outside = new List<string>();
        // Gives the pop-in of the cards time to finish, since a card that is still small would fit
        // in any window.
        game.Host.StepSeconds(1f);
        Outside(ui.mainPanel!, "menu", width, height, outside);
        game.TapButton("Settings");
        Outside(pause.settingsPanel!, "settings", width, height, outside);
        game.TapButton("Back");
        game.StartLevel();
        game.Press(Key.Escape);
        game.Host.StepSeconds(1f);
        Outside(pause.pausePanel!, "pause", width, height, outside);
        // The second Escape closes the pause menu, so the level runs again before the bot has to
        // win it.
        game.Press(Key.Escape);
        Assert.True(game.Play(levels: 1, seconds: 90f));
        Assert.True(ui.levelCompletePanel!.ActiveInHierarchy, "the bot did not win the first level");
        Outside(ui.levelCompletePanel!, "level complete", width, height, outside);

        Assert.Empty(outside);
    }

    [Fact]
    public void The_menu_buttons_pop_in_with_their_lips_growing_alongside_each_frame()
    {
        using var game = new GameSession();
        var apart = new List<string>();
        // Waits only until Play is active, not until it has grown, so that the loop below sees the
        // growth itself.
        Assert.True(game.StepUntil(() => game.FindAll<Button>().Any(b => b.Name == "Play" && b.Object.ActiveInHierarchy), 10f));
        for (var frame = 0; frame < 60; frame++)
        {
            game.Host.Step();
            foreach (var name in new[] { "Play", "Settings" })
            {
                // A button counts only while it is active and has a sibling named after it with "
                // Lip" at the end. A frame without such a pair is skipped and is no failure.
                var face = game.FindAll<Button>().FirstOrDefault(b => b.Name == name && b.Object.ActiveInHierarchy && b.Transform.Parent!.Find(name + " Lip") is not null);
                if (face is null) continue;
                var lip = face.Transform.Parent!.Find(name + " Lip")!;
                if (Vector3.Distance(face.Transform.LocalScale, lip.LocalScale) > 1e-4f) apart.Add($"frame {frame}: {name} at {face.Transform.LocalScale.X:0.00}, its lip at {lip.LocalScale.X:0.00}");
            }
        }

        // Play must still be shown after the 60 frames, so the empty list does not come from a
        // menu that went away.
        Assert.NotNull(game.ButtonShown("Play"));
        Assert.Empty(apart);
    }

    /// <summary>
    /// Adds a line to the list for each element that crosses the window edge. The panel must be
    /// shown, as a hidden one would have nothing to measure and would pass unnoticed.
    /// </summary>
    private static void Outside(SceneObject panel, string label, int width, int height, List<string> outside)
    {
        Assert.True(panel.ActiveInHierarchy, label + " is not shown");
        foreach (var rect in panel.GetComponentsInChildren<ScreenRect>())
        {
            // Rects without an interface element are bare layout boxes and may reach past the
            // window.
            if (!rect.Object.ActiveInHierarchy || rect.GetComponent<InterfaceElement>() is null) continue;
            var r = rect.GetPixelRect();
            // Half a pixel of slack on each side absorbs rounding: in a window 540 wide, a right
            // edge at 540.4 passes and one at 540.6 is reported.
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > width + 0.5f || r.Top > height + 0.5f)
                outside.Add($"{label}: '{rect.Name}' at ({r.X:0}, {r.Y:0}) to ({r.Right:0}, {r.Top:0})");
        }
    }
}
