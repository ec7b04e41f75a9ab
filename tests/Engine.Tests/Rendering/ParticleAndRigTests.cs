/*
 * Checks particle effects, the camera rig and audio by stepping a headless host through simulated
 * time. The particle tests cover how a burst ends, either destroyed or returned to its object
 * pool, and how a looping stream fills up to its particle limit. Several of them also require that
 * playing allocates no managed memory, so they do all setup first, read the thread's allocation
 * counter around the measured calls, and assert only afterwards.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, so this class does not overlap with
/// others that name the same collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class ParticleAndRigTests
{
    [Fact]
    public void A_one_shot_burst_removes_its_object_after_the_last_particle_dies()
    {
        var host = new HeadlessHost();
        var obj = host.Create("Burst");
        // The object is switched off while the effect is set up, because activation starts the
        // burst. On an active object the burst could start before its count and lifetime are set.
        obj.SetActive(false);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.burstCount = 10;
        effect.lifetime = 0.5f;
        effect.destroyWhenDone = true;
        obj.SetActive(true);
        Assert.Equal(10, effect.AliveCount);
        host.StepSeconds(0.25f);
        Assert.True(effect.Object.IsAlive);
        Assert.Equal(10, effect.AliveCount);
        // This brings the total to 0.65 s, past the lifetime of 0.5 s, whereas the first step
        // stopped at half of it.
        host.StepSeconds(0.4f);
        Assert.False(effect.Object.IsAlive);
    }

    [Fact]
    public void A_pooled_burst_goes_back_to_its_pool_when_done_and_the_next_spawn_replays_the_same_object_without_allocating()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("Sparks");
        var burst = template.AddComponent<ParticleEffect>();
        burst.burstCount = 10;
        burst.lifetime = 0.5f;
        burst.despawnWhenDone = true;
        var pool = host.Runtime.GetSystem<ObjectPool>();

        // The pool has nothing parked yet, so this spawn has to make the object. That may
        // allocate, which is why it stays outside the measured stretch.
        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.StepSeconds(0.6f);
        Assert.True(first.IsAlive);
        // Alive but inactive is the parked state: the object was kept for reuse, not destroyed.
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount(template));

        // The counter covers only the current thread, so the stretch must run on this one. The
        // asserts wait until after the second reading because they can allocate too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var second = pool.Spawn(template, Vector3.One, Quaternion.Identity);
        host.StepSeconds(0.6f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, second);
        Assert.Equal(1, pool.ParkedCount(template));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_burst_made_ahead_by_the_pool_plays_its_first_time_without_allocating()
    {
        var host = new HeadlessHost();
        var pool = host.Runtime.GetSystem<ObjectPool>();
        SceneObject Burst(string name)
        {
            // The limit equals the burst count, so all 40 particles fit at once.
            var template = new SceneObject(name);
            var burst = template.AddComponent<ParticleEffect>();
            (burst.burstCount, burst.maxParticles, burst.lifetime, burst.despawnWhenDone) = (40, 40, 0.5f, true);
            return template;
        }

        // Another effect first, so the runtime's own lists have grown.
        var other = Burst("Smoke");
        pool.Prewarm(other, 1);
        pool.Spawn(other, Vector3.Zero, Quaternion.Identity);
        host.StepSeconds(0.6f);
        var sparks = Burst("Sparks");
        // Prewarming makes the object before measuring begins, so the spawn below is the first
        // time this effect ever plays.
        pool.Prewarm(sparks, 1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var played = pool.Spawn(sparks, Vector3.One, Quaternion.Identity);
        // The count is read here, before the step, because by the end of it the particles have
        // died and the object is parked again.
        var emitted = played.GetComponent<ParticleEffect>()!.AliveCount;
        host.StepSeconds(0.6f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, emitted);
        Assert.Equal(0, allocated);
        Assert.Equal(1, pool.ParkedCount(sparks));
    }

    [Fact]
    public void An_effect_of_a_scene_played_first_in_play_has_its_particles_already()
    {
        // A chest's own sparkles: part of its level, played when the chest opens.
        var host = new HeadlessHost();
        var template = new SceneObject("Sparkles");
        var made = template.AddComponent<ParticleEffect>();
        (made.burstCount, made.maxParticles, made.playOnActivation) = (40, 40, false);
        // With playOnActivation off, the copy becomes active without emitting, and its first burst
        // is left to the Play call below.
        var effect = host.Runtime.Instantiate(template).GetComponent<ParticleEffect>()!; // loaded with its level
        host.StepSeconds(0.1f);

        // Only Play is measured, so storage for 40 particles has to exist by this point.
        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, effect.AliveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_looping_stream_keeps_emitting_at_its_rate_within_its_pool()
    {
        var host = new HeadlessHost();
        var obj = host.Create("Stream");
        var effect = obj.AddComponent<ParticleEffect>();
        effect.mode = ParticleMode.Continuous;
        effect.loop = true;
        effect.duration = 0.5f;
        effect.rate = 30f;
        // A lifetime longer than the whole test means no particle dies, so the count only grows.
        effect.lifetime = 10f;
        effect.maxParticles = 40;
        effect.Play();
        host.StepSeconds(1f);
        // One second at 30 per second gives about 30, with some room for step rounding. Without
        // looping, the stream would end after 0.5 s with about 15.
        Assert.InRange(effect.AliveCount, 28, 31);
        host.StepSeconds(2f);
        // Three seconds would emit about 90, so the limit of 40 is what holds the count, and the
        // effect goes on playing at that limit.
        Assert.Equal(40, effect.AliveCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void The_rig_follows_looks_at_its_target_and_shakes_only_with_gain()
    {
        var host = new HeadlessHost();
        var target = host.Create("Target");
        var camera = host.Create<Camera>("Camera");
        var rig = camera.Object.AddComponent<CameraRig>();
        rig.follow = rig.lookAt = target.Transform;
        rig.followOffset = new Vector3(0f, 5f, 5f);
        // The target moves before the first step, so the rig must reach target plus offset, (3, 5,
        // 5), in that single step.
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(3f, 5f, 5f), camera.Transform.Position);
        // From (3, 5, 5) to (3, 0, 0) is (0, -5, -5), the same direction as (0, -1, -1).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, -1f)), camera.Transform.Forward) < 1e-4f);

        rig.amplitudeGain = 4f;
        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // SteadyPosition is the rig's place without the noise, so the distance is the shake
            // alone. The largest of 30 samples is tested because noise may pass close to zero in a
            // single step.
            offsets.Add(Vector3.Distance(camera.Transform.Position, rig.SteadyPosition));
        }

        Assert.True(offsets.Max() > 0.01f, "noise moves the camera");
        Assert.True(offsets.Max() < 1f, "within a few amplitudes");
    }

    [Fact]
    public void Audio_is_silent_without_an_output_but_requests_are_counted()
    {
        var host = new HeadlessHost();
        var source = host.Create<AudioSource>("Speaker");
        source.clip = "Audio/punch.wav";
        source.Play();
        // The request is counted even though nothing starts to sound, so a test can check that a
        // sound was asked for.
        Assert.Equal(1, host.Runtime.GetSystem<AudioSystem>().PlayRequests);
        Assert.False(source.IsPlaying);
    }
}
