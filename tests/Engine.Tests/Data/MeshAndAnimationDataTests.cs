/*
 * Checks the values that a template file describes in place: primitive meshes, materials, painted
 * textures, curves and state machines. Shaper is the carrier, with a field for a mesh, a material,
 * a curve and a machine. The Props template exercises the good forms together and is compared with
 * what Primitives builds directly or with pixels worked out by hand. Another test follows a
 * changed material file into the template that names it, and the rows at the end tie faulty
 * descriptions to a JSON path and an expectation.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Data;

/// <summary>Meshes by primitive, materials and state machines written in place, and curves, as template files hold them.</summary>
public class MeshAndAnimationDataTests
{
    /// <summary>
    /// Several details here are there for the checks that use them. Pivot repeats the root's
    /// cylinder with its keys in another order, to test sharing. The ring gives no "segments" and
    /// the face no "repeat", to test defaults. The curve mixes a two-number key with a four-number
    /// one. Swing sets "smoothTangents" and Idle does not, and Swing's rotation runs 70, 0, −70
    /// degrees so that its middle key lies on a steady slope.
    /// </summary>
    private const string Props = """
        {
          "name": "Props",
          "components": [{ "type": "Shaper", "fields": {
            "mesh": { "primitive": "Cylinder", "radius": 0.3, "height": 1.4, "segments": 8 },
            "material": { "name": "Steel", "colour": [0.5, 0.6, 0.7], "selfLit": 0.25 },
            "curve": [[0, 0], [1, 1, 0, 0]],
            "machine": {
              "defaultState": "Idle",
              "parameters": [{ "name": "AnimationId" }],
              "states": [
                { "name": "Idle", "clip": { "name": "Rest", "length": 1, "loop": true,
                  "tracks": [{ "path": "Pivot", "rotation": [{ "time": 0, "euler": [0, 0, 70] }, { "time": 1, "euler": [0, 0, 70] }] }] } },
                { "name": "Swing", "clip": { "name": "Arc", "length": 1.2, "loop": true, "smoothTangents": true,
                  "tracks": [{ "path": "Pivot", "position": [{ "time": 0, "value": [0, 1, 0] }],
                    "rotation": [{ "time": 0, "euler": [0, 0, 70] }, { "time": 0.6, "euler": [0, 0, 0] }, { "time": 1.2, "euler": [0, 0, -70] }] }],
                  "events": [{ "time": 0.3, "operation": "Strike" }] } }
              ],
              "transitions": [{ "to": "Swing", "fadeLength": 0.1, "conditions": [{ "parameter": "AnimationId", "comparison": "Equals", "value": 1 }] }]
            } } }],
          "children": [
            { "name": "Pivot", "components": [{ "type": "Shaper", "fields": { "mesh": { "primitive": "Cylinder", "height": 1.4, "radius": 0.3, "segments": 8 } } }] },
            { "name": "Ball", "components": [{ "type": "Shaper", "fields": { "mesh": { "primitive": "Sphere", "radius": 0.2, "colour": [1, 0, 0] } } }] },
            { "name": "Face", "components": [{ "type": "Shaper", "fields": { "material": { "texture": { "pattern": "Halves", "width": 8, "height": 8, "smooth": false,
              "colours": [[1, 0.6, 0.6], [1, 1, 1]] } } } }] },
            { "name": "Floor", "components": [{ "type": "Shaper", "fields": { "material": { "texture": { "pattern": "Checker", "width": 4, "height": 4, "cells": 2,
              "colours": [[0, 0, 0], [1, 1, 1]] } } } }] },
            { "name": "Ring", "components": [{ "type": "Shaper", "fields": { "mesh": { "primitive": "Torus", "radius": 0.4, "tubeRadius": 0.05, "sides": 6 } } }] }
          ]
        }
        """;

    [Fact]
    public void A_template_builds_its_meshes_from_primitives_and_its_materials_and_state_machine_from_the_fields_written_in_place()
    {
        using var assets = new AssetFolder();
        assets.Library.Components.Register<Shaper>();
        assets.Write("Templates/Props", Props);

        var props = assets.Library.LoadTemplateOrThrow("Templates/Props");
        var root = props.GetComponent<Shaper>()!;
        var pivot = props.Transform.Find("Pivot")!.Object.GetComponent<Shaper>()!;
        var ball = props.Transform.Find("Ball")!.Object.GetComponent<Shaper>()!;

        // The reference mesh comes from the same generator with the numbers from the file: radius
        // 0.3, height 1.4, 8 segments. This shows that the keys reach the right parameters, not
        // that the generator's shape is correct.
        var expected = Primitives.Cylinder(0.3f, 1.4f, 8);
        Assert.Equal(expected.Positions, root.mesh!.Positions);
        Assert.Equal(expected.Indices, root.mesh.Indices);
        // The same description in another order is the same mesh, built once.
        Assert.Same(root.mesh, pivot.mesh);
        // The file gives the sphere a radius and a colour, so the vertex count also shows that the
        // reader uses the generator's default detail.
        Assert.Equal(Primitives.Sphere(0.2f).VertexCount, ball.mesh!.VertexCount);
        // A mesh's "colour" is stored on its vertices, so every one must carry it, with full alpha
        // from the three numbers.
        Assert.All(ball.mesh.Colours!, c => Assert.Equal(new Colour(1, 0, 0), c));
        var face = props.Transform.Find("Face")!.Object.GetComponent<Shaper>()!.material!.texture!;
        Assert.Equal((8, 8, false, true), (face.Width, face.Height, face.Smooth, face.Repeat));
        // The first colour is [1, 0.6, 0.6], and 0.6 × 255 = 153. Alpha is not given and becomes
        // 255.
        Assert.Equal([255, 153, 153, 255], face.Pixels[..4]);         // left half flushed
        // The image is 8 pixels wide, so the right half of the first row starts at pixel 4, which
        // is byte 16.
        Assert.Equal([255, 255, 255, 255], face.Pixels[(4 * 4)..(4 * 4 + 4)]);  // right half plain
        var floor = props.Transform.Find("Floor")!.Object.GetComponent<Shaper>()!.material!.texture!;
        // Pixels are stored row by row with 4 bytes each. The inner 4 is the width of this texture
        // and the outer one the bytes per pixel; 3 bytes are read, leaving alpha out.
        string Pixel(int x, int y) => Convert.ToHexString(floor.Pixels, (y * 4 + x) * 4, 3);
        // Two cells over 4 pixels make cells 2 pixels wide. Pixel (2, 0) lies in cell (1, 0),
        // whose odd sum picks the second colour, white. Pixel (1, 3) lies in cell (0, 1), also
        // white, while (0, 0) and (3, 3) lie in cells with an even sum and are black.
        Assert.Equal(("000000", "FFFFFF", "FFFFFF", "000000"), (Pixel(0, 0), Pixel(2, 0), Pixel(1, 3), Pixel(3, 3)));
        // "sides" is 6 in the file. The 24 is the segment count expected when the file gives none,
        // so a change to that default has to be repeated here.
        Assert.Equal(Primitives.Torus(0.4f, 0.05f, 24, 6).Positions, props.Transform.Find("Ring")!.Object.GetComponent<Shaper>()!.mesh!.Positions);

        Assert.Equal(("Steel", new Colour(0.5f, 0.6f, 0.7f), 0.25f), (root.material!.name, root.material.colour, root.material.selfLit));
        // An ease from 0 to 1 that is flat at both ends is symmetric, so it passes 0.5 at half
        // time. The comparison is to three decimals.
        Assert.Equal(0.5f, root.curve.Evaluate(0.5f), 3);
        // The third number of the key [1, 1, 0, 0] is its incoming tangent.
        Assert.Equal(0f, root.curve.keys[1].InTangent);

        var machine = root.machine!;
        Assert.Equal(["Idle", "Swing"], machine.states.ConvertAll(s => s.name));
        var swing = machine.states[1].clip!;
        var track = Assert.Single(swing.tracks);
        // The position track has a single key at time 0, so its value holds for later times too.
        Assert.Equal(new Vector3(0, 1, 0), track.position.Evaluate(0.5f));
        // Time 0.6 falls exactly on the middle key, whose angles are zero, so the tangents have no
        // influence on this result.
        AssertRotation(Vector3.Zero, track.rotation.Evaluate(0.6f));
        // Smoothed tangents pass the middle key moving; eased ones would stand still at it.
        Assert.NotEqual(0f, swing.tracks[0].rotation.z.keys[1].InTangent);
        // Idle keeps the same 70° at both keys and does not ask for smoothing, so its curve leaves
        // the first key flat.
        Assert.Equal(0f, machine.states[0].clip!.tracks[0].rotation.z.keys[0].OutTangent);
        Assert.Equal(("Strike", 0.3f), (swing.events[0].operation, swing.events[0].time));
        Assert.Equal(1, machine.transitions[0].conditions[0].value);
    }

    /// <summary>
    /// A quaternion and its negative stand for the same rotation, hence the absolute value of the
    /// dot product. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.9999 allows a difference of about 1.6°.
    /// </summary>
    private static void AssertRotation(Vector3 euler, Quaternion actual)
    {
        var expected = EulerAngles.ToQuaternion(euler);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, found {actual}");
    }

    [Fact]
    public void A_template_is_read_again_once_a_material_file_it_names_changes()
    {
        using var assets = new AssetFolder();
        assets.Library.Components.Register<Shaper>();
        assets.Write("Materials/Steel", """{ "colour": [0.5, 0.5, 0.5] }""")
            .Write("Templates/Post", """{ "components": [{ "type": "Shaper", "fields": { "material": "Materials/Steel", "mesh": { "primitive": "Box" } } }] }""");
        // This first load puts the template into the cache and ties it to the material file.
        // Without it the later load would be a first read and prove nothing.
        var before = assets.Library.LoadTemplateOrThrow("Templates/Post");

        assets.Write("Materials/Steel", """{ "colour": [0.9, 0.1, 0.1] }""");
        // The material's path is given, not the template's. The library has to carry the change on
        // to templates that name this file, or the next load would return the old object with the
        // grey colour.
        assets.Library.Invalidate("Materials/Steel");
        var after = assets.Library.LoadTemplateOrThrow("Templates/Post");

        Assert.NotSame(before, after);
        Assert.Equal(new Colour(0.9f, 0.1f, 0.1f), after.GetComponent<Shaper>()!.material!.colour);
        // Meshes are described, not read from files: the new copy keeps the shared one.
        Assert.Same(before.GetComponent<Shaper>()!.mesh, after.GetComponent<Shaper>()!.mesh);
    }

    /// <summary>
    /// Rows give the Shaper fields, the JSON path, the start of the expectation and a text to be
    /// found anywhere in it, often the value met. Limits are tested at or near the edge: a cone
    /// with 2 segments where 3 is the least, a torus tube equal to its radius, a capsule of height
    /// 1 whose radius 1 needs at least 2. A missing key is blamed on the object that lacks it, as
    /// with a Gradient without "colours", while a wrong value is blamed on its own key.
    /// </summary>
    [Theory]
    [InlineData("""{ "mesh": "Box" }""", "$.components[0].fields.mesh", "a mesh: an object with \"primitive\" (Box, Sphere, Cylinder, Cone, Capsule, Torus, Plane)", "found a string \"Box\"")]
    [InlineData("""{ "mesh": { "primitive": "Donut" } }""", "$.components[0].fields.mesh.primitive", "the name of a primitive (Box, Sphere", "found a string \"Donut\"")]
    [InlineData("""{ "mesh": { "primitive": "Box", "radius": 1 } }""", "$.components[0].fields.mesh.radius", "a parameter of a Box (primitive, size, colour); 'radius' is not one", "")]
    [InlineData("""{ "mesh": { "primitive": "Box", "size": [1, 0, 1] } }""", "$.components[0].fields.mesh.size[1]", "a size above 0 and at most 1000", "found the number 0")]
    [InlineData("""{ "mesh": { "primitive": "Box", "size": [1, 1] } }""", "$.components[0].fields.mesh.size", "a size: three numbers [x, y, z]", "")]
    [InlineData("""{ "mesh": { "primitive": "Sphere", "radius": -0.2 } }""", "$.components[0].fields.mesh.radius", "a size above 0 and at most 1000", "found the number -0.2")]
    [InlineData("""{ "mesh": { "primitive": "Cone", "segments": 2 } }""", "$.components[0].fields.mesh.segments", "a whole number from 3 to 128", "found the number 2")]
    [InlineData("""{ "mesh": { "primitive": "Cylinder", "segments": 8.5 } }""", "$.components[0].fields.mesh.segments", "a whole number from 3 to 128", "")]
    [InlineData("""{ "mesh": { "primitive": "Capsule", "radius": 1, "height": 1 } }""", "$.components[0].fields.mesh.height", "a capsule's height of at least its diameter (2)", "found 1")]
    [InlineData("""{ "mesh": { "primitive": "Torus", "radius": 0.3, "tubeRadius": 0.3 } }""", "$.components[0].fields.mesh.tubeRadius", "a torus's tube radius below its radius (0.3)", "found 0.3")]
    [InlineData("""{ "mesh": { "primitive": "Plane", "colour": [2, 0, 0] } }""", "$.components[0].fields.mesh.colour[0]", "a number from 0 to 1", "found the number 2")]
    [InlineData("""{ "material": 3 }""", "$.components[0].fields.material", "the asset path of a Material (a string) or its fields in place (an object)", "found the number 3")]
    [InlineData("""{ "material": { "colour": [1, 1, 1], "shine": 1 } }""", "$.components[0].fields.material.shine", "a field of Material (", "'shine' is not one")]
    [InlineData("""{ "material": { "selfLit": 1.5 } }""", "$.components[0].fields.material.selfLit", "a number from 0 to 1", "found the number 1.5")]
    [InlineData("""{ "material": { "texture": { "width": 4 } } }""", "$.components[0].fields.material.texture", "a texture's asset path (a string) or a painted texture: an object with \"pattern\" (Solid, Checker", "")]
    [InlineData("""{ "material": { "texture": 7 } }""", "$.components[0].fields.material.texture", "the asset path of a Texture (a string) or a painted pattern (an object)", "found the number 7")]
    [InlineData("""{ "material": { "texture": { "pattern": "Plaid", "colours": [[1, 1, 1]] } } }""", "$.components[0].fields.material.texture.pattern", "the name of a TexturePattern member (Solid, Checker, Stripes, Halves, Gradient)", "")]
    [InlineData("""{ "material": { "texture": { "pattern": "Checker", "colours": [[1, 1, 1]] } } }""", "$.components[0].fields.material.texture.colours", "two colours for a Checker texture", "found an array of 1")]
    [InlineData("""{ "material": { "texture": { "pattern": "Halves", "cells": 3, "colours": [[1, 1, 1], [1, 0, 0]] } } }""", "$.components[0].fields.material.texture.cells", "a key of a Halves texture (pattern, width, height, colours, smooth, repeat); 'cells' is not one", "")]
    [InlineData("""{ "material": { "texture": { "pattern": "Solid", "width": 0, "colours": [[1, 1, 1]] } } }""", "$.components[0].fields.material.texture.width", "a whole number of pixels from 1 to 1024", "found the number 0")]
    [InlineData("""{ "material": { "texture": { "pattern": "Stripes", "along": "W", "colours": [[1, 1, 1], [0, 0, 0]] } } }""", "$.components[0].fields.material.texture.along", "\"U\" (stripes across) or \"V\" (stripes down)", "")]
    [InlineData("""{ "material": { "texture": { "pattern": "Gradient" } } }""", "$.components[0].fields.material.texture", "a Gradient texture with \"colours\"", "")]
    [InlineData("""{ "curve": [[0, 0], [1]] }""", "$.components[0].fields.curve[1]", "a key: [time, value] or [time, value, inTangent, outTangent]", "found an array of 1")]
    [InlineData("""{ "curve": [[-1, 0]] }""", "$.components[0].fields.curve[0][0]", "a number of 0 or more", "")]
    [InlineData("""{ "curve": { "points": [] } }""", "$.components[0].fields.curve.points", "a key of a curve (keys); 'points' is not one", "")]
    [InlineData("""{ "machine": { "states": [{ "name": "A", "clip": { "length": 0 } }] } }""", "$.components[0].fields.machine.states[0].clip.length", "a number above 0", "")]
    [InlineData("""{ "machine": { "states": [{ "clip": { "tracks": [{ "rotation": [{ "time": 0, "value": [0, 0, 0] }] }] } }] } }""",
        "$.components[0].fields.machine.states[0].clip.tracks[0].rotation[0].value", "a key of a key (time, euler); 'value' is not one", "")]
    [InlineData("""{ "machine": { "states": [{ "clip": { "tracks": [{ "position": [{ "time": 1 }] }] } }] } }""",
        "$.components[0].fields.machine.states[0].clip.tracks[0].position[0]", "a key with both \"time\" and \"value\"", "")]
    [InlineData("""{ "machine": { "states": [{ "clip": { "tracks": [{ "scale": [[0, 1, 1, 1]] }] } }] } }""",
        "$.components[0].fields.machine.states[0].clip.tracks[0].scale[0]", "a key {\"time\": seconds, \"value\": [x, y, z]}", "found an array of 4")]
    public void A_bad_mesh_material_curve_or_clip_fails_the_file_naming_the_path_and_the_expectation(string fields, string jsonPath, string expectedStart, string expectedPart)
    {
        using var assets = new AssetFolder();
        assets.Library.Components.Register<Shaper>();
        // The hole takes a complete JSON object, so a row brings its own braces. With Shaper as
        // the sole component, its paths begin with $.components[0].fields.
        assets.Write("Templates/Bad", $$"""{ "components": [{ "type": "Shaper", "fields": {{fields}} }] }""");

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Bad"));

        // The described values are written in place, so the template file itself is to blame,
        // however deep inside a clip or texture the error lies.
        Assert.Equal(assets.Library.FileOf("Templates/Bad"), error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(expectedStart, error.Expected);
        Assert.Contains(expectedPart, error.Expected);
    }
}
