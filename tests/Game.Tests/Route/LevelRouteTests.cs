/*
 * Checks how a level's stops are chained, reached, cleared and left behind. Each test builds a
 * template with RouteWorld, and Load copies it, builds the route and puts the character on the
 * first stop; assertions therefore look at the copy, not the template. Frames must then be stepped
 * before a stop notices the character. Deaths are reported straight to PlayerEvents, and
 * RouteWorld's handler answers each by lowering the count and then moving the character on or
 * declaring the win.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class LevelRouteTests : IDisposable
{
    private readonly RouteWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Stops_are_chained_in_hierarchy_order_whatever_their_names_and_places()
    {
        var root = new SceneObject("Level");
        root.AddComponent<LevelHandler>();
        var c = RouteWorld.Stop("C", root.Transform, new Vector3(0f, 0f, -30f), 1);
        // Positions are local to the parent, so A stands at z = -30 + 40 = 10. As C's child it
        // comes before B, the later sibling of C.
        RouteWorld.Stop("A", c.Transform, new Vector3(0f, 0f, 40f), 1);
        // An inactive stop stays out of the chain, which is why four stops give three names below.
        var skipped = RouteWorld.Stop("Hidden", root.Transform, new Vector3(5f, 0f, 0f), 1);
        skipped.Object.SetActive(false);
        RouteWorld.Stop("B", root.Transform, new Vector3(0f, 0f, 20f), 1);
        var route = _world.Load(root).GetComponent<LevelHandler>()!;

        Assert.Equal(["C", "A", "B"], route.LevelTriggers.Select(t => t.Name));
        Assert.Same(route.LevelTriggers[1], route.LevelTriggers[0].NextTrigger);
        Assert.Same(route.LevelTriggers[2], route.LevelTriggers[1].NextTrigger);
        Assert.Null(route.LevelTriggers[2].NextTrigger);
        Assert.Same(route.LevelTriggers[0], route.CurrentTrigger);
        Assert.Equal(new Vector3(0f, 0f, -30f), PlayerEvents.GetFirstTriggerPosition());
        Assert.Equal(new Vector3(0f, 0f, 10f), PlayerEvents.GetNextTriggerPosition()); // A lies below C
        // Building the route raises the progress once, at zero, before any death.
        Assert.Equal([0f], _world.Progress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Arrival_stops_and_turns_the_character_once_and_wakes_exactly_the_listed_ids_in_order(bool immediate)
    {
        var level = RouteWorld.Route((1, [2, 5]), (1, [3]));
        var first = level.Transform.Find("Route/Stop 1")!;
        // A quarter turn keeps the two cases apart: against an unturned character the dot product
        // is cos 45° ≈ 0.707, far below the threshold used here.
        first.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        first.Object.GetComponent<LevelTrigger>()!.immediateRotation = immediate;
        var copy = _world.Load(level);
        var stop = copy.Transform.Find("Route/Stop 1")!;
        var facing = stop.Rotation;

        _world.Host.Step(2);
        // The absolute value is needed because q and -q are the same rotation. Above 0.9999 the
        // two differ by less than about 1.6 degrees. Two frames are only 0.04 s, too short for a
        // gradual turn to finish.
        var turnedAtOnce = MathF.Abs(Quaternion.Dot(_world.Character.Transform.Rotation, facing)) > 0.9999f;
        _world.StepSeconds(1f);

        Assert.Equal(immediate, turnedAtOnce);
        Assert.True(MathF.Abs(Quaternion.Dot(_world.Character.Transform.Rotation, facing)) > 0.9999f);
        // Id 3 belongs to the second stop, which is not reached because no death is reported.
        Assert.Equal([2, 5], _world.Woken);
        Assert.Single(_world.Stops);
        Assert.False(stop.Object.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(stop.Object.GetComponent<LevelTrigger>()!.Reached);
    }

    [Fact]
    public void A_turn_that_is_not_immediate_takes_a_quarter_second()
    {
        var level = RouteWorld.Route((1, []));
        level.Transform.Find("Route/Stop 1")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var copy = _world.Load(level);
        var facing = copy.Transform.Find("Route/Stop 1")!.Rotation;
        // Timing starts at the arrival, not at the load, so frames spent before the stop notices
        // the character do not count.
        _world.Host.StepUntil(() => _world.Stops.Count > 0, 10);
        var arrived = _world.Now;

        _world.Host.StepUntil(() => MathF.Abs(Quaternion.Dot(_world.Character.Transform.Rotation, facing)) > 0.99999f, 100);

        // A quarter second is 12.5 frames of 0.02 s, so the end cannot be seen at exactly 0.25;
        // the range allows for whole frames and for the threshold being met slightly early.
        Assert.InRange(_world.Now - arrived, 0.2, 0.3);
    }

    [Fact]
    public void Colliders_without_a_player_character_leave_a_stop_waiting()
    {
        var copy = _world.Load(RouteWorld.Route((1, [1])));
        // Load has just put the character on the stop, so it is moved 50 m away before any frame
        // runs. Only the hand and the enemy are left inside the stop's 3 m wide volume.
        _world.Character.Transform.Position = new Vector3(0f, 0f, 50f);
        var hand = _world.Host.Create("Hand");
        RouteWorld.Body(hand, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f), Vector3.Zero);
        _world.Enemy(new Vector3(0.5f, 0f, 0.5f), id: 1);

        _world.StepSeconds(0.5f);

        Assert.Empty(_world.Stops);
        Assert.Empty(_world.Woken);
        Assert.True(copy.Transform.Find("Route/Stop 1")!.Object.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// Each death adds one over the number of stops, not over the number of enemies: two stops with
    /// two enemies each go up by 0.5 and end at 4 / 2 = 2.
    /// </summary>
    public static TheoryData<int, int, float[]> Walks => new()
    {
        // stops, enemies at each, progress values raised (the first on building the route)
        { 3, 1, [0f, 1f / 3f, 2f / 3f, 1f] },
        { 2, 2, [0f, 0.5f, 1f, 1.5f, 2f] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Deaths_raise_the_progress_walk_the_character_on_and_win_after_the_last_stop(int stops, int enemies, float[] progress)
    {
        var route = new (int, int[])[stops];
        // Stop i wakes id i + 1, so the journal of woken ids doubles as the order in which stops
        // were reached.
        for (var i = 0; i < stops; i++) route[i] = (enemies, [i + 1]);
        _world.Load(RouteWorld.Route(route));
        _world.StepSeconds(0.2f);

        for (var death = 1; death <= stops * enemies; death++)
        {
            // Checked before each report, so a win declared before the last death fails here.
            Assert.Empty(_world.Results);
            PlayerEvents.EnemyIsDead();
            _world.StepSeconds(0.2f);
            // Integer division gives the stops cleared so far, and the 1 adds the stop being held,
            // except after the last death. With two stops of two enemies the expected arrivals are
            // 1, 2, 2, 2.
            Assert.Equal(death / enemies + (death < stops * enemies ? 1 : 0), _world.Stops.Count);
        }

        Assert.Equal(progress, _world.Progress, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal([true], _world.Results);
        Assert.Equal(Enumerable.Range(1, stops), _world.Woken);
    }

    [Fact]
    public void A_death_on_the_way_counts_against_the_next_stop_and_can_send_the_character_on_at_once()
    {
        var copy = _world.Load(RouteWorld.Route((1, [1]), (1, [2]), (1, [3])));
        var route = copy.GetComponentInChildren<LevelHandler>()!;
        _world.StepSeconds(0.2f);

        // The character is sent on; a second death before it arrives clears the next stop as well.
        PlayerEvents.EnemyIsDead();
        PlayerEvents.EnemyIsDead();

        // Both reports are handled before any frame runs. The first empties stop 1 and moves the
        // character to z = -10; the second empties stop 2 and moves it to z = -20, so physics
        // never finds it inside stop 2.
        Assert.Same(route.LevelTriggers[2], route.CurrentTrigger);
        Assert.Equal(0, route.LevelTriggers[1].RemainingEnemies);
        Assert.Equal(new Vector3(0f, 0f, -20f), _world.Character.Transform.Position);
        _world.StepSeconds(0.2f);
        Assert.Equal([1, 3], _world.Woken); // the skipped stop was never reached
    }

    [Fact]
    public void A_stop_without_enemies_holds_the_character_until_a_death_is_reported()
    {
        _world.Load(RouteWorld.Route((0, []), (1, [7])));
        // A count of zero does not send the character on by itself: RouteWorld looks at the
        // remaining enemies only when a death is reported.
        _world.StepSeconds(1f);
        Assert.Single(_world.Stops);
        Assert.Equal(new Vector3(0f, 0f, 0f), _world.Character.Transform.Position);

        PlayerEvents.EnemyIsDead();
        _world.StepSeconds(0.2f);

        Assert.Equal(2, _world.Stops.Count);
        Assert.Equal([7], _world.Woken);
        // The second stop still has its one enemy, so there is no win yet.
        Assert.Empty(_world.Results);
    }

    [Fact]
    public void A_removed_level_answers_nothing_and_counts_nothing()
    {
        var copy = _world.Load(RouteWorld.Route((1, []), (1, [])));
        _world.Host.Runtime.DestroyImmediately(copy);

        PlayerEvents.EnemyIsDead();

        // With no count to read, RouteWorld's death handler returns early and neither walks on nor
        // declares a win.
        Assert.Null(PlayerEvents.GetRemainingEnemies());
        Assert.False(PlayerEvents.HasNextLevelTrigger());
        Assert.Null(PlayerEvents.GetFirstTriggerPosition());
        // The single zero dates from building the route; the death added nothing.
        Assert.Equal([0f], _world.Progress);
        Assert.Empty(_world.Results);
    }
}
