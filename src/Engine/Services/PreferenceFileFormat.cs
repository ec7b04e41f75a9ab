using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// The text of <c>preferences.json</c>:
/// <c>{ "format": 1, "checksum": "&lt;hex&gt;", "values": { "key": 123, … } }</c>.
/// The checksum is the lower-case hex SHA-256 of the canonical values text: the values object with its keys
/// in ordinal order, written compactly by <see cref="Utf8JsonWriter"/> with its default escaping. It is taken
/// over the values, not the file's bytes, so re-indenting the file does not break it but editing a value does.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>
    /// Writes the file's text into buffers it keeps, so that saving at the end of a frame allocates next to
    /// nothing once the buffers have grown to the store's size. One encoder per store; not thread-safe.
    /// </summary>
    public sealed class Encoder
    {
        // The JSON writer asks its buffer for 4 KB more whenever the room left runs short, so a buffer of
        // 256 bytes grew by 4 KB in the frame the file first passed 256 bytes; this room holds that ask
        // and a store of a couple of hundred keys before anything grows.
        internal const int BufferBytes = 8 * 1024;
        private readonly ArrayBufferWriter<byte> _file = new(BufferBytes);
        private readonly ArrayBufferWriter<byte> _canonical = new(BufferBytes);
        private readonly Utf8JsonWriter _fileWriter;
        private readonly Utf8JsonWriter _canonicalWriter;
        private static readonly Comparison<string> s_ordinal = string.CompareOrdinal;
        private string[] _keys = new string[64];

        public Encoder()
        {
            _fileWriter = new Utf8JsonWriter(_file, new JsonWriterOptions { Indented = true });
            _canonicalWriter = new Utf8JsonWriter(_canonical);
            // The first encoding readies the hash and the writers (about 2 KB): done here, when the store
            // opens, rather than in the frame of the first save.
            Encode(new Dictionary<string, int> { ["_"] = 0 });
        }

        /// <summary>The file's bytes for <paramref name="values"/>, valid until the next call.</summary>
        public ReadOnlySpan<byte> Encode(Dictionary<string, int> values)
        {
            var count = values.Count;
            if (_keys.Length < count)
                _keys = new string[Math.Max(count, _keys.Length * 2)];
            var index = 0;
            // By pairs: the dictionary's key collection is made (and kept) the first time it is asked for,
            // and the store's own dictionary is first encoded in play, at the first change saved.
            foreach (var pair in values)
                _keys[index++] = pair.Key;
            // A span sort with a kept delegate: the array sort with a comparer makes a delegate per call.
            _keys.AsSpan(0, count).Sort(s_ordinal);
            ReadOnlySpan<string> keys = _keys.AsSpan(0, count);

            _canonical.ResetWrittenCount();
            _canonicalWriter.Reset(_canonical);
            WriteValues(_canonicalWriter, values, keys);
            _canonicalWriter.Flush();
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(_canonical.WrittenSpan, hash);
            Span<char> hex = stackalloc char[SHA256.HashSizeInBytes * 2];
            Convert.TryToHexStringLower(hash, hex, out _);

            _file.ResetWrittenCount();
            _fileWriter.Reset(_file);
            _fileWriter.WriteStartObject();
            _fileWriter.WriteNumber("format", Version);
            _fileWriter.WriteString("checksum", hex);
            _fileWriter.WritePropertyName("values");
            WriteValues(_fileWriter, values, keys);
            _fileWriter.WriteEndObject();
            _fileWriter.Flush();
            _file.Write("\n"u8);
            return _file.WrittenSpan;
        }
    }

    /// <summary>Reads a file's bytes; on failure <paramref name="problem"/> says what is wrong, for the log.</summary>
    public static bool TryDecode(byte[] bytes, out Dictionary<string, int> values, out string problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        var content = bytes.AsMemory();
        if (content.Span.StartsWith("\uFEFF"u8))
            content = content[3..];
        try
        {
            using var document = JsonDocument.Parse(content, ReadOptions);
            return TryReadEnvelope(document.RootElement, values, out problem);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"not valid JSON: {exception.Message}";
            return false;
        }
    }

    private static bool TryReadEnvelope(JsonElement root, Dictionary<string, int> values, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {root.ValueKind}, expected an object with \"format\", \"checksum\" and \"values\"";
            return false;
        }
        JsonElement? format = null, checksum = null, valuesElement = null;
        foreach (var property in root.EnumerateObject())
        {
            var name = property.Name;
            if (name is not ("format" or "checksum" or "values"))
                continue; // Unknown members are left for later versions to define.
            if ((name == "format" ? format : name == "checksum" ? checksum : valuesElement) is not null)
            {
                problem = $"\"{name}\" appears twice";
                return false;
            }
            if (name == "format") format = property.Value;
            else if (name == "checksum") checksum = property.Value;
            else valuesElement = property.Value;
        }

        // The format is checked first: a newer file may be shaped differently altogether.
        if (format is not { ValueKind: JsonValueKind.Number } formatValue || !formatValue.TryGetInt32(out var version))
        {
            problem = "\"format\" is missing or not an integer";
            return false;
        }
        if (version != Version)
        {
            problem = version > Version
                ? $"format {version} is newer than this version reads (format {Version})"
                : $"format {version} is unknown (expected {Version})";
            return false;
        }
        if (checksum is not { ValueKind: JsonValueKind.String } checksumValue)
        {
            problem = "\"checksum\" is missing or not text";
            return false;
        }
        if (valuesElement is not { ValueKind: JsonValueKind.Object } valuesObject)
        {
            problem = "\"values\" is missing or not an object";
            return false;
        }
        foreach (var property in valuesObject.EnumerateObject())
        {
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
            {
                problem = $"values.\"{property.Name}\" is {property.Value.GetRawText()}, expected a 32-bit integer";
                return false;
            }
            if (!values.TryAdd(property.Name, value))
            {
                problem = $"values.\"{property.Name}\" appears twice";
                return false;
            }
        }
        var expected = Checksum(values, SortedKeys(values));
        if (!string.Equals(checksumValue.GetString(), expected, StringComparison.OrdinalIgnoreCase))
        {
            problem = $"the checksum {checksumValue.GetString()} does not match the values (they give {expected})";
            return false;
        }
        problem = "";
        return true;
    }

    private static string Checksum(IReadOnlyDictionary<string, int> values, string[] sortedKeys)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            WriteValues(writer, values, sortedKeys);
        return Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan));
    }

    private static void WriteValues(Utf8JsonWriter writer, IReadOnlyDictionary<string, int> values, ReadOnlySpan<string> sortedKeys)
    {
        writer.WriteStartObject();
        foreach (var key in sortedKeys)
            writer.WriteNumber(key, values[key]);
        writer.WriteEndObject();
    }

    private static string[] SortedKeys(IReadOnlyDictionary<string, int> values)
    {
        var keys = new string[values.Count];
        var index = 0;
        foreach (var key in values.Keys)
            keys[index++] = key;
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }
}
