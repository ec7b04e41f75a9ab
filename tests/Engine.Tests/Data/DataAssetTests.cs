/*
 * Checks how JSON settings files become typed objects through AssetLibrary. Tests that load make
 * their own AssetFolder, write files into it and load them by asset path without the .json ending,
 * so they share neither files nor cached objects. Failures are seen from two sides: the OrThrow
 * calls raise an AssetLoadException with file, JSON path and expectation, while the plain calls
 * give null or a shorter list and leave an error in the folder's log. Natural name order is also
 * tested directly on an array.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Data;

public class DataAssetTests
{
    [Fact]
    public void An_asset_file_fills_every_kind_of_field_and_leaves_the_rest_at_their_defaults()
    {
        using var assets = new AssetFolder();
        assets.Write("Levels/Level 2", """
            {
              // comments and trailing commas are allowed
              "id": 2, "title": "Docks", "random": true, "difficulty": "Hard",
              "start": [1, 2.5, -3], "facing": [0, 90, 0], "sky": [0.5, 0.25, 1, 1],
              "waves": [{ "count": 3, "difficulty": "Easy", "ids": [4, 5] }],
              "bonus": [{ "count": 1 }],
              "next": "Levels/Level 10",
              "_secret": 9,
            }
            """);
        assets.Write("Levels/Level 10", """{ "id": 10 }""");

        var level = assets.Library.LoadOrThrow<StageSettings>("Levels/Level 2");

        Assert.Equal((2, "Docks", true, Difficulty.Hard), (level.id, level.title, level.random, level.difficulty));
        Assert.Equal(new Vector3(1, 2.5f, -3), level.start);
        // Turning −Z by 90° about the Y axis gives (−1, 0, 0). Float sine and cosine leave a tiny
        // remainder, so a distance below 1e-5 is accepted instead of asking for equality.
        Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Transform(-Vector3.UnitZ, level.facing)) < 1e-5f, "90° yaw turns forward (−Z) to −X");
        Assert.Equal((0.5f, 0.25f, 1f, 1f), (level.sky.r, level.sky.g, level.sky.b, level.sky.a));
        Assert.Equal([4, 5], level.waves.Single().ids);
        Assert.Equal(1, level.bonus.Single().count);
        // _secret is private and is filled because it carries [Authored]. delay and _runTime are
        // absent from the file and keep their initialisers, 2 and 7.
        Assert.Equal(9, level.Secret);
        Assert.Equal(2f, level.delay);
        Assert.Equal(7, level.RunTime);
        Assert.Equal("Levels/Level 2", level.AssetPath);
        // A reference resolves to the same cached instance as a load by path, so settings named
        // from several places stay one object.
        Assert.Same(assets.Library.Load<StageSettings>("Levels/Level 10"), level.next);
        Assert.Same(level, assets.Library.Load<StageSettings>("Levels/Level 2"));
    }

    [Fact]
    public void A_folder_loads_in_natural_file_name_order_and_leaves_out_a_bad_file_with_a_logged_error()
    {
        using var assets = new AssetFolder();
        // With two dollar signs a hole is written {{n}} and single braces stay plain JSON. Sorted
        // as text, these names would come out as 1, 10, 2, 21.
        foreach (var n in new[] { 10, 2, 1, 21 }) assets.Write($"Levels/Level {n}", $$"""{ "id": {{n}} }""");
        assets.Write("Levels/Level 3", """{ "id": "three" }""");

        var ids = assets.Library.LoadFolder<StageSettings>("Levels/").Select(l => l.id);

        Assert.Equal([1, 2, 10, 21], ids);
        Assert.Contains("Level 3.json at $.id: expected a number (Int32), found a string \"three\"", Assert.Single(assets.Log.Errors));
        // The strict call refuses the whole folder for the one bad file. It also takes the folder
        // name without the trailing slash used above.
        Assert.Throws<AssetLoadException>(() => assets.Library.LoadFolderOrThrow<StageSettings>("Levels"));
    }

    [Fact]
    public void A_colour_reads_from_three_or_four_channels_and_fails_on_any_other_count()
    {
        using var assets = new AssetFolder();
        assets.Write("Backdrops/Dusk", """{ "sky": [0.5, 0.25, 1, 0], "fog": [0.1, 0.2, 0.3] }""");
        assets.Write("Backdrops/Bad", """{ "sky": [0.5, 0.25] }""");

        var dusk = assets.Library.LoadOrThrow<Backdrop>("Backdrops/Dusk");
        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<Backdrop>("Backdrops/Bad"));

        Assert.Equal(new Colour(0.5f, 0.25f, 1f, 0f), dusk.sky);
        // Three channels leave alpha at 1, while the fourth number of sky, 0, is kept as written.
        Assert.Equal(new Colour(0.1f, 0.2f, 0.3f, 1f), dusk.fog);
        Assert.Equal("$.sky", error.JsonPath);
        Assert.StartsWith("a colour: [r, g, b] or [r, g, b, a]", error.Expected);
    }

    /// <summary>
    /// Rows give the file text, the JSON path of the error and the start of the expectation. The
    /// cut-off row has 11 characters, so it breaks off at column 12, one past the end. The listed
    /// StageSettings fields include the private _secret but not _runTime, which has no [Authored].
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "speed": 3 }""", "$.speed", "a field of StageSettings (id, delay, title, random, difficulty, start, facing, sky, waves, bonus, next, content, _secret); 'speed' is not one")]
    [InlineData("""{ "waves": [{}, {}, { "count": 2.5 }] }""", "$.waves[2].count", "a whole number (Int32), found the number 2.5")]
    [InlineData("""{ "difficulty": "Medium" }""", "$.difficulty", "the name of a Difficulty member (Easy, Hard), found a string \"Medium\"")]
    [InlineData("""{ "start": [1, 2] }""", "$.start", "3 numbers [X, Y, Z] for a Vector3, found an array of 2")]
    [InlineData("""{ "random": 1 }""", "$.random", "true or false, found the number 1")]
    [InlineData("""{ "id": 2, """, "$", "well-formed JSON; it breaks off at line 1, column 12")]
    [InlineData("""{ "next": "Levels/Missing" }""", "$.next", "a loadable StageSettings at asset path 'Levels/Missing'; it failed: ")]
    [InlineData("""{ "content": { "ref": "Child" } }""", "$.content.ref", "no reference by object path: a data asset file holds no objects")]
    public void A_bad_asset_file_fails_whole_with_one_error_naming_the_file_the_path_and_the_expectation(string json, string jsonPath, string expected)
    {
        using var assets = new AssetFolder();
        assets.Write("Levels/Bad", json);

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<StageSettings>("Levels/Bad"));

        Assert.Equal(assets.Library.FileOf("Levels/Bad"), error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.StartsWith(expected, error.Expected);
        Assert.Equal($"{error.File} at {jsonPath}: expected {error.Expected}", error.Message);
        Assert.Null(assets.Library.Load<StageSettings>("Levels/Bad"));
        Assert.Null(assets.Library.Load<StageSettings>("Levels/Bad"));
        Assert.Equal(error.Message, Assert.Single(assets.Log.Errors)); // asked twice, logged once
    }

    [Fact]
    public void A_missing_file_and_a_reference_cycle_are_errors_not_crashes()
    {
        using var assets = new AssetFolder();
        assets.Write("A", """{ "next": "B" }""").Write("B", """{ "next": "A" }""");

        var missing = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<StageSettings>("Nowhere"));
        // Loading A starts B, whose next asks for A while A is still being read. Following that
        // link again would recurse without end.
        var cycle = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<StageSettings>("A"));

        Assert.Equal(("$", "an existing file; there is none"), (missing.JsonPath, missing.Expected));
        Assert.Contains("asset references that do not lead back to this file", cycle.Message);
        Assert.False(assets.Library.TryLoad<StageSettings>("B", out _, out _), "nothing of a failed file is cached");
    }

    [Fact]
    public void Natural_order_compares_digit_runs_by_value()
    {
        // "Level 02" and "level 2" tie once case is ignored and digits count by value. Array.Sort
        // is not stable, so the comparer itself has to settle which comes first.
        string[] names = ["Level 10", "level 2", "Level 2b", "Level 02", "Level 1", "Level"];
        Array.Sort(names, NaturalFileNameComparer.Instance);
        Assert.Equal(["Level", "Level 1", "Level 02", "level 2", "Level 2b", "Level 10"], names);
    }
}
