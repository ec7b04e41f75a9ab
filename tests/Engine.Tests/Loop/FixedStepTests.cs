namespace KnuckleWay.Engine.Tests;

public class FixedStepTests
{
    [Theory]
    [InlineData(0.02f, 1, false)]
    [InlineData(0.1f, 5, false)] // ten frames a second: the cap exactly keeps up
    [InlineData(0.11f, 5, false)] // the 0.01 s left over is carried, not lost
    [InlineData(0.125f, 5, true)] // eight a second: a step's worth is left, physics falls behind
    [InlineData(2f, 5, true)] // a stall, clamped to the longest frame
    public void A_frame_runs_its_physics_steps_up_to_the_cap_and_reports_running_slowly_when_it_falls_behind(float duration, int steps, bool slowly)
    {
        var host = new HeadlessHost();
        var counter = new StepCountingSystem();
        host.Runtime.AddSystem(counter);

        host.Runtime.Tick(duration);
        Assert.Equal((steps, slowly), (counter.Steps, host.Runtime.RunningSlowly));

        // What a slow frame dropped is not caught up later: the next short frame runs one step.
        host.Runtime.Tick(0.02f);
        Assert.Equal((steps + 1, false), (counter.Steps, host.Runtime.RunningSlowly));
    }

    private sealed class StepCountingSystem : EngineSystem
    {
        public int Steps;

        protected internal override void OnFixedStep(float step) => Steps++;
    }
}
