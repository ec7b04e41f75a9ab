/*
 * Checks that a replay survives being written to bytes and read back, that damaged or unknown
 * content is refused, and that a replay drives a second runtime as the first was driven. Replay
 * builds a file around given frames, ToBytes and FromBytes make the round trip, and
 * WithValidChecksum lets a test alter content without tripping the checksum first. The last test
 * records from one HeadlessHost and plays the recording into another through a ReplayPointer.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

public class ReplayFileTests
{
    /// <summary>
    /// The seed is negative and the hash has its top bit set, so a lost sign or a cut-off upper
    /// half would show in the round trip.
    /// </summary>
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
        // The frames that follow differ from this one in one or two respects each, so a field
        // dropped in writing shows up at a known frame.
        var idle = new FrameInput(1f / 60f, 540, 960, new PointerSample(false, new Vector2(10f, 20f)));
        var frames = new List<FrameInput> { idle };
        frames.AddRange(Enumerable.Repeat(idle, 300)); // more than one run of repeats
        frames.Add(idle with { Pointer = new PointerSample(true, new Vector2(-0f, 20f)) }); // -0 is not 0
        frames.Add(idle with { Duration = 0.0173f, Pointer = new PointerSample(true, new Vector2(0f, 20f)) });
        frames.Add(idle with { ScreenWidth = 1080, ScreenHeight = 1920 });
        frames.Add(idle with { KeysPressed = KeySet.None.With(Key.Escape) });
        frames.Add(idle with { KeysPressed = KeySet.None.With(Key.P), KeysReleased = KeySet.None.With(Key.Escape).With(Key.Enter) });
        frames.AddRange(Enumerable.Repeat(idle with { HasFocus = false }, 3)); // focus is a state: repeats carry it
        // A key press while focus is already lost: the key must be stored without resetting the
        // focus state carried by the frames before it.
        frames.Add(idle with { HasFocus = false, KeysPressed = KeySet.None.With(Key.Space) });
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
            // Floats are compared by their bits because -0f == 0f is true, so plain equality would
            // miss a lost sign in the pointer's X.
            Assert.True(
                BitConverter.SingleToUInt32Bits(a.Duration) == BitConverter.SingleToUInt32Bits(b.Duration)
                && BitConverter.SingleToUInt32Bits(a.Pointer.Position.X) == BitConverter.SingleToUInt32Bits(b.Pointer.Position.X)
                && a.Pointer == b.Pointer && a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight
                && a.KeysPressed == b.KeysPressed && a.KeysReleased == b.KeysReleased && a.HasFocus == b.HasFocus,
                $"frame {i}: {a} came back as {b}");
        }

        // The list holds 439 frames, so the limit allows well under half a byte per frame, header
        // included. That is reachable only if runs of equal frames are stored as counts.
        Assert.True(bytes.Length < 170, $"{frames.Count} frames took {bytes.Length} bytes");
    }

    [Fact]
    public void A_file_damaged_anywhere_is_refused()
    {
        // One bit is flipped in each byte in turn, header and checksum included, on a fresh clone
        // so that damage never adds up. A file one byte short and an empty one must fail with the
        // same exception type.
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

    // A file whose frame stream is rewritten and whose checksum is made to match, so only the content is wrong.
    private static byte[] WithValidChecksum(byte[] bytes)
    {
        // The checksum is the last 8 bytes and covers everything before them. It is rewritten in
        // place, so the array passed in is changed and returned, and it must hold at least 8
        // bytes.
        var hasher = new StateHasher();
        foreach (var b in bytes.AsSpan(0, bytes.Length - 8)) hasher.Add(b);
        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 8), hasher.Value);
        return bytes;
    }

    [Theory]
    [InlineData("format 1", "replay format 1 is from an older build and keeps no keys or window focus")]
    [InlineData("format 9", "replay format 9 is not known to this build, which reads format 2")]
    [InlineData("unknown key", "frame 1 names keys this build does not know (bits 0x80)")]
    public void An_old_format_or_an_unknown_key_is_refused_naming_what_is_wrong(string damage, string expected)
    {
        // Byte 8 holds the format number. The end state and the checksum take 8 bytes each, 16
        // together, which puts the last frame's two key bytes at ^18 and ^17. With a single frame
        // recorded, the message calls it frame 1, counting from one.
        var bytes = Replay([new FrameInput(1f / 60f, 540, 960, default, KeySet.None.With(Key.P))]).ToBytes();
        switch (damage)
        {
            case "format 1": bytes[8] = 1; break;
            case "format 9": bytes[8] = 9; break;
            case "unknown key":
                // The last frame's two key bytes sit just before the end state and the checksum.
                bytes[^18] |= 0x80;
                break;
        }

        // Without the renewed checksum the change would be refused as damage, and the specific
        // message would never be reached.
        var error = Assert.Throws<InvalidDataException>(() => ReplayFile.FromBytes(WithValidChecksum(bytes)));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_recording_runtime_keeps_each_frames_duration_surface_pointer_keys_and_focus_and_a_replay_gives_them_back()
    {
        var host = new HeadlessHost(frameDuration: 0.02f);
        var keys = new ScriptedKeys();
        host.Runtime.Keyboard.Source = keys;
        host.Runtime.InputRecording = new InputRecording();
        // The tap and the P press both land in the first recorded frame, since no frame runs
        // between them. Focus is lost before Escape is pressed, so the second frame has to keep a
        // key and the missing focus together.
        host.Tap(new Vector2(100f, 200f));
        keys.Press(Key.P);
        host.Step();
        host.Runtime.Screen.HasFocus = false;
        keys.Press(Key.Escape);
        host.Step(2);
        var recording = host.Runtime.InputRecording;

        // Another surface, full focus and a key held down in the replaying host: the recording overrides them all.
        var replayed = new HeadlessHost(width: 100, height: 100);
        var ownKeys = new ScriptedKeys();
        replayed.Runtime.Keyboard.Source = ownKeys;
        var pointer = new ReplayPointer(recording);
        // Attached after the host's own key source is set, so the replay has to take over from a
        // source already in place.
        pointer.Attach(replayed.Runtime);
        var seen = new List<(bool Down, string Keys, bool Focus)>();
        for (var i = 0; i < 4; i++)
        {
            ownKeys.Press(Key.Space);
            // NextDuration is read before each tick, so a frame runs with its recorded length of
            // 0.02 s and not with a length chosen by this host.
            replayed.Runtime.Tick(pointer.NextDuration);
            var keyboard = replayed.Runtime.Keyboard;
            seen.Add((replayed.Runtime.Pointer.IsDown, keyboard.Pressed.ToString(), replayed.Runtime.Screen.HasFocus));
        }

        // Space, pressed in the host's own keys before each tick, never shows up. Three frames
        // were recorded, so the fourth tick runs past the end: no key is pressed and focus stays
        // lost.
        Assert.Equal([(true, "P", true), (false, "Escape", false), (false, "none", false), (false, "none", false)], seen);
        Assert.Equal(new FrameInput(0.02f, 540, 960, new PointerSample(true, new Vector2(100f, 200f)), KeySet.None.With(Key.P)), recording[0]);
        // The surface changes from 100 x 100 to the recorded 540 x 960, and four ticks of 0.02 s
        // make 0.08 s, the one past the end included.
        Assert.Equal((540, 960, 0.08f), (replayed.Runtime.Screen.Width, replayed.Runtime.Screen.Height, replayed.Clock.Time));
    }
}
