/*
 * Follows a struck surprise box through its two outcomes: a monster chest takes a hand, a gift
 * chest gives one. Place builds a RouteWorld with the wanted number of hands and puts the chest in
 * it; the test then calls Hit, steps frames and compares times and counts in the world's journals.
 * RouteWorld plays the character, so its hand limits and its answer to whether the character is
 * dead decide some of the results.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class SurpriseBoxTests : IDisposable
{
    /// <summary>
    /// Set by Place, because the number of hands differs between tests; each test must call Place
    /// before anything else, and Dispose relies on it too.
    /// </summary>
    private RouteWorld _world = null!;

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_frame_shows_the_model_that_matches_the_kind(bool monster)
    {
        var box = Place(monster, hands: 2);

        Assert.Equal(monster, box.monsterChestAnimator!.Object.ActiveSelf);
        Assert.Equal(!monster, box.giftChestAnimator!.Object.ActiveSelf);
    }

    [Fact]
    public void A_monster_chest_costs_a_hand_then_counts_as_a_death_and_is_gone_soon_after()
    {
        var box = Place(monster: true, hands: 2);
        var struck = _world.Now;
        box.Hit();
        box.Hit();
        _world.Host.StepUntil(() => _world.HandsLost.Count > 0, 100);
        var opened = _world.Now;
        _world.StepSeconds(0.4f);

        // The hand is lost when the hit clip's first event fires, so its time is read from the
        // clip rather than written here. The expected moment is 0.4 s after the strike plus that
        // event time.
        var opening = box.monsterChestAnimator!.stateMachine!.states.Find(s => s.name == SurpriseBox.HitState)!.clip!.events[0].time;
        Assert.InRange(opened - struck, 0.4 + opening - 0.05, 0.4 + opening + 0.1);
        Assert.Equal(SurpriseBox.HitState, box.monsterChestAnimator!.CurrentStateName);
        Assert.Equal(1, _world.Hands);
        // Exact equality: the death is reported in the same frame as the loss of the hand.
        Assert.Equal([opened], _world.Deaths);
        Assert.True(EngineObject.Exists(box)); // shrinking from 0.4 s on

        _world.StepSeconds(0.3f);
        Assert.False(EngineObject.Exists(box));
        Assert.Single(_world.HandsLost); // the second strike did nothing
    }

    [Fact]
    public void A_monster_chest_that_takes_the_last_hand_celebrates_stays_and_counts_nothing()
    {
        var box = Place(monster: true, hands: 1);
        box.Hit();
        _world.StepSeconds(2f);

        Assert.Equal(0, _world.Hands);
        Assert.Empty(_world.Deaths);
        Assert.True(EngineObject.Exists(box));
        // Full scale shows that the shrinking which removes a chest never began.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        var animator = box.monsterChestAnimator!;
        // The animator may still be blending into the victory state, in which case it is the next
        // state and not yet the current one.
        Assert.True(animator.CurrentStateName == SurpriseBox.VictoryState || animator.NextStateName == SurpriseBox.VictoryState);
    }

    /// <summary>
    /// RouteWorld holds at most four hands, so a gift given at four leaves the count unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    public void A_gift_chest_gives_a_hand_back_after_a_second_and_its_gift_hand_counts_two_seconds_later(int hands, int handsAfter)
    {
        var box = Place(monster: false, hands: hands);
        var gift = box.giftBox!;
        var opened = -1.0;
        box.Hit();
        // The gift leaving its parent marks the opening, from which the later times are measured.
        _world.Host.StepUntil(() => gift.Transform.Parent is null, 100);
        opened = _world.Now;

        _world.Host.StepUntil(() => !EngineObject.Exists(gift), 100);
        Assert.InRange(_world.Now - opened, 0.95, 1.05);
        Assert.Equal(handsAfter, _world.Hands);
        Assert.False(EngineObject.Exists(box));
        var giftHand = _world.Host.Scene.GetRootObjects().Find(o => o.GetComponent<GiftHand>() is not null)!.GetComponent<GiftHand>()!;
        Assert.Empty(_world.Deaths);

        // It spins at 500 degrees a second about its own up axis.
        var before = giftHand.Transform.Rotation;
        _world.StepSeconds(0.1f);
        // 500 degrees a second for 0.1 s is 50 degrees.
        Assert.Equal(50f, Mathx.Angle(before, giftHand.Transform.Rotation), 0.5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, giftHand.Transform.Up) < 1e-4f);

        _world.Host.StepUntil(() => _world.Deaths.Count > 0, 200);
        // One second until the hand is given plus two until the gift hand counts makes about 3 s
        // from the opening.
        Assert.InRange(_world.Deaths[0] - opened, 2.95, 3.1);
        Assert.False(giftHand.Object.ActiveInHierarchy, "the gift hand stayed after it counted");
        _world.StepSeconds(1f);
        Assert.Single(_world.Deaths);
    }

    [Fact]
    public void A_gift_without_a_template_gives_the_hand_but_reports_no_death()
    {
        var box = Place(monster: false, hands: 2, configure: b => b.giftBox!.templateToInstantiate = null);
        box.Hit();
        // Well past the 3 s at which a gift hand would have counted.
        _world.StepSeconds(5f);

        Assert.Equal(3, _world.Hands);
        Assert.Empty(_world.Deaths);
    }

    private SurpriseBox Place(bool monster, int hands, Action<SurpriseBox>? configure = null)
    {
        _world = new RouteWorld(hands);
        var template = GameTemplates.Load(_world.Host.Runtime.Assets, monster ? GameTemplates.MonsterChest : GameTemplates.GiftChest);
        var box = _world.Host.Runtime.Instantiate(template, new Vector3(0f, 0f, -3f), Quaternion.Identity).GetComponent<SurpriseBox>()!;
        // Runs before the first frame, so the box starts play with the changed fields.
        configure?.Invoke(box);
        _world.Host.Step();
        return box;
    }
}
