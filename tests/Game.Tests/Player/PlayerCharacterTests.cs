/*
 * Tests the player character through the events it listens to: a loaded level attaches two hands,
 * hits take hands away and end the game at none, and enemy deaths decide between waiting, walking
 * on and winning. PlayerFixture supplies the world, the recorded haptics and the journal.
 * LevelLoaded comes first, directly or through Attach, because before it there is no hand to
 * regain, send or lose. After that the tests raise PlayerEvents and step the host where movement
 * or time matters.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

[Collection(AllocationMeasurements.Name)]
public sealed class PlayerCharacterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test without haptics swaps in a second fixture.
    /// </summary>
    private PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerCharacter Player => _f.Player;

    /// <summary>
    /// The level attaches two hands and each further raise adds one, so a count below two still
    /// gives two.
    /// </summary>
    private void Attach(int count)
    {
        _f.Bus.LevelLoaded();
        for (var i = 2; i < count; i++) PlayerEvents.EnableRandomHand();
    }

    [Fact]
    public void A_loaded_level_attaches_hands_1_and_2_hides_3_and_4_and_switches_the_collider_on()
    {
        Assert.False(Player.col!.Enabled);
        // Null means that no level has been loaded yet; a character that has lost its hands
        // reports 0 instead.
        Assert.Null(PlayerEvents.GetActiveHandCount());

        _f.Bus.LevelLoaded();

        Assert.Equal(2, PlayerEvents.GetActiveHandCount());
        Assert.Equal([true, true, false, false], [_f.Shown(1), _f.Shown(2), _f.Shown(3), _f.Shown(4)]);
        Assert.True(Player.col.Enabled);
        Assert.False(PlayerEvents.IsDead());
    }

    [Fact]
    public void Regained_hands_are_the_first_unattached_in_array_order_up_to_four()
    {
        _f.Bus.LevelLoaded();
        PlayerEvents.Hit(); // loses one of 1 and 2
        // The hit may take either hand, so the one no longer drawn tells which has to come back
        // first, ahead of 3 and 4.
        var lost = _f.Shown(1) ? 2 : 1;

        PlayerEvents.EnableRandomHand();
        Assert.True(_f.Shown(lost));
        PlayerEvents.EnableRandomHand();
        Assert.True(_f.Shown(3));
        PlayerEvents.EnableRandomHand();
        PlayerEvents.EnableRandomHand();

        Assert.Equal(4, PlayerEvents.GetActiveHandCount());
        Assert.All(Player.hands, h => Assert.True(h.renderer!.IsDrawn));
    }

    [Fact]
    public void Regaining_a_hand_before_any_level_does_nothing()
    {
        PlayerEvents.EnableRandomHand();
        PlayerEvents.Hit();

        Assert.Null(PlayerEvents.GetActiveHandCount());
        Assert.Equal(0, _f.Haptics.RigidImpactCount + _f.Haptics.VibrateCount);
    }

    [Fact]
    public void The_free_hand_is_drawn_after_a_shuffle_and_none_is_free_while_every_attached_hand_stretches()
    {
        Attach(4);
        var seen = new HashSet<int>();
        // A draw does not reserve the hand, so it can be repeated. If the four are equally likely,
        // forty draws miss some hand about four times in 100,000.
        for (var i = 0; i < 40; i++) seen.Add(Player.GetFreeHand()!.Value);
        Assert.Equal([1, 2, 3, 4], seen.Order());

        var target = _f.Target(new Vector3(0f, 1f, -2f));
        for (var id = 1; id <= 3; id++) PlayerEvents.HandHit(id, target);
        for (var i = 0; i < 10; i++) Assert.Equal(4, Player.GetFreeHand());

        PlayerEvents.HandHit(4, target);
        Assert.Null(Player.GetFreeHand());
        Assert.False(Player.HasFreeHand());
        Assert.Equal(4, PlayerEvents.GetActiveHandCount());

        // Half a second is 30 frames and a stretch takes about 14, so hands are free again.
        _f.Host.StepSeconds(0.5f);
        Assert.NotNull(Player.GetFreeHand());
    }

    [Fact]
    public void Only_attached_hands_take_a_target_and_stretch()
    {
        _f.Bus.LevelLoaded();
        var target = _f.Target(new Vector3(0f, 1f, -2f));

        // Hand 3 exists but is not attached, and 9 is no hand at all; both raises must pass
        // without effect.
        PlayerEvents.HandHit(3, target);
        PlayerEvents.HandHit(9, target);
        PlayerEvents.HandHit(1, target);

        Assert.Null(_f.HandOf(3).ikTarget);
        Assert.True(_f.HandOf(3).FreeToHit);
        Assert.Same(target, _f.HandOf(1).ikTarget);
        Assert.True(_f.HandOf(1).CanHit);
        // After eight frames progress has just passed one half, the farthest point of the reach.
        _f.Host.Step(8);
        // Reaching out: the fist has come well away from its shoulder towards the target.
        var fist = _f.HandOf(1).chainAnimator!.end!.Position;
        Assert.True(Vector3.Distance(fist, target.Position) < 0.5f, $"fist at {fist}");
    }

    [Fact]
    public void A_hit_cuts_off_the_last_hand_of_the_list_as_a_flying_copy_that_is_gone_after_four_seconds()
    {
        _f.Bus.LevelLoaded();
        PlayerEvents.EnableRandomHand(); // appended last: hand 3 is the one lost
        _f.Host.Step();
        var forward = _f.HandOf(3).Transform.Forward; // the sway turns the shoulder a little

        PlayerEvents.Hit();

        Assert.False(_f.Shown(3));
        Assert.Equal(2, PlayerEvents.GetActiveHandCount());
        Assert.Equal(["CameraShake", "ShowBloodEffect"], _f.Journal);
        Assert.Equal((1, 0), (_f.Haptics.RigidImpactCount, _f.Haptics.VibrateCount));

        var copy = Assert.Single(_f.SeveredCopies());
        // The copy is only something to look at: no Hand to be sent out, no box collider to strike
        // with, and a chain that no longer overwrites the pose it was cut in.
        Assert.Null(copy.GetComponent<Hand>());
        Assert.Null(copy.GetComponentInChildren<BoxCollider>(includeInactive: true));
        Assert.False(copy.GetComponent<ChainAnimator>()!.Enabled);
        Assert.True(copy.GetComponent<MeshRenderer>()!.IsDrawn);
        var body = copy.GetComponent<RigidBody>()!;
        Assert.True(body.IsDynamic);
        // Impulse 5 along (2·forward + up) on a 1 kg body; the hand faces about −Z.
        Assert.True(forward.Z < -0.9f);
        // For a hand facing exactly −Z and a mass of 1 this is (0, 1, −2) / √5 · 5, about 2.24 m/s
        // up and 4.47 m/s forward.
        var expected = Vector3.Normalize(2f * forward + Vector3.UnitY) * 5f / body.Mass;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"velocity {body.Velocity}");

        var start = copy.Transform.Position;
        _f.Host.StepSeconds(0.3f);
        // 4.47 m/s for 0.3 s is about 1.3 m, which leaves some room above the one metre asked for.
        Assert.True(copy.Transform.Position.Z < start.Z - 1f, $"flew from {start} to {copy.Transform.Position}");
        Assert.True(_f.HandOf(3).Object.IsAlive);

        // Together with the 0.3 s above this passes the four seconds a copy lasts.
        _f.Host.StepSeconds(3.8f);
        Assert.Empty(_f.SeveredCopies());
        Assert.Equal(0, _f.Log.Errors);
    }

    [Fact]
    public void A_severed_hand_keeps_the_pose_it_was_cut_in_and_a_hand_lost_again_in_flight_flies_beside_it()
    {
        _f.Bus.LevelLoaded();
        PlayerEvents.EnableRandomHand();
        PlayerEvents.HandHit(3, _f.Target(new Vector3(0.6f, 1.2f, -2.5f)));
        _f.Host.Step(6); // mid-stretch: the chain bends and reaches out
        var hand = _f.HandOf(3).Transform;
        // ToArray reads the values now; the transforms themselves move on after the hit.
        var pose = Parts(hand).Select(t => (t.Position, t.Rotation)).ToArray();

        PlayerEvents.Hit();

        var first = Assert.Single(_f.SeveredCopies());
        var copied = Parts(first.Transform).Select(t => (t.Position, t.Rotation)).ToArray();
        Assert.Equal(pose.Length, copied.Length);
        // Parts walks both trees in the same order, so equal indexes mean the same bone.
        for (var i = 0; i < pose.Length; i++)
        {
            Assert.True(Vector3.Distance(pose[i].Position, copied[i].Position) < 1e-4f, $"part {i} at {copied[i].Position}, the hand's at {pose[i].Position}");
            Assert.True(Mathx.Angle(pose[i].Rotation, copied[i].Rotation) < 0.01f, $"part {i} turned");
        }

        PlayerEvents.EnableRandomHand(); // hand 3 again, and lost again while the first copy flies
        PlayerEvents.Hit();
        Assert.Equal(2, _f.SeveredCopies().Count);

        _f.Host.StepSeconds(4.2f);
        Assert.Empty(_f.SeveredCopies());
        PlayerEvents.EnableRandomHand();
        PlayerEvents.Hit();
        // The loss after both copies have gone brings back the first object instead of making a
        // third, so a reused copy has to be drawn again.
        Assert.Same(first, Assert.Single(_f.SeveredCopies()));
        Assert.True(first.GetComponent<MeshRenderer>()!.IsDrawn);
        Assert.Equal(0, _f.Log.Errors);
    }

    /// <summary>
    /// Lists the root and then its descendants level by level. The list is its own queue: the loop
    /// reads Count anew each time and so reaches the children it has just added.
    /// </summary>
    private static List<Transform> Parts(Transform root)
    {
        var parts = new List<Transform> { root };
        for (var i = 0; i < parts.Count; i++)
            for (var c = 0; c < parts[i].ChildCount; c++) parts.Add(parts[i].GetChild(c));
        return parts;
    }

    [Fact]
    public void Without_haptics_support_a_hit_vibrates()
    {
        // The constructor has already built a fixture with haptics, so it is disposed before the
        // other takes its place.
        _f.Dispose();
        _f = new PlayerFixture(supportsHaptics: false);
        _f.Bus.LevelLoaded();

        PlayerEvents.Hit();

        Assert.Equal((0, 1), (_f.Haptics.RigidImpactCount, _f.Haptics.VibrateCount));
    }

    [Fact]
    public void The_hit_that_takes_the_last_hand_kills_and_reports_the_loss_once()
    {
        Attach(4);
        for (var i = 0; i < 3; i++) PlayerEvents.Hit();
        Assert.False(PlayerEvents.IsDead());
        Assert.Empty(_f.Results);

        PlayerEvents.Hit();

        Assert.True(PlayerEvents.IsDead());
        Assert.Equal(0, PlayerEvents.GetActiveHandCount());
        // Victory is raised through EnemyEvents when the character dies, so it goes together with
        // a lost result, not a won one.
        Assert.Equal(1, _f.Count("Victory"));
        Assert.Equal([false], _f.Results);
        Assert.Equal(4, _f.Haptics.RigidImpactCount);
        Assert.Equal(4, _f.SeveredCopies().Count);

        // A hit on a dead character must not report the loss or knock again.
        PlayerEvents.Hit();

        Assert.Equal(1, _f.Count("Victory"));
        Assert.Equal([false], _f.Results);
        Assert.Equal(4, _f.Haptics.RigidImpactCount);

        // The next level brings the character back.
        _f.Bus.LevelLoaded();
        Assert.False(PlayerEvents.IsDead());
        Assert.Equal(2, PlayerEvents.GetActiveHandCount());
    }

    [Fact]
    public void A_hand_lost_while_stretching_finishes_its_stretch_hidden()
    {
        _f.Bus.LevelLoaded();
        var target = _f.Target(new Vector3(0f, 1f, -2f));
        var id = Player.GetFreeHand()!.Value;
        PlayerEvents.HandHit(id, target);
        _f.Host.Step(3);

        // DisableHand takes the hand from the character but not its running stretch, which still
        // has to end with its one reset.
        PlayerEvents.DisableHand(id);
        Assert.True(_f.HandOf(id).CanHit);
        _f.Host.StepSeconds(0.5f);

        Assert.True(_f.HandOf(id).FreeToHit);
        Assert.Equal(1, _f.Count($"ResetHand {id}"));
        Assert.False(_f.Shown(id));
    }

    [Theory]
    [InlineData(1, false, new string[] { "RemoveEnemy" })]
    [InlineData(0, false, new[] { "RemoveEnemy", "Won" })]
    [InlineData(-2, true, new[] { "RemoveEnemy", "MoveAgent 0 -6", "SetNextLevelTrigger" })]
    [InlineData(0, true, new[] { "RemoveEnemy", "MoveAgent 0 -6", "SetNextLevelTrigger" })]
    public void An_enemy_death_walks_on_once_the_stop_is_cleared_and_wins_after_the_last(int remainingAfter, bool hasNext, string[] expected)
    {
        _f.Bus.LevelLoaded();
        // The stop counts as cleared at zero or below. Route gets one more than the count wanted,
        // as the removal comes first: for −2 it starts at −1, drops to −2 and the character walks
        // on to (0, −6).
        if (hasNext) _f.Route(remainingAfter + 1, new Vector3(0f, 0f, -6f));
        else _f.Route(remainingAfter + 1);
        _f.Bus.OnGameplayComplete += win => _f.Journal.Add(win ? "Won" : "Lost");

        PlayerEvents.EnemyIsDead();

        Assert.Equal(expected, _f.Journal);
    }

    [Fact]
    public void An_enemy_death_after_the_character_died_still_reports_the_cleared_route()
    {
        _f.Bus.LevelLoaded();
        // Two hits are enough, as a fresh level attaches two hands.
        PlayerEvents.Hit();
        PlayerEvents.Hit();
        Assert.True(PlayerEvents.IsDead());
        _f.Route(1);

        PlayerEvents.EnemyIsDead();

        // Death is not consulted: the win is reported too, and the game manager keeps only the first result.
        Assert.Equal([false, true], _f.Results);
    }

    [Fact]
    public void Walking_to_the_next_stop_moves_the_character_there_with_its_agent_and_a_death_on_the_way_counts_against_it()
    {
        _f.Bus.LevelLoaded();
        // One enemy waits at the stop ahead, so a single death on the way clears it.
        _f.NextStopCount = 1;
        _f.Route(1, new Vector3(0f, 0f, -6f), new Vector3(4f, 0f, -6f));

        PlayerEvents.EnemyIsDead();
        _f.Host.StepSeconds(0.5f);
        var halfway = Player.Transform.Position;
        Assert.True(halfway.Z < -0.3f && halfway.Z > -6f, $"at {halfway}");
        Assert.True(Player.agent!.UpdateRotation);

        // An enemy killed on the way clears the stop ahead: sent on at once to the one after.
        PlayerEvents.EnemyIsDead();
        Assert.Equal(["RemoveEnemy", "MoveAgent 0 -6", "SetNextLevelTrigger", "RemoveEnemy", "MoveAgent 4 -6", "SetNextLevelTrigger"], _f.Journal);
        _f.Host.StepSeconds(6f);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, -6f), Player.Transform.Position) < 0.2f, $"at {Player.Transform.Position}");

        PlayerEvents.StopAgent();
        Assert.True(Player.agent.IsStopped);
        Assert.False(Player.agent.UpdateRotation);
    }

    [Fact]
    public void A_teleport_works_off_the_mesh_where_walking_and_stopping_are_ignored()
    {
        _f.Bus.LevelLoaded();
        // The floor reaches only to x = 10, so this point lies off the walkable mesh.
        var off = new Vector3(30f, 0f, 0f);

        PlayerEvents.MoveAgentImmediately(off);
        Assert.Equal(off, Player.Transform.Position);
        Assert.True(Player.agent!.Enabled);
        Assert.True(Player.agent.IsStopped);

        // With no mesh under it the agent takes no destination: position and stopped state stay as
        // they were.
        PlayerEvents.MoveAgent(Vector3.Zero);
        _f.Host.StepSeconds(1f);
        Assert.Equal(off, Player.Transform.Position);
        Assert.True(Player.agent.IsStopped);

        PlayerEvents.MoveAgentImmediately(new Vector3(1f, 0f, 1f));
        PlayerEvents.MoveAgent(new Vector3(1f, 0f, -3f));
        _f.Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, -3f), Player.Transform.Position) < 0.2f, $"at {Player.Transform.Position}");
    }

    [Fact]
    public void Deactivation_detaches_every_hand_and_the_character_hears_nothing_until_activated_again()
    {
        Attach(3);
        Player.Object.SetActive(false);

        // Asked directly, since an inactive character no longer answers PlayerEvents.
        Assert.Equal(0, Player.GetActiveHandCount());
        Assert.All(Player.hands, h => Assert.False(h.renderer!.IsDrawn));
        Assert.False(Player.col!.Enabled);
        PlayerEvents.EnableHand(1);
        _f.Bus.LevelLoaded();
        Assert.Equal(0, Player.GetActiveHandCount());

        Player.Object.SetActive(true);
        Assert.Equal(0, PlayerEvents.GetActiveHandCount()); // as the deactivation left it
        Assert.False(Player.col.Enabled);
        _f.Bus.LevelLoaded();
        Assert.Equal(2, PlayerEvents.GetActiveHandCount());
    }

    [Fact]
    public void Stretching_and_skinning_the_hands_allocates_nothing_once_warmed_up()
    {
        Attach(4);
        _f.StopJournal();
        var target = _f.Target(new Vector3(0f, 1f, -2f));
        void Strike()
        {
            // With a strike every five frames and stretches of about 14, several hands stretch at
            // once; when none is free only the frames run.
            if (Player.GetFreeHand() is { } id) PlayerEvents.HandHit(id, target);
            _f.Host.Step(5);
        }

        // Long enough for the runtime to finish compiling the frame's code.
        for (var i = 0; i < 40; i++) Strike();
        // Counts this thread alone, so what other threads allocate does not disturb the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Strike();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
