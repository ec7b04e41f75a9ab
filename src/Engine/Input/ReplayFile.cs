using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace KnuckleWay.Engine;

/// <summary>
/// A recorded run on disk: the build that made it, the seed, the host's settings that shape the
/// simulation (text pairs), the preferences it started from, every frame's input (duration, surface,
/// pointer, keys, window focus) and the state hash it ended with. The byte layout is described in
/// docs/replays.md. Reading checks everything (magic, format, checksum, counts, value ranges) and
/// throws <see cref="InvalidDataException"/> with a message naming what is wrong; nothing of a
/// damaged file is used.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>2 added each frame's keys and window focus; files of format 1 lack them and cannot repeat a run that paused.</summary>
    public const int FormatVersion = 2;

    private static readonly byte[] Magic = "KWREPLAY"u8.ToArray();
    private static readonly byte KnownKeyBits = (byte)((1 << Enum.GetValues<Key>().Length) - 1);

    // Tags of the frame stream: below 0x80 a frame with flags, from 0x80 a run of repeated frames.
    private const byte DownFlag = 0x01;
    private const byte PositionFlag = 0x02;
    private const byte DurationFlag = 0x04;
    private const byte ScreenFlag = 0x08;
    private const byte UnfocusedFlag = 0x10;
    private const byte KeysFlag = 0x20;
    private const byte FrameFlags = DownFlag | PositionFlag | DurationFlag | ScreenFlag | UnfocusedFlag | KeysFlag;
    private const byte RepeatTag = 0x80;
    private const int MaxRepeat = 128;

    /// <summary>The version of the build that recorded it; another build refuses to play it.</summary>
    public required string BuildVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>Host settings the run depends on ("level" = "3", say), in a fixed order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>The preferences the run started with, in ordinal key order.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Preferences { get; init; } = [];

    public required InputRecording Frames { get; init; }

    /// <summary><see cref="Runtime.ComputeStateHash"/> after the last frame.</summary>
    public ulong EndStateHash { get; init; }

    public string? Setting(string key)
    {
        foreach (var (k, v) in Settings)
            if (k == key) return v;
        return null;
    }

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write((ushort)FormatVersion);
            WriteText(writer, BuildVersion);
            writer.Write(Seed);
            writer.Write((ushort)Settings.Count);
            foreach (var (key, value) in Settings)
            {
                WriteText(writer, key);
                WriteText(writer, value);
            }

            writer.Write((uint)Preferences.Count);
            foreach (var (key, value) in Preferences)
            {
                WriteText(writer, key);
                writer.Write(value);
            }

            writer.Write((uint)Frames.Count);
            WriteFrames(writer, Frames);
            writer.Write(EndStateHash);
        }

        var checksum = Checksum(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        Span<byte> tail = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(tail, checksum);
        buffer.Write(tail);
        return buffer.ToArray();
    }

    public void Save(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        File.WriteAllBytes(path, ToBytes());
    }

    /// <exception cref="InvalidDataException">The file is not a replay, is damaged or of an unknown format.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ReplayFile Load(string path) => FromBytes(File.ReadAllBytes(path));

    /// <exception cref="InvalidDataException">The bytes are not a replay, are damaged or of an unknown format.</exception>
    public static ReplayFile FromBytes(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a replay file (it does not start with KWREPLAY)");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(Magic.Length));
        if (format is > 0 and < FormatVersion)
            throw new InvalidDataException($"replay format {format} is from an older build and keeps no keys or window focus, so it cannot repeat its run; this build reads format {FormatVersion}");
        if (format != FormatVersion) throw new InvalidDataException($"replay format {format} is not known to this build, which reads format {FormatVersion}");
        if (bytes.Length < Magic.Length + 2 + 8) throw new InvalidDataException("the file is cut short");
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)))
            throw new InvalidDataException("the checksum does not match: the file is damaged or cut short");

        using var reader = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 8), Encoding.UTF8);
        try
        {
            reader.ReadBytes(Magic.Length + 2);
            var version = ReadText(reader, "build version");
            var seed = reader.ReadInt32();
            var settings = new List<KeyValuePair<string, string>>();
            for (int i = 0, n = reader.ReadUInt16(); i < n; i++) settings.Add(new(ReadText(reader, "setting name"), ReadText(reader, "setting value")));
            var preferences = new List<KeyValuePair<string, int>>();
            var preferenceCount = ReadCount(reader, "preference", minimumBytes: 6);
            for (var i = 0; i < preferenceCount; i++) preferences.Add(new(ReadText(reader, "preference key"), reader.ReadInt32()));
            var frameCount = ReadCount(reader, "frame", minimumBytes: 0);
            var frames = ReadFrames(reader, frameCount);
            var endHash = reader.ReadUInt64();
            if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException("unexpected bytes after the last frame");
            return new ReplayFile { BuildVersion = version, Seed = seed, Settings = settings, Preferences = preferences, Frames = frames, EndStateHash = endHash };
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file ends in the middle of its contents");
        }
    }

    private static void WriteFrames(BinaryWriter writer, InputRecording frames)
    {
        var previous = new FrameInput(0f, 0, 0, default);
        var repeats = 0;
        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            if (i > 0 && SameBits(frame, previous))
            {
                if (++repeats == MaxRepeat) FlushRepeats(writer, ref repeats);
                continue;
            }

            FlushRepeats(writer, ref repeats);
            var moved = i == 0 || !SameBits(frame.Pointer.Position.X, previous.Pointer.Position.X) || !SameBits(frame.Pointer.Position.Y, previous.Pointer.Position.Y);
            var timed = i == 0 || !SameBits(frame.Duration, previous.Duration);
            var resized = i == 0 || frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight;
            var keyed = !frame.KeysPressed.IsEmpty || !frame.KeysReleased.IsEmpty;
            var tag = (byte)((frame.Pointer.IsDown ? DownFlag : 0) | (moved ? PositionFlag : 0) | (timed ? DurationFlag : 0) | (resized ? ScreenFlag : 0)
                | (frame.HasFocus ? 0 : UnfocusedFlag) | (keyed ? KeysFlag : 0));
            writer.Write(tag);
            if (moved)
            {
                writer.Write(frame.Pointer.Position.X);
                writer.Write(frame.Pointer.Position.Y);
            }

            if (timed) writer.Write(frame.Duration);
            if (resized)
            {
                writer.Write((ushort)frame.ScreenWidth);
                writer.Write((ushort)frame.ScreenHeight);
            }

            if (keyed)
            {
                writer.Write(frame.KeysPressed.Bits);
                writer.Write(frame.KeysReleased.Bits);
            }

            previous = frame;
        }

        FlushRepeats(writer, ref repeats);
    }

    // Bits, not values: a replay must give back -0 as -0, or the run it repeats could differ.
    private static bool SameBits(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static bool SameBits(in FrameInput a, in FrameInput b) =>
        a.Pointer.IsDown == b.Pointer.IsDown && a.ScreenWidth == b.ScreenWidth && a.ScreenHeight == b.ScreenHeight
        && a.HasFocus == b.HasFocus && a.KeysPressed == b.KeysPressed && a.KeysReleased == b.KeysReleased
        && SameBits(a.Duration, b.Duration) && SameBits(a.Pointer.Position.X, b.Pointer.Position.X) && SameBits(a.Pointer.Position.Y, b.Pointer.Position.Y);

    private static void FlushRepeats(BinaryWriter writer, ref int repeats)
    {
        if (repeats == 0) return;
        writer.Write((byte)(RepeatTag | (repeats - 1)));
        repeats = 0;
    }

    private static InputRecording ReadFrames(BinaryReader reader, int count)
    {
        var frames = new InputRecording(count);
        var previous = new FrameInput(0f, 0, 0, default);
        while (frames.Count < count)
        {
            var tag = reader.ReadByte();
            if (tag >= RepeatTag)
            {
                if (frames.Count == 0) throw new InvalidDataException("the first frame is a repeat of nothing");
                var run = (tag & 0x7F) + 1;
                if (frames.Count + run > count) throw new InvalidDataException($"a run of {run} repeated frames goes past the {count} frames the file declares");
                for (var i = 0; i < run; i++) frames.Add(previous);
                continue;
            }

            if ((tag & ~FrameFlags) != 0) throw new InvalidDataException($"frame {frames.Count + 1} has an unknown tag 0x{tag:x2}");
            if (frames.Count == 0 && (tag & (PositionFlag | DurationFlag | ScreenFlag)) != (PositionFlag | DurationFlag | ScreenFlag))
                throw new InvalidDataException("the first frame does not give its position, duration and screen size");
            var position = previous.Pointer.Position;
            var duration = previous.Duration;
            var (width, height) = (previous.ScreenWidth, previous.ScreenHeight);
            if ((tag & PositionFlag) != 0) position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            if ((tag & DurationFlag) != 0) duration = reader.ReadSingle();
            if ((tag & ScreenFlag) != 0) (width, height) = (reader.ReadUInt16(), reader.ReadUInt16());
            KeySet pressed = default, released = default;
            if ((tag & KeysFlag) != 0) (pressed, released) = (ReadKeys(reader, frames.Count + 1), ReadKeys(reader, frames.Count + 1));
            if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new InvalidDataException($"frame {frames.Count + 1} has a pointer position that is not a finite number");
            if (!(duration >= 0f && duration <= 60f)) throw new InvalidDataException($"frame {frames.Count + 1} has a duration of {duration} s; expected 0 to 60");
            if (width == 0 || height == 0) throw new InvalidDataException($"frame {frames.Count + 1} has an empty screen ({width}x{height})");
            previous = new FrameInput(duration, width, height, new PointerSample((tag & DownFlag) != 0, position), pressed, released, HasFocus: (tag & UnfocusedFlag) == 0);
            frames.Add(previous);
        }

        return frames;
    }

    private static KeySet ReadKeys(BinaryReader reader, int frame)
    {
        var bits = reader.ReadByte();
        if ((bits & ~KnownKeyBits) != 0) throw new InvalidDataException($"frame {frame} names keys this build does not know (bits 0x{bits & ~KnownKeyBits:x2})");
        return new KeySet(bits);
    }

    private static int ReadCount(BinaryReader reader, string what, int minimumBytes)
    {
        var count = reader.ReadUInt32();
        var left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (count > int.MaxValue || (minimumBytes > 0 && count * (long)minimumBytes > left))
            throw new InvalidDataException($"the {what} count {count} does not fit in the file");
        return (int)count;
    }

    private static void WriteText(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"'{text[..32]}…' is too long for a replay file.");
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }

    private static string ReadText(BinaryReader reader, string what)
    {
        var length = reader.ReadUInt16();
        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"the {what} is not valid UTF-8");
        }
    }

    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hasher = new StateHasher();
        foreach (var b in bytes) hasher.Add(b);
        return hasher.Value;
    }
}
