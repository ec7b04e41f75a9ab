/*
 * Loads small JSON assets and templates through an AssetFolder and pins which numbers the loader
 * accepts and how it reports the ones it refuses. Rows of bad JSON go to LoadOrThrow for the
 * Tuning asset or to LoadTemplateOrThrow for templates. Each must end in an AssetLoadException
 * whose JsonPath leads to the offending number and whose Expected text states the rule. A separate
 * test loads values that sit just inside the limits, so the two sides together mark where each
 * range ends.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Data;

/// <summary>An asset whose fields carry the ranges designers meet on real components.</summary>
internal sealed class Tuning : DataAsset
{
    /// <summary>
    /// Neither this field nor precise carries a range attribute, so only the limits of its type
    /// apply: 1e39 overflows a Single, whose largest value is about 3.4e38, while a Double holds
    /// it.
    /// </summary>
    public float free;
    public double precise;
    [Positive] public float size = 1f;
    /// <summary>
    /// On a vector the attribute applies to each component, so [1, 0, 1] fails at extent[1], and
    /// the object form { "X": -1 } fails at extent.X.
    /// </summary>
    [Positive] public Vector3 extent = Vector3.One;
    [NotNegative] public int count;
    [NotNegative] public float delay;
    [NotNegative] public List<int> counts = [];
    /// <summary>
    /// The rule reaches through the array into the vectors it holds: in [[0, 0], [1, -1]] the
    /// refused number is at offsets[1][1].
    /// </summary>
    [NotNegative] public Vector2[] offsets = [];
    [InRange(0, 1)] public float fill = 1f;
    /// <summary>
    /// JSON may give three or four numbers here. Four are taken as x, y, z, w and need a non-zero
    /// length, since a zero quaternion cannot be scaled to a rotation.
    /// </summary>
    public Quaternion facing = Quaternion.Identity;
    /// <summary>
    /// Channels are held to 0..1 without an attribute on the field: 1.5 is refused at tint[1].
    /// </summary>
    public Colour tint = Colour.White;
}

public class NumberRangeTests
{
    /// <summary>
    /// Each row gives the JSON, the path of the bad number and the start of the expectation. The
    /// size 1e-50 is positive as written but rounds to 0 as a Single, so the check must look at the
    /// converted value, while the message still quotes the number from the file.
    /// </summary>
    [Theory]
    // Numbers a float or double cannot hold: JSON has no NaN or Infinity, but too large a number becomes one.
    [InlineData("""{ "free": 1e39 }""", "$.free", "a finite number in the range of Single", "found the number 1e39")]
    [InlineData("""{ "free": -3.5e38 }""", "$.free", "a finite number in the range of Single", "")]
    [InlineData("""{ "precise": 1e400 }""", "$.precise", "a finite number in the range of Double", "")]
    [InlineData("""{ "free": "NaN" }""", "$.free", "a number (Single), found a string \"NaN\"", "")]
    [InlineData("""{ "free": "Infinity" }""", "$.free", "a number (Single), found a string \"Infinity\"", "")]
    [InlineData("""{ "extent": [1, 1e39, 1] }""", "$.extent[1]", "a finite number in the range of Single", "")]
    [InlineData("""{ "extent": { "X": 1, "Y": 1, "Z": 1e39 } }""", "$.extent.Z", "a finite number in the range of Single", "")]
    [InlineData("""{ "facing": [0, 1e39, 0] }""", "$.facing[1]", "a finite number in the range of Single", "")]
    [InlineData("""{ "facing": [0, 0, 0, 0] }""", "$.facing", "a quaternion [x, y, z, w] of non-zero, finite length", "")]
    [InlineData("""{ "tint": [1, 1e39, 1] }""", "$.tint[1]", "a finite number in the range of Single", "")]
    [InlineData("""{ "tint": [1, 1.5, 1] }""", "$.tint[1]", "a number from 0 to 1, found the number 1.5", "")]
    // Ranges put on fields: sizes above zero, counts and delays not negative, fractions in 0..1.
    [InlineData("""{ "size": 0 }""", "$.size", "a number above 0, found the number 0", "")]
    [InlineData("""{ "size": -2 }""", "$.size", "a number above 0, found the number -2", "")]
    [InlineData("""{ "size": 1e-50 }""", "$.size", "a number above 0, found the number 1e-50", "")]
    [InlineData("""{ "extent": [1, 0, 1] }""", "$.extent[1]", "a number above 0, found the number 0", "")]
    [InlineData("""{ "extent": { "X": -1 } }""", "$.extent.X", "a number above 0, found the number -1", "")]
    [InlineData("""{ "count": -1 }""", "$.count", "a number of 0 or more, found the number -1", "")]
    [InlineData("""{ "delay": -0.5 }""", "$.delay", "a number of 0 or more, found the number -0.5", "")]
    [InlineData("""{ "counts": [1, 2, -3] }""", "$.counts[2]", "a number of 0 or more, found the number -3", "")]
    [InlineData("""{ "offsets": [[0, 0], [1, -1]] }""", "$.offsets[1][1]", "a number of 0 or more, found the number -1", "")]
    [InlineData("""{ "fill": 1.01 }""", "$.fill", "a number from 0 to 1, found the number 1.01", "")]
    public void A_number_that_is_not_finite_or_not_in_its_fields_range_fails_the_file_at_its_path(string json, string jsonPath, string expectedStart, string expectedPart)
    {
        using var assets = new AssetFolder();
        assets.Write("Tuning/Bad", json);

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<Tuning>("Tuning/Bad"));

        // The error must name the same file the library resolves for this asset path, so a
        // designer can open it directly.
        Assert.Equal(assets.Library.FileOf("Tuning/Bad"), error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(expectedStart, error.Expected);
        Assert.Contains(expectedPart, error.Expected);
    }

    [Fact]
    public void Values_at_the_edges_of_their_ranges_load()
    {
        using var assets = new AssetFolder();
        // Zero is allowed for count, delay, counts, offsets and fill, but not for size, which
        // therefore uses 1e-6. The free value -3.4e38 still fits a Single, whereas the -3.5e38
        // refused above does not.
        assets.Write("Tuning/Edges", """
            { "free": -3.4e38, "precise": 1e300, "size": 1e-6, "count": 0, "delay": 0, "counts": [0],
              "offsets": [[0, 0]], "fill": 0, "facing": [0, 0, 0, 2], "tint": [0, 0, 0, 1] }
            """);

        var tuning = assets.Library.LoadOrThrow<Tuning>("Tuning/Edges");

        // 1e300 is far beyond a Single, so getting it back unchanged shows that precise is read as
        // a double all the way.
        Assert.Equal((-3.4e38f, 1e300, 1e-6f, 0f), (tuning.free, tuning.precise, tuning.size, tuning.fill));
        // The file gives [0, 0, 0, 2], of length 2. Equality with Identity (0, 0, 0, 1) holds only
        // because loading scales the quaternion to unit length.
        Assert.Equal(Quaternion.Identity, tuning.facing);
    }

    /// <summary>
    /// The same checks must hold when numbers arrive through a template, both in transforms and in
    /// component fields, and the path must lead through children and components to the exact
    /// number. A scale needs each axis above 0, so mirroring with -1 is refused as well as
    /// flattening with 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "transform": { "position": [1e39, 0, 0] } }""", "$.transform.position[0]", "a finite number in the range of Single")]
    [InlineData("""{ "transform": { "rotation": [0, -1e39, 0] } }""", "$.transform.rotation[1]", "a finite number in the range of Single")]
    [InlineData("""{ "transform": { "scale": [1, 0, 1] } }""", "$.transform.scale[1]", "a number above 0, found the number 0")]
    [InlineData("""{ "children": [{ "transform": { "scale": [-1, 1, 1] } }] }""", "$.children[0].transform.scale[0]", "a number above 0, found the number -1")]
    // The engine's own components carry their ranges.
    [InlineData("""{ "components": [{ "type": "BoxCollider", "fields": { "size": [1, 0, 1] } }] }""", "$.components[0].fields.size[1]", "a number above 0")]
    [InlineData("""{ "components": [{ "type": "SphereCollider", "fields": { "radius": -1 } }] }""", "$.components[0].fields.radius", "a number above 0")]
    [InlineData("""{ "components": [{ "type": "RigidBody", "fields": { "mass": 0 } }] }""", "$.components[0].fields.mass", "a number above 0")]
    [InlineData("""{ "components": [{ "type": "NavAgent", "fields": { "speed": 1e39 } }] }""", "$.components[0].fields.speed", "a finite number in the range of Single")]
    [InlineData("""{ "components": [{ "type": "ParticleEffect", "fields": { "duration": -1 } }] }""", "$.components[0].fields.duration", "a number of 0 or more")]
    public void A_template_refuses_numbers_out_of_range_in_transforms_and_component_fields(string json, string jsonPath, string expectedStart)
    {
        using var assets = new AssetFolder();
        assets.Write("Templates/Bad", json);

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Bad"));

        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(expectedStart, error.Expected);
    }
}
