using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public class ReplayFileTests
{
    private static ReplayFile Replay(IEnumerable<FrameInput> frames) => new()
    {
        BuildVersion = "1.2.3+abc",
        Seed = -42,
        Settings = [new("level", "3")],
        Preferences = [new("Cash", 120), new("Level", 3)],
        Frames = new InputRecording(frames),
        EndStateHash = 0xFEDCBA9876543210UL,
    };

    [Fact]
    public void Every_frame_comes_back_bit_for_bit_and_idle_frames_cost_almost_nothing()
    {
        var idle = new FrameInput(1f / 60f, 540, 960, new PointerSample(false, new Vector2(10f, 20f)));
        var frames = new List<FrameInput> { idle };
        frames.AddRange(Enumerable.Repeat(idle, 300)); // more than one run of repeats
        frames.Add(idle with { Pointer = new PointerSample(true, new Vector2(-0f, 20f)) }); // -0 is not 0
        frames.Add(idle with { Duration = 0.0173f, Pointer = new PointerSample(true, new Vector2(0f, 20f)) });
        frames.Add(idle with { ScreenWidth = 1080, ScreenHeight = 1920 });
        frames.AddRange(Enumerable.Repeat(idle, 129));
        var original = Replay(frames);

        var bytes = original.ToBytes();
        var back = ReplayFile.FromBytes(bytes);

        Assert.Equal((original.BuildVersion, original.Seed, original.EndStateHash), (back.BuildVersion, back.Seed, back.EndStateHash));
        Assert.Equal(original.Settings, back.Settings);
        Assert.Equal(original.Preferences, back.Preferences);
        Assert.Equal(frames.Count, back.Frames.Count);
        for (var i = 0; i < frames.Count; i++)
        {
            var (a, b) = (frames[i], back.Frames[i]);
            Assert.True(
                BitConverter.SingleToUInt32Bits(a.Duration) == BitConverter.SingleToUInt32Bits(b.Duration)
                && BitConverter.SingleToUInt32Bits(a.Pointer.Position.X) == BitConverter.SingleToUInt32Bits(b.Pointer.Position.X)
                && a.Pointer == b.Pointer && a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight,
                $"frame {i}: {a} came back as {b}");
        }

        Assert.True(bytes.Length < 150, $"{frames.Count} frames took {bytes.Length} bytes");
    }

    [Fact]
    public void A_file_damaged_anywhere_is_refused()
    {
        var bytes = Replay([new FrameInput(1f / 60f, 540, 960, default)]).ToBytes();
        for (var i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            damaged[i] ^= 0x01;
            Assert.Throws<InvalidDataException>(() => ReplayFile.FromBytes(damaged));
        }

        Assert.Throws<InvalidDataException>(() => ReplayFile.FromBytes(bytes[..^1]));
        Assert.Throws<InvalidDataException>(() => ReplayFile.FromBytes([]));
    }

    [Fact]
    public void A_recording_runtime_keeps_each_frames_duration_surface_and_pointer_and_a_replay_gives_them_back()
    {
        var host = new HeadlessHost(frameDuration: 0.02f);
        host.Runtime.InputRecording = new InputRecording();
        host.Tap(new Vector2(100f, 200f));
        host.Step(3);
        var recording = host.Runtime.InputRecording;

        var replayed = new HeadlessHost(width: 100, height: 100);
        var pointer = new ReplayPointer(recording);
        replayed.Runtime.Pointer.Source = pointer;
        var downs = new List<bool>();
        while (!pointer.Finished)
        {
            replayed.Runtime.Tick(pointer.NextDuration);
            downs.Add(replayed.Runtime.Pointer.IsDown);
        }

        Assert.Equal([true, false, false], downs);
        Assert.Equal(new FrameInput(0.02f, 540, 960, new PointerSample(true, new Vector2(100f, 200f))), recording[0]);
        Assert.Equal((540, 960, 0.06f), (replayed.Runtime.Screen.Width, replayed.Runtime.Screen.Height, replayed.Clock.Time));
    }
}
