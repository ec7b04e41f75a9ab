/*
 * Drives single hands on a bone chain through a stretch, without a player character, and checks
 * length, IK weight, sway and the events raised at the end. ChangeLenght starts a stretch; each
 * Host.Step then moves CurrentValue from 0 towards 1, slowly up to one half and fast after it,
 * until the hand is free again. The static PlayerEvents carry the end of the stretch, and the
 * journal records those raises in order. A second hand is present to show which hand an event
 * reaches.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class HandTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Hand _hand;
    private readonly Hand _other;
    private readonly List<string> _journal = [];

    public HandTests()
    {
        _host = new HeadlessHost(1f / 60f, log: new ListLog());
        // Listening before the hands do, so the journal shows the raises in the order they were made.
        PlayerEvents.OnResetHand += NoteReset;
        PlayerEvents.OnResetHandCollider += NoteColliderReset;
        _hand = MakeHand(1);
        _other = MakeHand(2);
    }

    /// <summary>
    /// The events are static and outlive this instance, so the handlers come off again; otherwise
    /// raises in later tests would still reach this journal.
    /// </summary>
    public void Dispose()
    {
        PlayerEvents.OnResetHand -= NoteReset;
        PlayerEvents.OnResetHandCollider -= NoteColliderReset;
        _hand.Object.SetActive(false);
        _other.Object.SetActive(false);
    }

    private ChainAnimator Chain => _hand.chainAnimator!;

    /// <summary>A hand on a three-bone chain, its curve halving the extension so a missing curve shows.</summary>
    private Hand MakeHand(int id)
    {
        var root = _host.Create($"Hand {id}");
        var middle = _host.Create("Middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var end = _host.Create("End", middle.Transform);
        end.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var chain = root.AddComponent<ChainAnimator>();
        chain.root = root.Transform;
        chain.end = end.Transform;
        // None of these equals what a stretch writes (0 at its start, speed 1 and range 0.1 at its
        // end), so any write shows.
        chain.wavingSpeed = 0.7f;
        chain.wavingRange = 0.2f;
        chain.lengthMultiplier = 1.3f;
        chain.ikWeight = 12f;
        var hand = root.AddComponent<Hand>();
        hand.id = id;
        hand.minLength = 1f;
        hand.maxLength = 3f;
        // At full extension the length is 1 + 2 · 0.5 = 2 and the IK weight 50; without the curve
        // they would be 3 and 100.
        hand.curve = Curve.Linear(0f, 0f, 1f, 0.5f);
        hand.chainAnimator = chain;
        return hand;
    }

    private void NoteReset(int id) => _journal.Add($"ResetHand {id}");

    private void NoteColliderReset(Hand hand) => _journal.Add($"ResetHandCollider {hand.id}");

    private int StepUntilFree()
    {
        var frames = 0;
        // Gives up after 1000 frames, so a hand that never gets free returns a wrong count rather
        // than hanging the run.
        while (!_hand.FreeToHit && frames < 1000)
        {
            _host.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void A_hand_never_sent_writes_nothing_and_keeps_its_authored_sway()
    {
        _host.Step(30);

        Assert.True(_hand.FreeToHit);
        Assert.Equal((0.7f, 0.2f, 1.3f, 12f), (Chain.wavingSpeed, Chain.wavingRange, Chain.lengthMultiplier, Chain.ikWeight));
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_stretch_reaches_out_along_the_curve_comes_back_and_is_announced_once_in_its_last_frame()
    {
        var target = _host.Create("Target").Transform;
        _hand.ikTarget = target;
        _hand.ChangeLenght();

        Assert.Same(target, Chain.ikTarget);
        Assert.Equal((0f, 0f, 0f), (Chain.wavingSpeed, Chain.wavingRange, Chain.ikWeight));
        Assert.True(_hand.CanHit);

        var peakLength = 0f;
        var framesOut = 0;
        var frames = 0;
        while (!_hand.FreeToHit && frames < 100)
        {
            _host.Step();
            frames++;
            // At 60 frames a second each frame first covers 5/60 of what is left: progress is
            // 0.456 after seven frames and 0.501 after eight. From there it covers 40/60 of the
            // rest, reaching 0.945 after ten and 0.9993 after fourteen.
            if (_hand.CurrentValue <= 0.5f) framesOut = frames;
            var c = 0.5f * Hand.Extension(_hand.CurrentValue);
            // Length and IK weight both follow the curve at the extension, every frame.
            Assert.Equal(1f + 2f * c, Chain.lengthMultiplier, 4);
            Assert.Equal(100f * c, Chain.ikWeight, 3);
            peakLength = MathF.Max(peakLength, Chain.lengthMultiplier);
            if (!_hand.FreeToHit) Assert.Empty(_journal);
        }

        // Past one half in the 8th frame, at 0.999 in the 14th, at 60 frames per second.
        Assert.Equal(7, framesOut);
        Assert.Equal(14, frames);
        Assert.True(peakLength > 1.9f, $"peak length {peakLength}");
        Assert.True(_hand.CurrentValue >= Hand.EndOfStretch);
        Assert.Equal(["ResetHand 1", "ResetHandCollider 1"], _journal);
        // The weight left behind is that of the final progress, not the 0 of the reset.
        Assert.Equal(100f * 0.5f * Hand.Extension(_hand.CurrentValue), Chain.ikWeight, 3);
        Assert.True(Chain.ikWeight > 0f);
        Assert.Equal((1f, 0.1f), (Chain.wavingSpeed, Chain.wavingRange));

        _host.Step(10);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void At_30_frames_per_second_the_stretch_takes_four_frames_out_and_one_back()
    {
        // Four frames at 5/30 bring progress to 0.518; the fifth would cover 40/30 of the rest,
        // more than all of it, so the stretch ends there.
        _host.FrameDuration = 1f / 30f;
        _hand.ChangeLenght();

        Assert.Equal(5, StepUntilFree());
    }

    [Fact]
    public void A_second_start_during_a_stretch_is_ignored_and_an_empty_target_keeps_the_chains_own()
    {
        var previous = _host.Create("Previous").Transform;
        Chain.ikTarget = previous;
        _hand.ChangeLenght();
        Assert.Same(previous, Chain.ikTarget);
        _host.Step(4);
        var progress = _hand.CurrentValue;

        _hand.ikTarget = _host.Create("Late").Transform;
        _hand.ChangeLenght();

        Assert.Equal(progress, _hand.CurrentValue);
        Assert.Same(previous, Chain.ikTarget);
    }

    [Fact]
    public void An_end_of_stretch_for_another_hand_changes_nothing_on_this_one()
    {
        _hand.ChangeLenght();
        _host.Step(3);
        var weight = Chain.ikWeight;

        // Hand 2 exists and answers with its collider reset; no hand has id 7, so that raise gets
        // no answer.
        PlayerEvents.ResetHand(2);
        PlayerEvents.ResetHand(7);

        Assert.True(_hand.CanHit);
        Assert.Equal(weight, Chain.ikWeight);
        Assert.Equal(["ResetHand 2", "ResetHandCollider 2", "ResetHand 7"], _journal);
    }

    [Theory]
    [InlineData(2, true)]  // struck on the way out: turns back at once, at the fast rate
    [InlineData(10, false)] // struck on the way back: goes out again at the slow rate
    public void A_strike_mirrors_the_progress_without_a_jump_and_the_next_frame_runs_at_the_other_halfs_rate(int framesBefore, bool wasOutward)
    {
        _hand.ChangeLenght();
        _host.Step(framesBefore);
        var before = _hand.CurrentValue;
        Assert.Equal(wasOutward, before < 0.5f);
        var length = Chain.lengthMultiplier;

        _hand.SetCurrentValue(1f - _hand.CurrentValue);

        // The extension is the same at p and 1 − p, which is why the arm does not jump.
        Assert.Equal(length, Chain.lengthMultiplier, 4);
        Assert.True(_hand.CanHit);
        var mirrored = _hand.CurrentValue;
        _host.Step();
        // 0.160 becomes 0.840 and runs on at 40; 0.945 becomes 0.055 and runs on at 5, to about
        // 0.134 in one frame.
        var rate = mirrored < 0.5f ? 5f : 40f;
        Assert.Equal(Mathx.Lerp(mirrored, 1f, rate / 60f), _hand.CurrentValue, 5);
    }
}
