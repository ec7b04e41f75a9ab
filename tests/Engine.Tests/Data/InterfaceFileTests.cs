/*
 * Checks that screen layouts written as template files give components with the right values, and
 * that a wrong field stops the load. The Menu text is the good case: its test loads it, finds
 * objects by name and runs the button's action to prove the link works. The bad case puts one
 * faulty component into a small template and compares the error with the expected JSON path and
 * wording. The layout component types are not among those AssetFolder registers, so the library
 * has to know them already.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Data;

/// <summary>Interface layouts in template files: rectangles, pictures, text and button actions, read strictly.</summary>
public class InterfaceFileTests
{
    /// <summary>
    /// Play's action points at Counter, which stands later in the children list, so a reference
    /// must be resolved after the objects it may name exist. Colours appear in both accepted forms,
    /// hex text and a number array. Names here are looked up by the test, so renaming an object
    /// means changing the Find calls too, and renaming Counter also the "ref".
    /// </summary>
    private const string Menu = """
        {
          "name": "Menu",
          "components": [{ "type": "Canvas", "fields": { "referenceResolution": [1920, 1080], "matchHeight": 1, "order": 2 } }],
          "children": [
            { "name": "Backdrop", "components": [
                { "type": "ScreenRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
                { "type": "Image", "fields": { "colour": "#141A34", "cornerRadius": 24, "fill": 0.5, "fillDirection": "BottomToTop" } }] },
            { "name": "Play", "components": [
                { "type": "ScreenRect", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 40], "size": [300, 90] } },
                { "type": "Image", "fields": { "colour": [0.2, 0.8, 0.4, 1], "cornerRadius": 45 } },
                { "type": "Button", "fields": { "actions": [{ "target": { "ref": "Counter", "component": "Marker" }, "operation": "Bump" }] } }],
              "children": [{ "name": "Caption", "components": [
                { "type": "ScreenRect", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] } },
                { "type": "Label", "fields": { "text": "PLAY", "fontSize": 60, "colour": "#FFFFFF", "alignment": "Left" } }] }] },
            { "name": "Counter", "components": [{ "type": "Marker" }] }
          ]
        }
        """;

    [Fact]
    public void A_layout_file_reads_anchors_pictures_text_and_a_button_action_that_runs()
    {
        using var assets = new AssetFolder();
        assets.Write("Templates/Menu", Menu);

        var menu = assets.Library.LoadTemplateOrThrow("Templates/Menu");

        var canvas = menu.GetComponent<Canvas>()!;
        Assert.Equal((new Vector2(1920, 1080), 1f, 2), (canvas.referenceResolution, canvas.matchHeight, canvas.order));
        // Find gives a Transform, so each lookup goes through Object to reach the components.
        var backdrop = menu.Transform.Find("Backdrop")!.Object.GetComponent<Image>()!;
        // "#141A34" is read in pairs as the bytes 0x14, 0x1A and 0x34. FillDirection is matched by
        // its member name.
        Assert.Equal((Colour.FromBytes(0x14, 0x1A, 0x34), 24f, 0.5f, FillDirection.BottomToTop), (backdrop.colour, backdrop.cornerRadius, backdrop.fill, backdrop.fillDirection));
        var play = menu.Transform.Find("Play")!.Object;
        var rect = play.GetComponent<ScreenRect>()!;
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 90)), (rect.anchorMin, rect.pivot, rect.anchoredPosition, rect.size));
        var caption = play.Transform.Find("Caption")!.Object.GetComponent<Label>()!;
        Assert.Equal(("PLAY", 60f, TextAlignment.Left), (caption.text, caption.fontSize, caption.alignment));

        var action = Assert.Single(play.GetComponent<Button>()!.actions);
        var counter = menu.Transform.Find("Counter")!.Object.GetComponent<Marker>()!;
        // The target must be the Marker inside this loaded menu. A separate copy would be bumped
        // without any visible effect here.
        Assert.Same(counter, action.target);
        // Run has to find Bump on Marker by its name in the file and call it. The counter starts
        // at 0, so one run leaves 1.
        Assert.True(action.Run(play.GetComponent<Button>()!));
        Assert.Equal(1, counter.value);
    }

    /// <summary>
    /// Rows hold one component, the JSON path to blame and the start of the expectation. The path
    /// goes as deep as the error does: "size": [100, -1] is blamed at size[1], since 100 is fine,
    /// while three numbers for a Vector2 are blamed on anchorMin as a whole. Bounds differ by
    /// field: 0 is refused for fontSize, referenceResolution and minAspect, whereas size and
    /// cornerRadius refuse negative numbers. An unknown key is reported at the key itself, with the
    /// list of permitted ones.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "ScreenRect", "fields": { "size": [100, -1] } }""", "$.components[0].fields.size[1]", "a number of 0 or more")]
    [InlineData("""{ "type": "ScreenRect", "fields": { "anchorMin": [0, 0, 1] } }""", "$.components[0].fields.anchorMin", "2 numbers [X, Y] for a Vector2")]
    [InlineData("""{ "type": "Canvas", "fields": { "referenceResolution": [0, 1920] } }""", "$.components[0].fields.referenceResolution[0]", "a number above 0")]
    [InlineData("""{ "type": "Label", "fields": { "fontSize": 0 } }""", "$.components[0].fields.fontSize", "a number above 0")]
    [InlineData("""{ "type": "Label", "fields": { "alignment": "Middle" } }""", "$.components[0].fields.alignment", "the name of a TextAlignment member (")]
    [InlineData("""{ "type": "Label", "fields": { "text": 5 } }""", "$.components[0].fields.text", "a string, found the number 5")]
    [InlineData("""{ "type": "Image", "fields": { "cornerRadius": -2 } }""", "$.components[0].fields.cornerRadius", "a number of 0 or more")]
    [InlineData("""{ "type": "Image", "fields": { "fill": 1.5 } }""", "$.components[0].fields.fill", "a number from 0 to 1")]
    [InlineData("""{ "type": "Image", "fields": { "colour": "#GG0000" } }""", "$.components[0].fields.colour", "a hex colour \"#RRGGBB\" or \"#RRGGBBAA\" of hex digits")]
    [InlineData("""{ "type": "Image", "fields": { "sprite": "Textures/Missing" } }""", "$.components[0].fields.sprite", "a loadable Texture at asset path 'Textures/Missing'")]
    [InlineData("""{ "type": "Button", "fields": { "actions": [{ "target": { "ref": "", "component": "Marker" }, "operation": "Bumpp" }] } }""",
        "$.components[0].fields.actions[0].operation", "the name of a public operation without parameters of Marker; 'Bumpp' is not one")]
    [InlineData("""{ "type": "Button", "fields": { "actions": [{ "operation": "Bump" }] } }""", "$.components[0].fields.actions[0].target", "a target component for the action")]
    [InlineData("""{ "type": "Button", "fields": { "actions": [{ "target": { "ref": "", "component": "Linker" }, "operation": "Bump" }] } }""",
        "$.components[0].fields.actions[0].target.ref", "a Linker on the object at ''; it has none")]
    [InlineData("""{ "type": "Button", "fields": { "actions": [{ "target": { "ref": "" }, "operation": "Bump", "after": 1 }] } }""",
        "$.components[0].fields.actions[0].after", "a field of ButtonAction (target, operation); 'after' is not one")]
    [InlineData("""{ "type": "WideLayout", "fields": { "minAspect": 0 } }""", "$.components[0].fields.minAspect", "a number above 0")]
    [InlineData("""{ "type": "WideLayout", "fields": { "wide": { "size": [-5, 10] } } }""", "$.components[0].fields.wide.size[0]", "a number of 0 or more")]
    [InlineData("""{ "type": "WideLayout", "fields": { "wide": { "offset": [5, 10] } } }""", "$.components[0].fields.wide.offset", "a field of RectPlacement (anchorMin, anchorMax, pivot, anchoredPosition, size); 'offset' is not one")]
    public void A_bad_interface_field_fails_the_file_naming_the_file_the_path_and_the_expectation(string component, string jsonPath, string expectedStart)
    {
        using var assets = new AssetFolder();
        // The tested component comes first, which is why the paths start at $.components[0]. The
        // Marker beside it gives the button rows something to point at: "Bumpp" can then fail for
        // its name, and asking for a Linker fails because the object has none.
        assets.Write("Templates/Bad", $$"""{ "components": [{{component}}, { "type": "Marker" }] }""");

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadTemplateOrThrow("Templates/Bad"));

        Assert.Equal(assets.Library.FileOf("Templates/Bad"), error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        // Expectations are compared by their beginning, so a row may leave out the tail, such as
        // the member names of TextAlignment or the reason a texture failed to load.
        Assert.StartsWith(expectedStart, error.Expected);
    }
}
