/*
 * Checks templates that are computed from a short description instead of written out object by
 * object. RegisterTemplateBuilder ties a folder to a description type and a build method; loading
 * a template below that folder reads the file as a TowerSo and passes it to Build. The builder has
 * to be registered before the first load from its folder.
 */
namespace KnuckleWay.Engine.Tests.Data;

/// <summary>A folder whose template files are descriptions that code turns into templates.</summary>
public class DescribedTemplateTests
{
    private sealed class TowerSo : DataAsset
    {
        [Positive]
        public int floors = 1;
    }

    private static SceneObject Build(TowerSo tower)
    {
        var root = new SceneObject("Tower");
        for (var i = 0; i < tower.floors; i++) new SceneObject($"Floor {i + 1}").Transform.SetParent(root.Transform, keepWorldPose: false);
        // A builder reports a limit of its own with the asset path and JSON path, so the message
        // reads like one from the file reader. 9 floors pass, 10 fail.
        if (tower.floors > 9) throw new AssetLoadException(tower.AssetPath, "$.floors", "at most 9 floors");
        return root;
    }

    [Fact]
    public void A_described_template_is_built_from_its_file_once_and_embeds_like_any_other()
    {
        using var assets = new AssetFolder()
            .Write("Templates/Towers/Tall", """{ "floors": 3 }""")
            .Write("Templates/Town", """{ "name": "Town", "children": [{ "template": "Templates/Towers/Tall", "name": "Keep" }] }""");
        assets.Library.RegisterTemplateBuilder<TowerSo>("Templates/Towers/", Build);

        var tall = assets.Library.LoadTemplateOrThrow("Templates/Towers/Tall");
        Assert.Equal(3, tall.Transform.ChildCount);
        Assert.Same(tall, assets.Library.LoadTemplateOrThrow("Templates/Towers/Tall"));
        // Town embeds the tower under the name Keep, which replaces the root name "Tower" that
        // Build gave it.
        var keep = assets.Library.LoadTemplateOrThrow("Templates/Town").Transform.Find("Keep")!;
        Assert.Equal(3, keep.ChildCount);
    }

    /// <summary>
    /// The rows fail at different stages: 0 breaks [Positive] though Build would accept it, 12
    /// passes [Positive] and is refused by Build, and "name" is a template key that TowerSo does
    /// not have.
    /// </summary>
    [Theory]
    [InlineData("""{ "floors": 0 }""", "$.floors: expected a number above 0")]
    [InlineData("""{ "floors": 12 }""", "$.floors: expected at most 9 floors")]
    [InlineData("""{ "name": "Tower" }""", "$.name: expected a field of TowerSo")]
    public void A_bad_description_yields_no_template_and_names_the_field(string json, string error)
    {
        using var assets = new AssetFolder().Write("Templates/Towers/Tall", json);
        assets.Library.RegisterTemplateBuilder<TowerSo>("Templates/Towers", Build);

        Assert.Null(assets.Library.LoadTemplate("Templates/Towers/Tall"));
        Assert.Contains(error, Assert.Single(assets.Log.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The two spellings differ by a trailing slash and have to count as one folder.
    /// </summary>
    [Fact]
    public void Two_builders_for_one_folder_are_refused() =>
        Assert.Throws<ArgumentException>(() =>
        {
            using var assets = new AssetFolder();
            assets.Library.RegisterTemplateBuilder<TowerSo>("Templates/Towers", Build);
            assets.Library.RegisterTemplateBuilder<TowerSo>("Templates/Towers/", Build);
        });
}
