/*
 * Checks how template files become object trees, and how mistakes in them are reported. The main
 * test nests the Gift template in Box with overrides, inspects the loaded tree, then instantiates
 * it and checks that references inside the copy point into the copy, while other assets stay
 * shared. The remaining tests feed in broken, self-containing or mismatched templates and examine
 * the AssetLoadException. Each test writes its files to its own AssetFolder before it loads,
 * because loading one template pulls in the templates and assets it names.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Data;

public class TemplateTests
{
    /// <summary>
    /// The "ref" on Sparkle names no path and so means the root of this file. Once nested, it has
    /// to mean the nested Gift root rather than the root of the outer template. Layer 3, value 1
    /// and the label are the starting values that the Box overrides are measured against.
    /// </summary>
    private const string Gift = """
        {
          "name": "Gift", "layer": 3,
          "components": [{ "type": "Marker", "fields": { "value": 1 } }],
          "children": [
            { "name": "Sparkle", "transform": { "position": [0, 0.5, 0] },
              "components": [{ "type": "Linker", "fields": { "target": { "ref": "" }, "label": "from gift" } }] }
          ]
        }
        """;

    /// <summary>
    /// Refs here are paths of names from the Box root, and they use "Inner Gift", the name given
    /// where the template is nested, not "Gift" from its own file. Override paths start at the
    /// nested root instead: "Sparkle" is enough there. Target and partner share one path on
    /// purpose, since the type of the field decides what is picked from the object.
    /// </summary>
    private const string Box = """
        {
          "name": "Box",
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [{ "type": "Linker", "fields": {
            "target": { "ref": "Inner Gift/Sparkle" },
            "partner": { "ref": "Inner Gift/Sparkle" },
            "anchor": { "ref": "" },
            "group": [{ "ref": "Inner Gift" }, null],
            "settings": "Common/Settings",
            "spawn": { "template": "Templates/Gift" } } }],
          "children": [
            { "template": "Templates/Gift", "name": "Inner Gift", "transform": { "position": [0, 1, 0] },
              "overrides": [
                { "path": "Sparkle", "active": false, "components": { "Linker": { "number": 5 } } },
                { "path": "", "components": { "Marker": { "value": 3 } } }
              ],
              "children": [{ "name": "Extra" }] }
          ]
        }
        """;

    /// <summary>
    /// Follows one template through loading and then instantiating. Each stage is checked for
    /// values, for the identity of references and for leaving the shared Gift template unchanged.
    /// </summary>
    [Fact]
    public void A_template_with_a_nested_template_and_overrides_loads_copies_and_keeps_references_straight()
    {
        using var assets = new AssetFolder();
        assets.Write("Templates/Gift", Gift).Write("Templates/Box", Box).Write("Common/Settings", """{ "id": 4 }""");
        var host = new HeadlessHost();
        host.Runtime.Assets = assets.Library;

        var box = assets.Library.LoadTemplateOrThrow("Templates/Box");
        // Loaded on its own after Box, so the later Same check on spawn proves that a template
        // reference and a direct load give one shared instance.
        var giftTemplate = assets.Library.LoadTemplateOrThrow("Templates/Gift");

        // A loaded template belongs to no scene; only the copy made by Instantiate enters one.
        Assert.Null(box.Scene);
        var inner = box.Transform.Find("Inner Gift")!.Object;
        var sparkle = inner.Transform.Find("Sparkle")!.Object;
        var boxLinker = box.GetComponent<Linker>()!;
        var sparkleLinker = sparkle.GetComponent<Linker>()!;
        // Three sources meet here: layer 3 is kept from Gift, the position comes from the nesting
        // entry in Box, and value 3 comes from the override that replaced 1.
        Assert.Equal((3, new Vector3(0, 1, 0), 3), (inner.Layer, inner.Transform.LocalPosition, inner.GetComponent<Marker>()!.value));
        // An override changes only the fields it names: number becomes 5 and the object turns
        // inactive, while the label keeps its text from Gift.
        Assert.Equal((false, 5, "from gift"), (sparkle.ActiveSelf, sparkleLinker.number, sparkleLinker.label));
        Assert.Same(inner, sparkleLinker.target);
        // Children listed beside the nested template are added to its own; Sparkle, found above,
        // is still there.
        Assert.NotNull(inner.Transform.Find("Extra"));
        // One path yields different things by field type: target gets the object, partner the
        // Linker on it, and anchor the Transform of the root.
        Assert.Same(sparkle, boxLinker.target);
        Assert.Same(sparkleLinker, boxLinker.partner);
        Assert.Same(box.Transform, boxLinker.anchor);
        // The null entry keeps its place in the list, so positions in group match the file.
        Assert.Equal(new SceneObject?[] { inner, null }, boxLinker.group);
        Assert.Same(giftTemplate, boxLinker.spawn);
        Assert.Same(assets.Library.Load<StageSettings>("Common/Settings"), boxLinker.settings);
        // Gift keeps value 1 although the embedded copy has 3, so nesting must copy the template
        // before overrides are applied.
        Assert.Equal(1, giftTemplate.GetComponent<Marker>()!.value);
        Assert.True(giftTemplate.Transform.Find("Sparkle")!.Object.ActiveSelf, "overrides change the embedded copy, not the shared template");

        var copy = host.Runtime.Instantiate(box);
        var copyInner = copy.Transform.Find("Inner Gift")!.Object;
        var copySparkle = copyInner.Transform.Find("Sparkle")!.Object;
        var copyLinker = copy.GetComponent<Linker>()!;

        Assert.Same(host.Scene, copy.Scene);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        // References to objects within the tree must be remapped to the copy. If they still led to
        // box, a copy in the scene would act on template objects outside it.
        Assert.Same(copySparkle, copyLinker.target);
        Assert.Same(copySparkle.GetComponent<Linker>(), copyLinker.partner);
        Assert.Same(copy.Transform, copyLinker.anchor);
        Assert.Same(copyInner, copyLinker.group[0]);
        Assert.Same(copyInner, copySparkle.GetComponent<Linker>()!.target);
        // Templates and assets referred to from outside the tree are not copied: spawn and
        // settings stay the same instances as in the loaded template.
        Assert.Same(giftTemplate, copyLinker.spawn);
        Assert.Same(boxLinker.settings, copyLinker.settings);
        Assert.False(copySparkle.ActiveSelf);
        // Loading the path again returns the same instance, so the library keeps a loaded template
        // and instantiating does not replace it.
        Assert.Same(box, assets.Library.LoadTemplate("Templates/Box"));
    }

    /// <summary>
    /// Rows cover unknown types, fields and keys, wrong value kinds, unresolved refs and failing
    /// nested templates. Type names are looked up among registered components, so System.IO.File is
    /// refused though it exists in .NET. Malformed JSON has no place in the tree to name, so its
    /// path is "$" and the text gives the position instead: in { "name": "Box" ] the stray bracket
    /// is the 17th character.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [{ "type": "Spinner" }] }""", "$.components[0].type", "a registered component type (", "'Spinner' is not one")]
    [InlineData("""{ "components": [{ "type": "System.IO.File" }] }""", "$.components[0].type", "a registered component type (", "'System.IO.File' is not one")]
    [InlineData("""{ "components": [{ "type": "Marker", "fields": { "valu": 1 } }] }""", "$.components[0].fields.valu", "a field of Marker (value); 'valu' is not one", "")]
    [InlineData("""{ "children": [{}, { "components": [{ "type": "Marker", "fields": { "value": "1" } }] }] }""", "$.children[1].components[0].fields.value", "a number (Int32), found a string \"1\"", "")]
    [InlineData("""{ "components": [{ "type": "Linker", "fields": { "target": { "ref": "Nobody" } } }] }""", "$.components[0].fields.target.ref", "the path of an object in this file; there is no object at 'Nobody'", "")]
    [InlineData("""{ "children": [{ "name": "Empty" }], "components": [{ "type": "Linker", "fields": { "partner": { "ref": "Empty" } } }] }""", "$.components[0].fields.partner.ref", "a Linker on the object at 'Empty'; it has none", "")]
    [InlineData("""{ "components": [{ "type": "Linker", "fields": { "target": "Child" } }] }""", "$.components[0].fields.target", "a reference to a SceneObject: {\"ref\"", "found a string \"Child\"")]
    [InlineData("""{ "children": [{ "template": "Templates/Missing" }] }""", "$.children[0].template", "a loadable template at asset path 'Templates/Missing'; it failed: ", "an existing file; there is none")]
    [InlineData("""{ "children": [{ "template": "Templates/Gift", "overrides": [{ "path": "Glitter" }] }] }""", "$.children[0].overrides[0].path", "the path of an object inside the template; there is no object at 'Glitter'", "")]
    [InlineData("""{ "nmae": "Box" }""", "$.nmae", "a key of an object (name, active, layer, static, transform, components, children (or template, overrides)); 'nmae' is not one", "")]
    [InlineData("""{ "children": [{ "static": "yes" }] }""", "$.children[0].static", "true or false (scenery that never moves", "found a string \"yes\"")]
    [InlineData("""{ "children": [{ "template": "Templates/Gift", "overrides": [{ "path": "Sparkle", "static": 1 }] }] }""", "$.children[0].overrides[0].static", "true or false", "found the number 1")]
    [InlineData("""{ "transform": { "position": [0, "up", 0] } }""", "$.transform.position[1]", "a number, found a string \"up\"", "")]
    [InlineData("""{ "name": "Box" ]""", "$", "well-formed JSON; it breaks off at line 1, column 17", "")]
    public void A_bad_template_fails_whole_with_one_error_naming_the_file_the_path_and_the_expectation(string json, string jsonPath, string expectedStart, string expectedPart)
    {
        using var assets = new AssetFolder();
        // Gift is written for every row because several nest it. Templates/Missing is left out,
        // which lets its row fail inside the nested load while the error is placed at the outer
        // file's template key.
        assets.Write("Templates/Gift", Gift).Write("Templates/Bad", json);

        // The two entry points differ in how they fail: LoadTemplate returns null,
        // LoadTemplateOrThrow throws.
        Assert.Null(assets.Library.LoadTemplate("Templates/Bad"));
        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Bad"));

        Assert.Equal(assets.Library.FileOf("Templates/Bad"), error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(expectedStart, error.Expected);
        Assert.Contains(expectedPart, error.Expected);
        // Both loads of the bad file together leave a single log entry, with the same text as the
        // exception, so repeated requests do not flood the log.
        Assert.Equal(error.Message, Assert.Single(assets.Log.Errors));
    }

    /// <summary>
    /// The file nests itself. Loading must notice that the template is already being loaded, or it
    /// would recurse without end.
    /// </summary>
    [Fact]
    public void A_template_that_contains_itself_is_an_error()
    {
        using var assets = new AssetFolder();
        assets.Write("Templates/Loop", """{ "children": [{ "template": "Templates/Loop" }] }""");

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Loop"));

        Assert.Contains("nested templates that do not contain this template again", error.Message);
    }

    [Fact]
    public void A_reference_may_name_which_component_of_the_object_it_means()
    {
        using var assets = new AssetFolder();
        // Switch carries a Linker before its Marker, so taking the first component would give the
        // wrong one; the "component" key selects the Marker with value 7.
        assets.Write("Templates/Pick", """
            { "components": [{ "type": "Linker", "fields": { "anyComponent": { "ref": "Switch", "component": "Marker" } } }],
              "children": [{ "name": "Switch", "components": [{ "type": "Linker" }, { "type": "Marker", "fields": { "value": 7 } }] }] }
            """);
        // The root does have a Linker, but the file asks for a Marker in a field that holds a
        // Linker. The error is therefore placed at the "component" key and not at "ref".
        assets.Write("Templates/Wrong", """
            { "components": [{ "type": "Linker", "fields": { "partner": { "ref": "", "component": "Marker" } } }] }
            """);

        var picked = assets.Library.LoadTemplateOrThrow("Templates/Pick").GetComponent<Linker>()!.anyComponent;
        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Wrong"));

        Assert.Equal(7, Assert.IsType<Marker>(picked).value);
        Assert.Equal("$.components[0].fields.partner.component", error.JsonPath);
        Assert.Contains("registered component type that is a Linker", error.Message);
    }
}
