/*
 * Checks the shipped assets against what the game asks of them: levels with routes and
 * environments, the pooled hit effect, and the environment scenes. Each test builds its own
 * runtime or host, so no loaded content or pool is shared between them.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_level_the_progress_rules_can_ask_for_exists_with_a_route_and_a_known_environment()
    {
        var log = new ListLog();
        var runtime = new Runtime(log);
        GameComponents.PrepareContent(runtime.Assets);
        var settings = runtime.Assets.Load<GameSettingsSo>(GameManager.SettingsPath)!;
        var environments = runtime.Assets.Load<EnvironmentsSo>("Common/Environments")!;
        var levels = runtime.Assets.LoadFolder<LevelSo>("Levels/");

        Assert.Equal(0, log.Errors);
        // Compares as a sequence, so a gap, a duplicate, an extra level or a folder loaded out of
        // id order fails. With a maximum of 3 the ids must be exactly 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, settings.MaxLevelId), levels.Select(l => l.id));
        foreach (var level in levels)
        {
            var handler = level.LevelData!.GetComponentInChildren<LevelHandler>(includeInactive: true);
            Assert.NotNull(handler);
            Assert.NotEmpty(handler.Object.GetComponentsInChildren<LevelTrigger>(includeInactive: true));
            Assert.NotNull(environments.FindIndexById(level.environmentId));
        }

        // Ids 1 and 2 are checked even when the settings allow fewer environments.
        for (var id = 1; id <= Math.Max(2, settings.MaxEnvironmentId); id++)
            Assert.NotNull(environments.FindIndexById(id));
        // The property pattern also fails on a missing icon, not only on one of the wrong size.
        Assert.All(environments.Environments, e => Assert.True(e.icon is { Width: 96, Height: 96 }, $"environment {e.id} has its icon"));
    }

    [Fact]
    public void The_shipped_hit_effect_goes_back_to_the_pool_when_it_is_done_and_the_next_strike_reuses_it()
    {
        var log = new ListLog();
        var host = new HeadlessHost(log: log);
        var template = GameTemplates.Load(host.Runtime.Assets, GameTemplates.HitEffect);
        var pool = host.Runtime.GetSystem<ObjectPool>();

        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Gives the effect time to finish. If it were still in use the pool could not hand out the
        // same object again, and if it had been destroyed the Exists check below would fail.
        host.StepSeconds(3f);
        var second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        Assert.True(EngineObject.Exists(first));
        Assert.Same(first, second);
        Assert.Equal(0, log.Errors);
    }

    [Fact]
    public void Every_environment_scene_builds_with_its_ground_beside_the_gameplay_scene()
    {
        var runtime = new Runtime(new ListLog());
        var gameplay = runtime.CreateScene("Gameplay");
        var scenes = runtime.GetSystem<SceneManager>();
        var environments = runtime.Assets.Load<EnvironmentsSo>("Common/Environments")!;
        EnvironmentScenes.Register(scenes, environments);

        foreach (var entry in environments.Environments)
        {
            // Additive loading keeps the gameplay scene loaded, and the last assert checks that it
            // also stays the active one.
            var scene = scenes.LoadNow(entry.sceneName, SceneLoadMode.Additive);
            Assert.NotNull(scene.Find("Environment/Ground")?.GetComponent<MeshRenderer>());
        }

        Assert.Same(gameplay, runtime.ActiveScene);
    }
}
