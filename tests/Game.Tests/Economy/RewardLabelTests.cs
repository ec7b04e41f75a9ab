/*
 * Follows a floating reward label from its spawn over a place in the world, through its rise and
 * fade, to its return to the object pool. The constructor swaps the built interface's template for
 * a plain one, so the checks hold for the components' default timings. Spawn asks for a label
 * through the bus and picks it up from the floating canvas. Frames last 0.05 s.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class RewardLabelTests : IDisposable
{
    private readonly UiGame _game = new(frame: 0.05f, buildInterface: true);
    private readonly SceneObject _template;
    private readonly Transform _place;

    public RewardLabelTests()
    {
        // The engine defaults of the label, not the built interface's brisker rise.
        _template = new SceneObject("Reward Label");
        _template.AddComponent<ScreenRect>();
        var text = _template.AddComponent<Label>();
        _template.AddComponent<RewardHolder>().text = text;
        // Must be set before the first spawn; the pool counts parked labels by this same template
        // object.
        _game.Ui!.Rewards.rewardHolderTemplate = _template;
        // The spawner's own default too: the shipped interface writes "+" before a gain.
        _game.Ui.Rewards.gainPrefix = "";
        _place = _game.Host.Create("Place").Transform;
        _place.Position = new Vector3(1f, 0f, 0f);
    }

    public void Dispose() => _game.Dispose();

    private ObjectPool Pool => _game.Runtime.GetSystem<ObjectPool>();

    private RewardHolder Spawn(int reward)
    {
        _game.Bus.SpawnRewardHolder(reward, _place);
        var holders = new List<RewardHolder>();
        _game.Ui!.FloatingCanvas.Object.GetComponentsInChildren(holders);
        // Takes the last holder found under the canvas as the newest, which relies on a spawned
        // label being placed after its siblings.
        return holders[^1];
    }

    [Theory]
    [InlineData(25, "$25")]
    [InlineData(0, "$0")]
    [InlineData(-5, "$-5")]
    public void A_label_shows_the_reward_on_the_floating_canvas_over_the_place(int reward, string text)
    {
        var holder = Spawn(reward);
        Assert.Equal(text, holder.text!.text);
        Assert.Same(_game.Ui!.FloatingCanvas.Transform, holder.Transform.Parent);
        var screen = _game.Camera.WorldToScreenPoint(_place.Position);
        var rect = holder.GetComponent<ScreenRect>()!;
        var unit = _game.Ui.FloatingCanvas.ScaleFactor;
        // The anchored position is in canvas units; multiplied by the scale factor it becomes
        // pixels, comparable with the camera's screen point.
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), rect.anchoredPosition * unit) < 0.01f);
    }

    [Fact]
    public void A_label_rises_is_opaque_for_a_second_and_returns_to_the_pool_at_two()
    {
        var holder = Spawn(25);
        var rect = holder.GetComponent<ScreenRect>()!;
        var start = rect.anchoredPosition;

        _game.Host.StepSeconds(0.5f);
        Assert.Equal(1f, holder.text!.colour.A);
        // A rise of 2.5 units in half a second is 5 units a second.
        Assert.Equal(2.5f, rect.anchoredPosition.Y - start.Y, 3);

        // Brings the age to 1.4 s, past the opaque first second and so into the fade.
        _game.Host.StepSeconds(0.9f);
        Assert.True(holder.text.colour.A < 1f);
        // Age 2.05 s, one frame beyond the two-second life.
        _game.Host.StepSeconds(0.65f);
        Assert.False(holder.Object.ActiveSelf);
        Assert.Equal(1, Pool.ParkedCount(_template));
    }

    [Fact]
    public void A_finished_level_load_returns_every_label_and_a_reused_one_starts_opaque_and_young()
    {
        var first = Spawn(1);
        var second = Spawn(2);
        // Lets both labels fade partly, so that a reused one shows whether its colour and age were
        // reset.
        _game.Host.StepSeconds(1.5f);
        Assert.True(first.text!.colour.A < 1f);

        _game.Bus.LevelLoaded();

        Assert.False(first.Object.ActiveSelf || second.Object.ActiveSelf);
        Assert.Equal(2, Pool.ParkedCount(_template));
        var reused = Spawn(3);
        // Either may come back: the order in which the pool hands out parked labels is left open.
        Assert.True(reused == first || reused == second);
        Assert.Equal(1f, reused.text!.colour.A);
        Assert.Equal(0f, reused.TimePassed);
        Assert.Same(_game.Ui!.FloatingCanvas.Transform, reused.Transform.Parent);
        // Its earlier return call was cancelled: it lives a full two seconds again.
        _game.Host.StepSeconds(1.9f);
        // The label was 1.5 s old when returned, so its old call would have fallen due 0.5 s into
        // this life and hidden it well before this check.
        Assert.True(reused.Object.ActiveSelf);
    }
}
