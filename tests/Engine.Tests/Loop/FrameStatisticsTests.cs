/*
 * Feeds hand-made frame times and byte counts to FrameStatistics, then checks the percentiles and
 * the split between steady play and loads.
 */
namespace KnuckleWay.Engine.Tests;

public sealed class FrameStatisticsTests
{
    [Fact]
    public void Percentiles_cover_every_frame_of_a_run_longer_than_any_buffer()
    {
        var stats = new FrameStatistics { WarmUpFrames = 0 };
        for (var i = 0; i < 80_000; i++) stats.Record(1.0, 0);
        for (var i = 0; i < 60_000; i++) stats.Record(3.0, 0);
        stats.Record(250.0, 0);

        Assert.Equal(140_001, stats.Frames);
        // In sorted order 80,000 frames of 1 ms come before 60,000 of 3 ms, so the median (near
        // rank 70,001) is 1 and the 95th percentile (near 133,001) is 3. Both may be off by 1%;
        // the maximum must be exact.
        Assert.Equal(1.0, stats.Percentile(50), 0.01);
        Assert.Equal(3.0, stats.Percentile(95), 0.03);
        Assert.Equal(250.0, stats.Percentile(100));
    }

    [Fact]
    public void Loading_frames_are_kept_out_of_steady_play_and_each_run_of_them_is_one_load()
    {
        var stats = new FrameStatistics { WarmUpFrames = 2 };
        (double Ms, long Bytes, bool Loading, string? Name)[] frames =
        [
            (5, 9000, true, "Boot"), (5, 9000, false, null), // warm-up
            (1, 0, false, null), (2, 400, true, "level"), (4, 600, true, null), (1, 8, false, null),
            (1, 0, false, null), (3, 100, true, "Gameplay"), (1, 0, false, null),
        ];
        foreach (var f in frames) stats.Record(f.Ms, f.Bytes, f.Loading, f.Name);

        // Four frames are neither warm-up nor loading, and they hold 8 bytes between them, hence 2
        // per frame.
        Assert.Equal(4, stats.SteadyPlayFrames);
        Assert.Equal(2.0, stats.SteadyPlayBytesPerFrame);
        Assert.Equal(8, stats.SteadyPlayMaxBytesPerFrame);
        // Boot is a load although it falls in the warm-up, and the unnamed loading frame extends
        // "level": 400 + 600 bytes, 2 + 4 ms.
        Assert.Equal(
            [("Boot", 1, 9000L, 5.0), ("level", 2, 1000L, 6.0), ("Gameplay", 1, 100L, 3.0)],
            stats.Loads.ToArray().Select(l => (l.Name, l.Frames, l.Bytes, l.Milliseconds)));
    }
}
