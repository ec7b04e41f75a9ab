/*
 * These tests drive the on-screen tutorial pointer and the tutorial overlay in a headless scene
 * with the whole interface built. PlaceTutorial puts a Tutorial at a world position, and its
 * pointer can be read as soon as the spot joins the scene. From there each test raises an event or
 * moves something, steps the host so the change takes effect, and checks the pointer. A new UiGame
 * serves each test and is disposed after it.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class TutorialTests : IDisposable
{
    private readonly UiGame _game = new(buildInterface: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The template's offset and the tutorial's template are set before the spot joins the scene,
    /// because the callers read PointerObject right after this returns, without a step.
    /// </summary>
    private Tutorial PlaceTutorial(Vector3 at, Vector3 offset = default)
    {
        var template = _game.Ui!.PointerTemplate;
        template.GetComponent<UiToWorldPos>()!.offset = offset;
        var spot = new SceneObject("Spot");
        spot.Transform.Position = at;
        var tutorial = spot.AddComponent<Tutorial>();
        tutorial.tutorialTemplate = template;
        _game.Host.Scene.AddRootObject(spot);
        return tutorial;
    }

    /// <summary>
    /// An anchored position is in canvas units, so it is multiplied by the canvas scale to compare
    /// with WorldToScreenPoint.
    /// </summary>
    private Vector2 PointerPixels(SceneObject pointer) =>
        pointer.GetComponent<ScreenRect>()!.anchoredPosition * _game.Ui!.FloatingCanvas.ScaleFactor;

    [Fact]
    public void The_pointer_pulses_on_the_floating_canvas_over_the_spot_and_follows_it_as_the_camera_moves()
    {
        var tutorial = PlaceTutorial(new Vector3(1f, 0f, 0f), offset: new Vector3(0f, 1f, 0f));
        var pointer = tutorial.PointerObject!;
        Assert.Same(_game.Ui!.FloatingCanvas.Transform, pointer.Transform.Parent);
        Assert.True(pointer.GetComponent<Image>()!.Enabled);
        Assert.True(Tween.IsTweening(pointer));

        _game.Host.Step();
        // The spot at (1, 0, 0) plus the offset (0, 1, 0) gives the world point (1, 1, 0).
        var expected = _game.Camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), PointerPixels(pointer)) < 0.01f);

        _game.Camera.Transform.Position += new Vector3(3f, 0f, 0f);
        _game.Host.Step();
        expected = _game.Camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), PointerPixels(pointer)) < 0.01f);
    }

    [Fact]
    public void The_first_enemy_death_removes_the_pointer_and_later_ones_do_nothing()
    {
        var tutorial = PlaceTutorial(Vector3.Zero);
        var pointer = tutorial.PointerObject!;

        PlayerEvents.EnemyIsDead();
        _game.Host.Step();
        Assert.False(pointer.IsAlive);
        Assert.Null(tutorial.PointerObject);

        PlayerEvents.EnemyIsDead();
        _game.Host.Step();
        Assert.Equal(0, _game.Log.Errors);
    }

    [Fact]
    public void A_tutorial_switched_off_before_any_death_takes_its_pointer_with_it()
    {
        var tutorial = PlaceTutorial(Vector3.Zero);
        var pointer = tutorial.PointerObject!;
        _game.Host.Step();

        tutorial.Object.SetActive(false);
        _game.Host.Step();
        Assert.False(pointer.IsAlive);

        // The pointer went with the disabled tutorial.
        PlayerEvents.EnemyIsDead(); // a later notice finds nothing to remove
        _game.Host.Step();
        Assert.Null(tutorial.PointerObject);
    }

    [Fact]
    public void The_tutorial_overlay_is_hidden_when_a_level_past_the_first_disables_it()
    {
        Assert.True(_game.Ui!.TutorialOverlay.ActiveSelf);
        _game.Bus.DisableTutorial();
        Assert.False(_game.Ui.TutorialOverlay.ActiveSelf);
    }
}
