/*
 * Turns hand-written JSON into curves of numbers, vectors and rotations. A number curve goes from
 * ReadCurve to ReadKeyframe, which reads each key by position; vector and rotation curves share
 * ReadKeys, which reads keys by property name and passes each one to a callback that adds it to
 * the curve. The path grows with every index and property on the way down, so an error points at
 * the exact value. The first bad value throws, and no partly read curve is returned.
 */
using System.Numerics;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Reads the animation values a designer writes by hand: a curve as its keys
/// (<c>[[time, value], [time, value, inTangent, outTangent], ...]</c>), a bone's position or scale
/// as <c>[{"time": 0, "value": [x, y, z]}, ...]</c> and its rotation as
/// <c>[{"time": 0, "euler": [x, y, z]}, ...]</c> in Euler degrees. Times are 0 or more.
/// </summary>
internal static class AnimationValueReader
{
    /// <summary>
    /// The limit handed to ReadFloat for times in both key forms; curve values and tangents are
    /// read with no limit.
    /// </summary>
    private static readonly NotNegativeAttribute s_time = new();

    public static Keyframe ReadKeyframe(JsonElement json, string path, DataReadContext context)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. Three
        // numbers are refused: tangents come as a pair or not at all.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is not (2 or 4))
            throw context.Error(path, $"a key: [time, value] or [time, value, inTangent, outTangent], found {JsonPaths.Describe(json)}");
        // Four slots fit the longest key; the length check above keeps the loop inside them.
        Span<float> v = stackalloc float[4];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Position decides the meaning: only the first number is a time and gets the limit.
            v[i] = DataValueReader.ReadFloat(item, JsonPaths.Index(path, i), context, i == 0 ? s_time : null, i == 0 ? "a time in seconds" : "a number");
            i++;
        }

        return new Keyframe(v[0], v[1], v[2], v[3]);
    }

    /// <summary>A curve: the array of its keys, or the record form <c>{"keys": [...]}</c>.</summary>
    public static Curve ReadCurve(JsonElement json, string path, DataReadContext context)
    {
        var keys = json;
        var keysPath = path;
        if (json.ValueKind == JsonValueKind.Object)
        {
            // An unknown property is an error, so a misspelt "keys" is named at its own path
            // rather than ignored.
            foreach (var property in json.EnumerateObject())
                if (property.Name != "keys") throw context.Error(JsonPaths.Property(path, property.Name), $"a key of a curve (keys); '{property.Name}' is not one");
            if (!json.TryGetProperty("keys", out keys)) throw context.Error(path, "a curve with \"keys\"");
            // Errors in the record form then read like path.keys[2], matching where the key stands
            // in the file.
            keysPath = JsonPaths.Property(path, "keys");
        }

        if (keys.ValueKind != JsonValueKind.Array) throw context.Error(keysPath, $"a curve: an array of keys [time, value], found {JsonPaths.Describe(keys)}");
        // An empty array passes and gives a curve built from no frames. Keys keep their file
        // order; times are not compared with each other here.
        var frames = new Keyframe[keys.GetArrayLength()];
        var i = 0;
        foreach (var item in keys.EnumerateArray())
        {
            frames[i] = ReadKeyframe(item, JsonPaths.Index(keysPath, i), context);
            i++;
        }

        return new Curve(frames);
    }

    public static Vector3Curve ReadVector3Curve(JsonElement json, string path, DataReadContext context)
    {
        var curve = new Vector3Curve();
        ReadKeys(json, path, context, "value", "[x, y, z]", (time, value) => curve.AddKey(time, value));
        return curve;
    }

    public static RotationCurve ReadRotationCurve(JsonElement json, string path, DataReadContext context)
    {
        var curve = new RotationCurve();
        // The callback receives the angles as written, in degrees; any conversion is left to
        // AddKey.
        ReadKeys(json, path, context, "euler", "Euler angles in degrees [x, y, z]", (time, euler) => curve.AddKey(time, euler));
        return curve;
    }

    private static void ReadKeys(JsonElement json, string path, DataReadContext context, string valueKey, string valueForm, Action<float, Vector3> add)
    {
        var keyForm = $"{{\"time\": seconds, \"{valueKey}\": {valueForm}}}";
        if (json.ValueKind != JsonValueKind.Array) throw context.Error(path, $"an array of keys {keyForm}, found {JsonPaths.Describe(json)}");
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var at = JsonPaths.Index(path, i++);
            if (item.ValueKind != JsonValueKind.Object) throw context.Error(at, $"a key {keyForm}, found {JsonPaths.Describe(item)}");
            // Null marks a property not seen yet, so a written time of 0 is told apart from a
            // missing one.
            float? time = null;
            Vector3? value = null;
            foreach (var property in item.EnumerateObject())
            {
                var where = JsonPaths.Property(at, property.Name);
                // Properties may come in any order; if one is repeated, the later value replaces
                // the earlier.
                if (property.Name == "time") time = DataValueReader.ReadFloat(property.Value, where, context, s_time, "a time in seconds");
                else if (property.Name == valueKey) value = (Vector3)DataValueReader.Read(property.Value, typeof(Vector3), where, context)!;
                else throw context.Error(where, $"a key of a key (time, {valueKey}); '{property.Name}' is not one");
            }

            // Can only be judged once all properties are read, since either may come last.
            if (time is null || value is null) throw context.Error(at, $"a key with both \"time\" and \"{valueKey}\"");
            add(time.Value, value.Value);
        }
    }
}
