namespace KnuckleWay.Engine.Tests;

/// <summary>A runtime keeping its input (as a window run does, to offer the replay) copies nothing in play however long it runs.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class InputRecordingRoomTests
{
    [Fact]
    public void Levels_loaded_now_and_then_leave_room_for_three_minutes_of_play_each_past_the_lists_first_sizes()
    {
        var host = new HeadlessHost();
        var recording = new InputRecording();
        host.Runtime.InputRecording = recording;
        host.Step(30);

        var (steadyFrames, most) = (0, 0L);
        for (var level = 0; level < 6; level++)
        {
            host.Runtime.Loads.Begin("level");
            host.Step(2);
            host.Runtime.Loads.End();
            host.Step();
            // Three minutes of play at 60 frames a second, past 4,096 and 8,192 recorded frames.
            for (var i = 0; i < 3 * 60 * 60; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
                steadyFrames++;
            }
        }

        Assert.Equal(30 + 6 * (3 + steadyFrames / 6), recording.Count);
        Assert.Equal(0, most);
    }
}
