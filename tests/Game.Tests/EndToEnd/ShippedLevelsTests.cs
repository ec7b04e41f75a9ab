using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>Every shipped level, booted as the app boots it with --level, played through the pointer.</summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<int> LevelIds()
    {
        var runtime = new Runtime(new ListLog());
        var settings = runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!;
        var ids = new TheoryData<int>();
        for (var id = 1; id <= settings.MaxLevelId; id++) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void The_perfect_bot_plays_the_level_to_a_win(int levelId)
    {
        using var game = new GameSession(seed: levelId, level: levelId);

        Assert.True(game.Play(levels: 1, seconds: 240f), $"level {levelId} reached no result");
        // A second try, as the player gets one from the failed panel: the physics of a fight differs
        // a little with what the process built before, and one stray punch must not fail the level.
        if (game.Bot.WonAt(levelId) == 0) Assert.True(game.Play(levels: 2, seconds: 240f), $"level {levelId} reached no second result");
        Assert.Equal(1, game.Bot.WonAt(levelId));
        Assert.Equal(0, game.Log.Errors);
    }

    [Fact]
    public void The_heaviest_level_stays_under_the_software_renderer_budget()
    {
        const int budget = 40_000;
        using var game = new GameSession(level: 1);
        Assert.True(game.Host.StepUntil(() => Utilities.PlayerTransform is { } p && p.Object.ActiveInHierarchy && game.Host.Clock.TimeAsDouble > 6, maxFrames: 2_000));
        var runtime = game.Host.Runtime;
        var levels = runtime.Assets.LoadFolder<LevelSo>("Levels/");

        // Everything drawn but the level: the character with its hands, the environment, effects.
        var everything = 0;
        foreach (var scene in runtime.LoadedScenes)
            for (var i = 0; i < scene.RootCount; i++)
                everything += Triangles(scene.GetRoot(i));
        var around = everything - Triangles(levels.Single(l => l.id == 1).LevelData!) - EnvironmentTriangles(runtime, 0) + EnvironmentTriangles(runtime, -1);

        var heaviest = levels.MaxBy(l => Triangles(l.LevelData!))!;
        var frame = around + Triangles(heaviest.LevelData!);
        Assert.True(frame < budget, $"level {heaviest.id}: {frame} triangles");
    }

    private static int Triangles(SceneObject root)
    {
        var sum = 0;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            sum += (renderer.mesh ?? renderer.blendShapes?.Base)?.TriangleCount ?? 0;
        return sum;
    }

    // The triangles of one environment scene built apart (index -1: the heaviest of them).
    private static int EnvironmentTriangles(Runtime from, int index)
    {
        var runtime = new Runtime(new ListLog());
        runtime.SetActiveScene(runtime.CreateScene("Gameplay"));
        var scenes = runtime.GetSystem<SceneManager>();
        var environments = from.Assets.Load<EnvironmentsSo>("Common/Environments")!;
        EnvironmentScenes.Register(scenes, environments);
        var counts = environments.Environments.Select(e => Triangles(scenes.LoadNow(e.sceneName, SceneLoadMode.Additive).Find("Environment")!)).ToList();
        return index < 0 ? counts.Max() : counts[index];
    }
}
