/*
 * Turns a JSON description of a primitive into a mesh, driven by a table in which each row names a
 * shape, lists its parameters and holds the function that builds it. Read picks the row, starts
 * from the defaults and lets the JSON keys overwrite them, so a new shape needs a new row rather
 * than new parsing. The finished values become a text key, under which the asset library is asked
 * for a shared mesh along with a function that can build one.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace KnuckleWay.Engine;

/// <summary>
/// Reads a mesh field as a primitive and its parameters: <c>{"primitive": "Box", "size": [x, y, z]}</c>,
/// <c>{"primitive": "Sphere", "radius": 0.5, "segments": 16, "rings": 10}</c>, and so on for
/// Cylinder, Cone, Capsule and Plane (see <see cref="Primitives"/>), each with an optional vertex
/// <c>"colour"</c>. Only the keys of the named primitive are allowed; a parameter left out takes the
/// primitive's default. Equal descriptions share one mesh per asset library, as copies share meshes.
/// </summary>
internal static class PrimitiveMeshReader
{
    private const double LargestSize = 1000;

    /// <summary>
    /// Decides how a parameter is parsed and where it lands: a Size goes into its own vector, while
    /// a Length or a Count takes a slot in the float array.
    /// </summary>
    private enum Kind
    {
        Size,
        Length,
        Count,
    }

    /// <summary>
    /// Minimum and Maximum are checked for a Count only; a Length or a Size goes through LengthRule
    /// instead. Defaults are not checked, so a new row must bring valid ones.
    /// </summary>
    private sealed record Parameter(string Name, Kind Kind, double Default, double Minimum = 0, double Maximum = LargestSize);

    private sealed record Shape(string Name, Parameter[] Parameters, Func<float[], Vector3, Mesh> Build);

    /// <summary>
    /// The position of a parameter in its row is its index in the array given to Build: for
    /// Cylinder, p[2] is segments because segments is listed third. Reorder a row and its function
    /// together.
    /// </summary>
    private static readonly Shape[] s_shapes =
    [
        new("Box", [new("size", Kind.Size, 1)], (_, size) => Primitives.Box(size)),
        new("Sphere", [new("radius", Kind.Length, 0.5), new("segments", Kind.Count, 16, 3, 128), new("rings", Kind.Count, 10, 2, 64)],
            (p, _) => Primitives.Sphere(p[0], (int)p[1], (int)p[2])),
        new("Cylinder", [new("radius", Kind.Length, 0.5), new("height", Kind.Length, 2), new("segments", Kind.Count, 16, 3, 128)],
            (p, _) => Primitives.Cylinder(p[0], p[1], (int)p[2])),
        new("Cone", [new("radius", Kind.Length, 0.5), new("height", Kind.Length, 1), new("segments", Kind.Count, 16, 3, 128)],
            (p, _) => Primitives.Cone(p[0], p[1], (int)p[2])),
        new("Capsule", [new("radius", Kind.Length, 0.5), new("height", Kind.Length, 2), new("segments", Kind.Count, 16, 3, 128), new("ringsPerCap", Kind.Count, 5, 1, 32)],
            (p, _) => Primitives.Capsule(p[0], p[1], (int)p[2], (int)p[3])),
        new("Plane", [new("width", Kind.Length, 10), new("depth", Kind.Length, 10), new("subdivisions", Kind.Count, 1, 1, 128)],
            (p, _) => Primitives.Plane(p[0], p[1], (int)p[2])),
    ];

    /// <summary>
    /// Must stay below s_shapes, because static fields are initialised in the order they are
    /// written.
    /// </summary>
    private static readonly string s_shapeNames = string.Join(", ", Array.ConvertAll(s_shapes, s => s.Name));

    public static Mesh Read(JsonElement json, string path, DataReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("primitive", out var kind))
            throw context.Error(path, $"a mesh: an object with \"primitive\" ({s_shapeNames}) and its parameters, found {JsonPaths.Describe(json)}");
        var kindPath = JsonPaths.Property(path, "primitive");
        // GetString throws on a number or an object, so the kind is tested first. Names match by
        // exact case: "box" is refused.
        var shape = kind.ValueKind == JsonValueKind.String ? Array.Find(s_shapes, s => s.Name == kind.GetString()) : null;
        if (shape is null) throw context.Error(kindPath, $"the name of a primitive ({s_shapeNames}), found {JsonPaths.Describe(kind)}");

        var values = new float[shape.Parameters.Length];
        for (var i = 0; i < values.Length; i++) values[i] = (float)shape.Parameters[i].Default;
        // A box takes its default from here, not from the 1 in its row, which only fills an unused
        // slot of values.
        var size = Vector3.One;
        Colour? colour = null;
        // A key written twice passes through here twice, and the later value wins.
        foreach (var property in json.EnumerateObject())
        {
            var at = JsonPaths.Property(path, property.Name);
            if (property.Name == "primitive") continue;
            if (property.Name == "colour")
            {
                colour = (Colour)DataValueReader.Read(property.Value, typeof(Colour), at, context)!;
                continue;
            }

            // The index found here is also the slot in values.
            var index = Array.FindIndex(shape.Parameters, p => p.Name == property.Name);
            if (index < 0)
            {
                var keys = string.Join(", ", Array.ConvertAll(shape.Parameters, p => p.Name));
                throw context.Error(at, $"a parameter of a {shape.Name} (primitive, {keys}, colour); '{property.Name}' is not one");
            }

            var parameter = shape.Parameters[index];
            if (parameter.Kind == Kind.Size) size = ReadSize(property.Value, at, context);
            else values[index] = ReadNumber(parameter, property.Value, at, context);
        }

        // Checked after the loop because the keys come in any order and either may be left out. A
        // radius of 1.5 with the default height of 2 fails, since 2 is below 3.
        if (shape.Name == "Capsule" && values[1] < 2 * values[0])
            throw context.Error(JsonPaths.Property(path, "height"), $"a capsule's height of at least its diameter ({2 * values[0]:G}), found {values[1]:G}");

        var key = Key(shape, values, size, colour);
        // Equal keys share a mesh, so whatever the function uses must also be part of the key.
        return context.Library.SharedMesh(key, () =>
        {
            var mesh = shape.Build(values, size);
            // Named before tinting, because Tinted copies the name across.
            mesh.Name = key;
            return colour is { } c ? Tinted(mesh, c) : mesh;
        });
    }

    private static float ReadNumber(Parameter parameter, JsonElement json, string at, DataReadContext context)
    {
        if (parameter.Kind == Kind.Count)
        {
            // TryGetInt32 throws on anything but a number, hence the kind test before it; a
            // fraction such as 16.5 makes it return false. Counts this small are exact as floats,
            // so the later casts to int lose nothing.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out var count) || count < parameter.Minimum || count > parameter.Maximum)
                throw context.Error(at, $"a whole number from {parameter.Minimum} to {parameter.Maximum}, found {JsonPaths.Describe(json)}");
            return count;
        }

        return DataValueReader.ReadFloat(json, at, context, s_length);
    }

    private static readonly LengthRule s_length = new();

    private static Vector3 ReadSize(JsonElement json, string at, DataReadContext context)
    {
        // The length test also keeps the loop below inside its three slots.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 3) throw context.Error(at, $"a size: three numbers [x, y, z], found {JsonPaths.Describe(json)}");
        Span<float> v = stackalloc float[3];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            v[i] = DataValueReader.ReadFloat(item, JsonPaths.Index(at, i), context, s_length);
            i++;
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// Built from the final values in table order, so the order of the JSON keys and spelled-out
    /// defaults make no difference: a bare Sphere and one with "radius": 0.5 both give "Sphere 0.5
    /// 16 10".
    /// </summary>
    private static string Key(Shape shape, float[] values, Vector3 size, Colour? colour)
    {
        var parts = new List<string> { shape.Name };
        if (shape.Parameters[0].Kind == Kind.Size) parts.AddRange([F(size.X), F(size.Y), F(size.Z)]);
        else foreach (var value in values) parts.Add(F(value));
        if (colour is { } c) parts.AddRange(["colour", F(c.R), F(c.G), F(c.B), F(c.A)]);
        return string.Join(' ', parts);
    }

    /// <summary>
    /// "R" gives text that parses back to the same float, so different values never share a key,
    /// and the invariant culture keeps the text the same on every machine.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Copies the plain mesh into one created with a colour array, then gives every vertex the same
    /// colour.
    /// </summary>
    private static Mesh Tinted(Mesh plain, Colour colour)
    {
        var mesh = new Mesh(plain.VertexCount, plain.Indices.Length, withColours: true) { Name = plain.Name };
        plain.Positions.CopyTo(mesh.Positions, 0);
        plain.Normals.CopyTo(mesh.Normals, 0);
        plain.Uvs.CopyTo(mesh.Uvs, 0);
        plain.Indices.CopyTo(mesh.Indices, 0);
        Array.Fill(mesh.Colours!, colour);
        return mesh;
    }

    /// <summary>Sizes of a primitive: above 0 (a flat or inside-out shape breaks normals) and at most a kilometre.</summary>
    private sealed class LengthRule : ValueRuleAttribute
    {
        /// <summary>
        /// NaN fails both comparisons and is refused too.
        /// </summary>
        public override bool Allows(double value) => value > 0 && value <= LargestSize;

        public override string Expected => $"a size above 0 and at most {LargestSize:G}";
    }
}
