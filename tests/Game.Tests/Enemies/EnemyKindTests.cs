/*
 * Plays the game's enemy kinds in a headless world and checks what sets them apart: strikes needed
 * to fall, time to reach the character, head height and shirt colour. The two behaviour tests
 * spawn a kind on an EnemyStage, wake it with ActivateAI under the default id 1, and step frames
 * until the stage or the enemy shows the awaited result. The other two work on asset libraries
 * without a stage, one of them over a temporary folder holding a broken level. In each test
 * PrepareContent runs before the first template is loaded.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>The three shipped enemy kinds, taken from the templates level files place.</summary>
public sealed class EnemyKindTests
{
    [Theory]
    [InlineData("Grunt", HumanoidSkeleton.Spine1, 3)]
    [InlineData("Grunt", HumanoidSkeleton.Hips, 5)]
    [InlineData("Brute", HumanoidSkeleton.Spine1, 3)]
    [InlineData("Brute", HumanoidSkeleton.Hips, 6)]
    [InlineData("Runner", HumanoidSkeleton.Spine1, 2)]
    [InlineData("Runner", HumanoidSkeleton.Hips, 3)]
    public void A_kind_punches_and_falls_to_its_own_number_of_strikes(string kind, string bone, int strikesToFall)
    {
        using var stage = new EnemyStage();
        // This overload keeps the health authored in the template; the one without a template
        // would set 100 for each kind.
        var enemy = stage.Spawn(ShippedTemplate(stage, kind), new Vector3(0f, 0f, -1.2f));
        EnemyEvents.ActivateAI(1);

        // 300 frames are 10 s of game time. The punch has to land while the enemy is unhurt, so
        // this comes before the strikes.
        Assert.True(stage.Host.StepUntil(() => stage.Hits > 0, maxFrames: 300), "no punch landed");
        Assert.Equal(1, stage.Hits);

        var struck = enemy.Bone(bone);
        // Runs strikesToFall - 1 times, so the enemy must outlive all but the last strike: a Brute
        // struck on the hips stands after strikes 1 to 5 and falls at the sixth, below.
        for (var i = 1; i < strikesToFall; i++)
        {
            struck.Hit(Vector3.Zero, 1f);
            Assert.False(enemy.Controller.IsDead, $"fell at strike {i}");
        }

        struck.Hit(Vector3.Zero, 1f);
        Assert.True(enemy.Controller.IsDead);
    }

    [Fact]
    public void From_the_same_distance_the_runner_reaches_the_character_first_and_the_brute_last()
    {
        var arrival = new Dictionary<string, double>();
        foreach (var kind in new[] { "Grunt", "Brute", "Runner" })
        {
            // A new stage per kind, because each enemy takes id 1 and the same starting point.
            using var stage = new EnemyStage();
            var enemy = stage.Spawn(ShippedTemplate(stage, kind), new Vector3(0f, 0f, -4.8f));
            // Spawn has already stepped one frame, so the clock is read after it and only the time
            // from waking is compared.
            var start = stage.Now;
            EnemyEvents.ActivateAI(1);
            Assert.True(stage.Host.StepUntil(() => enemy.States.CurrentState == EnemyAnimatorController.States.Attack, maxFrames: 600), kind);
            arrival[kind] = stage.Now - start;
        }

        Assert.True(arrival["Runner"] < arrival["Grunt"] && arrival["Grunt"] < arrival["Brute"], string.Join(", ", arrival));
    }

    [Fact]
    public void Each_kind_stays_cheap_to_draw_and_looks_its_own()
    {
        var assets = new Runtime(new ListLog()).Assets;
        GameComponents.PrepareContent(assets);
        var kinds = assets.AssetPathsIn("Templates/Enemies");
        // The full list is compared, so a kind file added to the folder fails here until it is
        // named.
        Assert.Equal(["Templates/Enemies/Brute", "Templates/Enemies/Grunt", "Templates/Enemies/Runner"], kinds);
        // Kinds that share both head height and shirt colour fall into one entry and leave the set
        // smaller than the list; a difference in either is enough.
        var looks = new HashSet<(float Height, Colour Shirt)>();
        foreach (var path in kinds)
        {
            var template = assets.LoadTemplate(path)!;
            var triangles = template.GetComponentsInChildren<MeshRenderer>().Sum(r => (r.mesh ?? r.blendShapes?.Base)?.TriangleCount ?? 0);
            Assert.InRange(triangles, 500, 2600);
            var chest = template.GetComponentsInChildren<MeshRenderer>().First(r => r.Object.Name == "Chest");
            var head = HumanoidRig.FindBone(template.Transform, HumanoidSkeleton.Head, EnemyBuilder.BonePrefix)!;
            looks.Add((head.Position.Y, chest.material!.colour));
        }

        Assert.Equal(kinds.Count, looks.Count);
    }

    [Fact]
    public void A_level_that_names_an_unknown_kind_fails_with_its_file_and_JSON_path()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Templates", "Levels"));
        File.WriteAllText(Path.Combine(folder.Path, "Templates", "Levels", "Level 99.json"), """
            { "name": "Level 99", "children": [
              { "template": "Templates/Enemies/Grunt", "name": "Enemy 1" },
              { "template": "Templates/Enemies/Giant", "name": "Enemy 2" } ] }
            """);
        // With the real kinds in place children[0] resolves, which leaves the Giant in children[1]
        // as the one error expected below.
        CopyShippedKinds(folder.Path);
        var log = new ListLog();
        var assets = new AssetLibrary(folder.Path, log);
        GameComponents.PrepareContent(assets);

        Assert.Null(assets.LoadTemplate("Templates/Levels/Level 99"));
        var error = Assert.Single(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        Assert.Contains("Level 99.json", error, StringComparison.Ordinal);
        Assert.Contains("children[1]", error, StringComparison.Ordinal);
        Assert.Contains("Templates/Enemies/Giant", error, StringComparison.Ordinal);
    }

    private static void CopyShippedKinds(string root)
    {
        var enemies = Path.Combine(root, "Templates", "Enemies");
        Directory.CreateDirectory(enemies);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "Templates", "Enemies"), "*.json"))
            File.Copy(file, Path.Combine(enemies, Path.GetFileName(file)));
        ShippedEnemies.CopyAnimation(root);
    }

    /// <summary>
    /// Loads through the stage's own runtime, the one that later instantiates the template. A
    /// missing file gives null here, which the ! lets through to Spawn.
    /// </summary>
    private static SceneObject ShippedTemplate(EnemyStage stage, string kind)
    {
        GameComponents.PrepareContent(stage.Host.Runtime.Assets);
        return stage.Host.Runtime.Assets.LoadTemplate(GameTemplates.EnemiesFolder + kind)!;
    }
}
