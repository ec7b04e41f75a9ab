/*
 * Exercises the object pool of a headless host: reuse per template, prewarming, destroyed
 * instances and objects the pool did not make. Template builds an object whose Probe writes its
 * life-cycle calls to a shared journal, so a test can check both which instance came back and
 * which hooks ran. xUnit constructs the class anew for each test, so host, journal and pool start
 * fresh every time.
 */
using System.Numerics;

namespace KnuckleWay.Engine.Tests.Pool;

public class ObjectPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = [];
    private readonly ObjectPool _pool;

    public ObjectPoolTests() => _pool = _host.Runtime.GetSystem<ObjectPool>();

    private SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent(new Probe { journal = _journal, label = name });
        return template;
    }

    [Fact]
    public void Despawn_deactivates_at_once_and_the_next_spawn_of_that_template_reuses_the_instance()
    {
        var label = Template("Label");
        var first = _pool.Spawn(label);
        Assert.True(first.ActiveInHierarchy);
        // Drops the entries of the first spawn, so the next check sees only what Despawn caused.
        _journal.Clear();

        _pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(["Label:deactivated"], _journal);
        Assert.Equal(1, _pool.ParkedCount(label));

        _journal.Clear();
        var again = _pool.Spawn(label, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        // Reuse runs the activation hook alone. A created entry here would mean a new instance had
        // been made.
        Assert.Equal(["Label:activated"], _journal);

        var second = _pool.Spawn(label);
        Assert.NotSame(first, second);
        Assert.Equal(0, _pool.ParkedCount(label));
    }

    [Fact]
    public void Pools_are_kept_per_template_and_skip_parked_instances_that_were_destroyed()
    {
        var coin = Template("Coin");
        var gem = Template("Gem");
        var coinInstance = _pool.Spawn(coin);
        var gemInstance = _pool.Spawn(gem);
        _pool.Despawn(coinInstance);
        // A second despawn of a parked instance must pass without an exception.
        _pool.Despawn(coinInstance);
        _pool.Despawn(gemInstance);

        Assert.Same(gemInstance, _pool.Spawn(gem));
        _host.Runtime.Destroy(coinInstance);
        _host.Step();
        var fresh = _pool.Spawn(coin);

        Assert.NotSame(coinInstance, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        Assert.Equal("Coin", fresh.Name);
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_make_deactivates_it_with_a_warning()
    {
        var log = new ListLog();
        // The log is replaced before the despawn, so the warning lands in a list that can be
        // counted.
        _host.Runtime.Log = log;
        var stranger = _host.Create("Stranger");

        _pool.Despawn(stranger);

        Assert.False(stranger.ActiveSelf);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Prewarmed_instances_wait_parked_without_running_a_hook_and_the_first_spawns_take_them()
    {
        var spark = Template("Spark");
        spark.Transform.Position = new Vector3(0, 5, 0);
        var scene = _host.Runtime.CreateScene("Effects");

        _pool.Prewarm(spark, 2, scene);
        _pool.Prewarm(spark, 2, scene); // tops up to the count, never beyond
        _host.Step();

        Assert.Empty(_journal);
        Assert.Equal(2, _pool.ParkedCount(spark));
        var first = _pool.Spawn(spark);
        // Creation hooks are put off until the first spawn, which is why the journal was still
        // empty after prewarming.
        Assert.Equal(["Spark:created", "Spark:activated"], _journal);
        Assert.Same(scene, first.Scene);
        Assert.Equal(new Vector3(0, 5, 0), first.Transform.Position);
        var second = _pool.Spawn(spark, Vector3.One, Quaternion.Identity);
        Assert.Equal(Vector3.One, second.Transform.Position);
        Assert.Same(scene, second.Scene);

        // Both prewarmed instances are in use, so this one is newly made and does not belong to
        // the prewarm scene.
        var third = _pool.Spawn(spark);
        Assert.NotSame(scene, third.Scene);
        _pool.Despawn(first);
        Assert.Same(first, _pool.Spawn(spark));
    }
}
