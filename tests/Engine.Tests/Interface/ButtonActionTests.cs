namespace KnuckleWay.Engine.Tests.Interface;

/// <summary>A data action runs its target's operation: free of allocation from its first click, with failures reported as before.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ButtonActionTests
{
    /// <summary>A data-bound target with operations that count, fail and return a value.</summary>
    public sealed class Target : Component
    {
        public int Calls;

        public void Count() => Calls++;

        public void Fail() => throw new InvalidOperationException("jammed");

        public int CountAndTell() => ++Calls;
    }

    private static (HeadlessHost Host, ListLog Log, Button Button, Target Target) Make(params string[] operations)
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var target = host.Create<Target>("Target");
        // As a loaded file makes it: its actions are in before it first comes live.
        var lever = host.Create("Lever");
        lever.SetActive(false);
        var button = lever.AddComponent<Button>();
        foreach (var operation in operations) button.actions.Add(new ButtonAction { target = target, operation = operation });
        lever.SetActive(true);
        host.Step();
        return (host, log, button, target);
    }

    [Fact]
    public void Clicks_from_the_first_on_allocate_nothing()
    {
        // Reflection's own call builds its fast path after a couple of calls: that is within these.
        var (_, _, button, target) = Make(nameof(Target.Count));
        var bytes = new long[20];
        for (var i = 0; i < bytes.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            button.Click();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(bytes.Length, target.Calls);
        Assert.All(bytes, b => Assert.Equal(0L, b));
    }

    [Fact]
    public void A_failing_operation_is_logged_with_its_button_and_the_actions_after_it_still_run()
    {
        var (_, log, button, target) = Make(nameof(Target.Fail), nameof(Target.Count), nameof(Target.CountAndTell));
        button.Click();
        button.Click();

        Assert.Equal(4, target.Calls);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("Lever") && e.Contains(nameof(Target.Fail)) && e.Contains("jammed")));
    }

    [Fact]
    public void An_action_given_another_target_calls_the_new_one()
    {
        var (host, _, button, first) = Make(nameof(Target.Count));
        button.Click();
        var second = host.Create<Target>("Other");
        button.actions[0].target = second;
        button.Click();

        Assert.Equal(1, first.Calls);
        Assert.Equal(1, second.Calls);
    }
}
