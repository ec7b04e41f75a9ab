/*
 * Registers the same scene name, template path or asset path twice and checks that the second
 * attempt throws an ArgumentException naming the current holder. The theory then loads the name
 * again to see that the first registration still answers. A last test covers a template made in
 * code over an existing file, which is allowed but logged as an error.
 */
namespace KnuckleWay.Engine.Tests.Data;

/// <summary>A name already registered is refused with the name and what holds it, never silently replaced.</summary>
public sealed class UniqueNameTests
{
    /// <summary>
    /// The kind picks the pair of registrations, and the message is the start of the refusal, which
    /// names what holds the name.
    /// </summary>
    [Theory]
    [InlineData("scene file, then builder", "The scene name 'Level' is already taken by the scene file 'Scenes/Level'")]
    [InlineData("builder, then file", "The scene name 'Level' is already taken by a scene built in code")]
    [InlineData("template twice", "The template path 'Templates/Box' is already taken by 'First Box'")]
    [InlineData("asset twice", "The asset path 'Common/Settings' already holds a StageSettings")]
    public void Registering_a_taken_name_again_is_refused_and_the_first_registration_stays(string kind, string message)
    {
        using var assets = new AssetFolder();
        var host = new HeadlessHost(log: assets.Log);
        host.Runtime.Assets = assets.Library;
        var scenes = host.Runtime.GetSystem<SceneManager>();
        var first = new StageSettings { id = 1 };
        // Each action makes both registrations, and runs only inside Assert.Throws. The template
        // case repeats the path with a trailing slash: "Templates/Box/" must count as
        // "Templates/Box", or both would be accepted.
        Action again = kind switch
        {
            "scene file, then builder" => () => { scenes.RegisterFile("Level", "Scenes/Level"); scenes.RegisterBuilder("Level", _ => { }); },
            "builder, then file" => () => { scenes.RegisterBuilder("Level", s => s.CreateObject("Built")); scenes.RegisterFile("Level", "Scenes/Level"); },
            "template twice" => () => { assets.Library.RegisterTemplate("Templates/Box", new SceneObject("First Box")); assets.Library.RegisterTemplate("Templates/Box/", new SceneObject("Second Box")); },
            _ => () => { assets.Library.Register("Common/Settings", first); assets.Library.Register("Common/Settings", new StageSettings { id = 2 }); },
        };

        var error = Assert.Throws<ArgumentException>(again);

        Assert.StartsWith(message, error.Message);
        // Only the builder creates "Built", so finding it proves that the scene still comes from
        // code and not from the file.
        if (kind == "builder, then file") Assert.NotNull(scenes.LoadNow("Level").Find("Built"));
        if (kind == "template twice") Assert.Equal("First Box", assets.Library.LoadTemplate("Templates/Box")!.Name);
        if (kind == "asset twice") Assert.Same(first, assets.Library.Load<StageSettings>("Common/Settings"));
    }

    [Fact]
    public void A_template_file_hidden_by_a_template_made_in_code_under_its_path_is_reported()
    {
        using var assets = new AssetFolder();
        // The file must exist before the template is registered, since the clash is reported by
        // the registration itself, without any load.
        assets.Write("Templates/Box", """{ "name": "Box from file" }""");

        assets.Library.RegisterTemplate("Templates/Box", new SceneObject("Box from code"));

        Assert.Contains("is shadowed by the template 'Box from code' made in code", Assert.Single(assets.Log.Errors));
    }
}
