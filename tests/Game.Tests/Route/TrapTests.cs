/*
 * Checks what the hammer, spikes, drill and fan do to bodies inside them, how each one's moving
 * part behaves, and how a wall button switches them. Trap creates a prop from its template and
 * returns it as an ISwitch; tests that need the prop's own members cast it. Contact is noticed
 * only while frames are stepped, so a strike test places its bodies, switches the trap on and
 * steps before asserting. Deaths are counted by a handler on the player bus, which the constructor
 * adds and Dispose removes.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class TrapTests : IDisposable
{
    private readonly RouteWorld _world = new();
    private int _deaths;

    /// <summary>
    /// Field initialisers run before the constructor body, so the RouteWorld and its runtime exist
    /// by the time this handler joins the bus.
    /// </summary>
    public TrapTests() => PlayerEvents.OnEnemyDeath += CountDeath;

    public void Dispose()
    {
        PlayerEvents.OnEnemyDeath -= CountDeath;
        _world.Dispose();
    }

    /// <summary>
    /// Pairs each trap with the upward share of its push. The class name also completes the
    /// template path in Trap, so the two must match.
    /// </summary>
    public static TheoryData<string, float> Traps => new()
    {
        { nameof(Hammer), TrapStrike.SteepLift },
        { nameof(Spikes), TrapStrike.SteepLift },
        { nameof(Drill), TrapStrike.SteepLift },
        { nameof(Fan), TrapStrike.FlatLift },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_running_trap_kills_an_enemy_staying_inside_and_flings_it_away_and_up(string kind, float lift)
    {
        var trap = Trap(kind, Vector3.Zero);
        // The horizontal offset (0.6, 0.8) has length 1, so the lift can be used unscaled as the Y
        // part of the expected direction below.
        var enemy = _world.Enemy(new Vector3(0.6f, 0f, 0.8f), health: 70f);
        _world.StepSeconds(0.5f);
        Assert.False(enemy.IsDead); // off: nothing happens

        trap.SwitchOn();
        _world.Host.Step();

        Assert.True(enemy.IsDead);
        Assert.Equal(0f, enemy.Health);
        Assert.Equal(1, _deaths);
        // The direction is normalised after the lift is added, so a steeper push is not a stronger
        // one: the speed is ForceScale for every trap.
        var expected = Vector3.Normalize(new Vector3(0.6f, lift, 0.8f)) * TrapStrike.ForceScale;
        var velocity = enemy.GetComponent<RigidBody>()!.Velocity;
        Assert.True(Vector3.Distance(expected, velocity) < 0.5f, $"{kind}: {velocity} instead of {expected}");
    }

    [Fact]
    public void A_body_right_above_the_trap_is_flung_straight_up()
    {
        var trap = Trap(nameof(Drill), Vector3.Zero);
        var enemy = _world.Enemy(new Vector3(0f, 0f, 0f));
        trap.SwitchOn();
        _world.Host.Step(2);

        var velocity = enemy.GetComponent<RigidBody>()!.Velocity;
        // With no horizontal offset only the lift remains, and normalising it gives straight up at
        // the full speed of 60, whatever the lift's size.
        Assert.True(Vector3.Distance(new Vector3(0f, 60f, 0f), velocity) < 0.5f, velocity.ToString());
    }

    [Fact]
    public void Each_collider_is_struck_once_per_trap_even_after_switching_off_and_on()
    {
        var trap = (Hammer)Trap(nameof(Hammer), Vector3.Zero);
        // Kinematic bodies stay inside the volume whatever the strikes do.
        var enemy = _world.Enemy(new Vector3(0.5f, 0f, 0f), kinematic: true);
        // A second bone of the same enemy inside the volume: recorded, changes nothing.
        var bone = _world.Host.Create("Spine", enemy.Transform);
        // Centred 1.2 m up within the same volume, so two colliders of one enemy are struck while
        // only one death may be counted.
        RouteWorld.Body(bone, new Vector3(0f, 1.2f, 0f), new Vector3(0.3f), Vector3.Zero);
        trap.SwitchOn();
        _world.Host.Step();
        Assert.Equal(1, _deaths);

        // Bring the enemy back to life: a trap that struck it before leaves it be.
        enemy.health = 100f;
        // Health and the dead mark are reset separately; with the mark left over from the first
        // strike, the assertion below would fail even if the trap did nothing.
        typeof(EnemyController).GetProperty(nameof(EnemyController.IsDead))!.SetValue(enemy, false);
        trap.SwitchOff();
        // Steps with the trap off, so that switching on again is a real change of state seen
        // across frames.
        _world.StepSeconds(0.2f);
        trap.SwitchOn();
        _world.StepSeconds(0.5f);

        Assert.False(enemy.IsDead);
        Assert.Equal(100f, enemy.Health);
        Assert.Equal(1, _deaths);
    }

    [Fact]
    public void Hands_and_the_character_in_a_running_trap_are_not_affected()
    {
        var trap = Trap(nameof(Fan), Vector3.Zero);
        var hand = _world.Host.Create("Hand");
        // Dynamic and without gravity, unlike Body's kinematic default: any push would show as
        // velocity, and falling cannot be mistaken for one.
        var handBody = RouteWorld.Body(hand, new Vector3(0.3f, 0.5f, 0f), new Vector3(0.3f), Vector3.Zero, kinematic: false);
        _world.Character.Transform.Position = new Vector3(-0.3f, 0f, 0f);
        trap.SwitchOn();
        _world.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, handBody.Velocity);

        // An enemy walking in later is still struck: the others were never recorded as struck.
        var enemy = _world.Enemy(new Vector3(0f, 0f, 0.5f));
        _world.Host.Step(2);

        Assert.True(enemy.IsDead);
        Assert.Equal(1, _deaths);
    }

    [Fact]
    public void Spikes_wait_below_the_floor_rise_once_and_ignore_a_repeated_switch()
    {
        var spikes = (Spikes)Trap(nameof(Spikes), new Vector3(2f, 1f, 0f));
        var blades = spikes.spikes!;
        _world.Host.Step();
        // The trap stands at y = 1 and its lowered blades 1.3 m beneath that, at y = -0.3, which
        // is below the floor.
        Assert.True(Vector3.Distance(new Vector3(2f, -0.3f, 0f), blades.Position) < 1e-5f, blades.Position.ToString());

        spikes.SwitchOn();
        // Six frames are enough for the rise to finish, so a tween found after the second switch
        // could only have been started by it.
        _world.StepSeconds(0.12f);
        Assert.Equal(spikes.spikesY, blades.LocalPosition.Y, 1e-4f);
        spikes.SwitchOn();
        Assert.False(Tween.IsTweening(blades.Object));

        spikes.SwitchOff();
        _world.StepSeconds(0.1f);
        Assert.Equal(Spikes.LoweredY, blades.LocalPosition.Y, 1e-4f);
        // Still at the trap's own x, so the movement was purely vertical.
        Assert.Equal(2f, blades.Position.X, 1e-4f);
    }

    [Fact]
    public void A_fan_turns_its_blades_at_its_speed_about_their_forward_axis_only_while_on()
    {
        var fan = (Fan)Trap(nameof(Fan), Vector3.Zero);
        var blades = fan.fan!;
        fan.SwitchOn();
        _world.StepSeconds(0.1f); // 150 degrees

        // Measured about -Z, the blades' forward axis. The time is kept short because a signed
        // angle wraps at 180 degrees: twice as long would turn 300 degrees and read as -60.
        var turned = Mathx.SignedAngle(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, blades.LocalRotation), -Vector3.UnitZ);
        Assert.Equal(150f, turned, 0.5f);
        // The forward axis itself has not moved, so the turn has no tilt in it.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(-Vector3.UnitZ, blades.LocalRotation)) < 1e-4f);

        fan.SwitchOff();
        var before = blades.LocalRotation;
        _world.StepSeconds(0.2f);
        Assert.Equal(before, blades.LocalRotation);
    }

    [Fact]
    public void A_hammer_drives_its_state_machine_parameter()
    {
        var hammer = (Hammer)Trap(nameof(Hammer), Vector3.Zero);
        _world.Host.Step();
        Assert.Equal(0, hammer.animator!.GetInteger("AnimationId"));

        hammer.SwitchOn();
        // Read without stepping a frame: the switch sets the parameter within the call.
        Assert.Equal(1, hammer.animator.GetInteger("AnimationId"));
        hammer.SwitchOff();
        Assert.Equal(0, hammer.animator.GetInteger("AnimationId"));
    }

    [Fact]
    public void A_button_runs_its_actions_in_order_each_time_it_is_struck()
    {
        var spikes = (Spikes)Trap(nameof(Spikes), new Vector3(3f, 0f, 0f));
        var fan = (Fan)Trap(nameof(Fan), new Vector3(-3f, 0f, 0f));
        var button = _world.Host.Runtime.Instantiate(GameTemplates.Load(_world.Host.Runtime.Assets, GameTemplates.WallButton), new Vector3(0f, 0f, -3f), Quaternion.Identity).GetComponentInChildren<TriggerButton>()!;
        button.eventToInvoke.Add(new ButtonAction { target = spikes, operation = nameof(Spikes.SwitchOn) });
        button.eventToInvoke.Add(new ButtonAction { target = fan, operation = nameof(Fan.SwitchOn) });
        _world.Host.Step();

        button.Action();
        Assert.True(spikes.IsOn && fan.IsOn);
        // Only the second entry is replaced. The first still switches the spikes on, and repeating
        // that leaves them on while the fan goes off.
        button.eventToInvoke[1] = new ButtonAction { target = fan, operation = nameof(Fan.SwitchOff) };
        button.Action();

        Assert.True(spikes.IsOn);
        Assert.False(fan.IsOn);
        Assert.Equal(0, _world.Log.Errors);
    }

    /// <summary>
    /// Places the prop without stepping, so the caller can add bodies before the first frame sees
    /// the trap.
    /// </summary>
    private ISwitch Trap(string kind, Vector3 position)
    {
        var template = GameTemplates.Load(_world.Host.Runtime.Assets, "Templates/Props/" + kind);
        var trap = _world.Host.Runtime.Instantiate(template, position, Quaternion.Identity);
        return trap.GetComponent<ISwitch>()!;
    }

    private void CountDeath() => _deaths++;
}
