/*
 * Checks routines and delayed calls on a host whose frames last 0.1 s, so that a due time can be
 * read as a number of frames. Tests start work on a Probe component through StartRoutine or
 * CallLater, step the host, and compare what has run with what should have. The routines are local
 * functions that write into the test's own lists and counters.
 */
using System.Collections;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests;

public class SchedulingTests
{
    private readonly HeadlessHost _host = new(frameDuration: 0.1f);

    [Fact]
    public void One_timed_wait_object_shared_by_two_routines_times_each_from_its_own_start()
    {
        var probe = _host.Create<Probe>("o");
        // The two waits overlap: begun at 0 s and 0.2 s, they end at 0.5 s and 0.7 s. A start time
        // kept in the shared object would be overwritten by the second routine.
        var wait = new WaitSeconds(0.5f);
        var finished = new List<(string, float)>();

        probe.StartRoutine(Waiter("first"));
        _host.Step(2);
        probe.StartRoutine(Waiter("second"));
        _host.Step(10);

        Assert.Equal([("first", 0.5f), ("second", 0.7f)], finished.Select(f => (f.Item1, MathF.Round(f.Item2, 3))));

        IEnumerator Waiter(string name)
        {
            yield return wait;
            finished.Add((name, _host.Clock.Time));
        }
    }

    [Fact]
    public void Routines_wait_for_conditions_nested_routines_and_frames()
    {
        var probe = _host.Create<Probe>("o");
        var gate = false;
        var steps = new List<string>();
        probe.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], steps);   // the first step runs at once, into the nested routine
        _host.Step();
        Assert.Equal(["outer", "inner", "inner after frame"], steps);
        _host.Step(3);
        Assert.Equal(3, steps.Count);
        gate = true;
        // One frame is enough for both entries: the open gate ends Inner, and Outer goes on in the
        // same frame.
        _host.Step();
        Assert.Equal(["outer", "inner", "inner after frame", "gate open", "outer done"], steps);

        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("outer done");
        }

        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner after frame");
            yield return new WaitUntil(() => gate);
            steps.Add("gate open");
        }
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated()
    {
        var probe = _host.Create<Probe>("o");
        var ticks = 0;
        probe.StartRoutine(Forever());
        _host.Step(2);
        probe.Object.SetActive(false);
        _host.Step(5);
        probe.Object.SetActive(true);
        _host.Step(5);
        // Deactivation ends the routine rather than suspending it: switching the object on again
        // adds nothing to the two ticks.
        Assert.Equal(2, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void A_delayed_call_cancelled_by_name_does_not_run_while_another_name_stays_pending()
    {
        var journal = new Journal();
        // Built by hand so that journal and label are set before the probe joins its object.
        var probe = new Probe { journal = journal, label = "p" };
        _host.Create("o").AddComponent(probe);
        probe.CallLater(nameof(Probe.Ping), 0.3f);
        probe.CallLater(nameof(Probe.Pong), 0.3f);
        // At 0.1 s both calls are still pending, so the cancel has something to remove; the five
        // frames after it pass the 0.3 s mark.
        _host.Step();
        probe.CancelCall(nameof(Probe.Ping));

        Assert.False(probe.IsCallPending(nameof(Probe.Ping)));
        Assert.True(probe.IsCallPending(nameof(Probe.Pong)));
        _host.Step(5);
        Assert.Contains("p:pong", journal);
        Assert.DoesNotContain("p:ping", journal);
    }

    [Fact]
    public void A_delayed_call_runs_in_the_first_frame_its_time_has_come()
    {
        var probe = _host.Create<Probe>("o");
        probe.CallLater(nameof(Probe.Ping), 0.25f);
        // 0.2 s is short of 0.25 s. The third frame reaches 0.3 s and runs the call, and ten more
        // show that it does not repeat.
        _host.Step(2);
        Assert.Equal(0, probe.Calls);
        _host.Step();
        Assert.Equal(1, probe.Calls);
        _host.Step(10);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void A_delayed_call_to_an_unknown_operation_is_reported_not_thrown()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var probe = host.Create<Probe>("o");
        probe.CallLater("NoSuchOperation", 0.1f);
        // No frame has been stepped, so the report comes from CallLater itself, and it names both
        // the operation and the component type.
        Assert.Contains(log.Errors, e => e.Contains("NoSuchOperation") && e.Contains("Probe"));
    }
}
