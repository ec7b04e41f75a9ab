using System.Numerics;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// The shipped traps, wall button and enemy with the game's sound cues listening: what is asked for
/// when a button starts a trap and the trap fells an enemy standing in it.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class PropSoundTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly AudioSystem _audio;
    private readonly RunningTrapSounds _running;

    public PropSoundTests()
    {
        GameManager.ForgetSingleton();
        _host = new HeadlessHost(1f / 50f, seed: 3, log: new ListLog());
        var manager = new SceneObject("Game Manager");
        manager.AddComponent<GameManager>().eventSystem = manager.AddComponent<GameplayEvents>();
        manager.AddComponent<GameMoments>();
        manager.AddComponent<GameSounds>();
        _running = manager.AddComponent<RunningTrapSounds>();
        _host.Scene.AddRootObject(manager);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavMeshSurface>().AddPolygon(new Vector3(-20f, 0f, -20f), new Vector3(-20f, 0f, 20f), new Vector3(20f, 0f, 20f), new Vector3(20f, 0f, -20f));
        _host.Scene.AddRootObject(floor);
        Utilities.SetPlayerTransform(_host.Create("Character").Transform);
        _audio = _host.Runtime.GetSystem<AudioSystem>();
        _host.Step();
    }

    public void Dispose()
    {
        foreach (var root in _host.Scene.GetRootObjects()) _host.Runtime.DestroyImmediately(root);
        GameManager.ForgetSingleton();
    }

    public static TheoryData<string> Traps => [nameof(Hammer), nameof(Spikes), nameof(Drill), nameof(Fan)];

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_button_starts_a_trap_which_sounds_then_sounds_once_more_as_it_fells_an_enemy_and_the_body_thuds(string kind)
    {
        var trap = _host.Runtime.Instantiate(Prop(kind), Vector3.Zero, Quaternion.Identity).GetComponent<ISwitch>()!;
        var button = _host.Runtime.Instantiate(Prop("Wall Button"), new Vector3(3f, 0f, 0f), Quaternion.Identity).GetComponentInChildren<TriggerButton>()!;
        button.eventToInvoke.Add(new ButtonAction { target = (Component)trap, operation = nameof(ISwitch.SwitchOn) });
        var enemy = _host.Runtime.Instantiate(ShippedEnemies.Template(), new Vector3(0.3f, 0f, 0.3f), Quaternion.Identity).GetComponent<EnemyController>()!;
        _host.Step(5);
        var cue = _audio.Cue(kind.ToLowerInvariant());
        _running.Enabled = false;  // a running machine's repeats are the next test's

        button.Action();
        Assert.Equal(1, _audio.Cue("button").PlayCount);
        Assert.Equal(1, cue.PlayCount);

        Assert.True(_host.StepUntil(() => enemy.IsDead, 200), $"the {kind} fells the enemy");
        _host.StepSeconds(1f);
        // Every bone in the volume is struck, but the enemy falls once.
        Assert.Equal(2, cue.PlayCount);
        Assert.Equal(1, _audio.Cue("thud").PlayCount);
        Assert.Equal(0, _audio.Cue("punch fatal").PlayCount);
    }

    [Theory]
    [InlineData(nameof(Drill))]
    [InlineData(nameof(Fan))]
    public void A_running_machine_keeps_sounding_until_it_is_switched_off_or_gone(string kind)
    {
        var trap = _host.Runtime.Instantiate(Prop(kind), Vector3.Zero, Quaternion.Identity);
        var cue = _audio.Cue(kind.ToLowerInvariant());
        var machine = trap.GetComponent<ISwitch>()!;

        machine.SwitchOn();
        _host.StepSeconds(4f);
        var whileOn = cue.PlayCount;
        Assert.InRange(whileOn, 4, 12);  // one per repeat, not one per frame
        machine.SwitchOff();
        _host.StepSeconds(2f);
        Assert.Equal(whileOn, cue.PlayCount);
        Assert.Equal(0, _running.Running);

        machine.SwitchOn();
        _host.Runtime.Destroy(trap);
        _host.StepSeconds(2f);
        Assert.Equal(whileOn + 1, cue.PlayCount);
    }

    [Fact]
    public void The_sounds_of_play_allocate_nothing_however_often_they_sound()
    {
        _audio.Output = new RecordingAudioOutput();
        _audio.RenderAndUpload();
        // As the gameplay scene does when it loads: the physics library's per-thread queues among them.
        _host.Runtime.GetSystem<PhysicsSystem>().ReserveContacts(GameScenes.ContactsReservedForPlay);
        var moments = GameManager.GManager!.Moments;
        var bus = GameManager.GManager.EventSystem;
        // The static player bus is left out: whatever another test left subscribed to it is not ours to measure.
        var hammer = _host.Runtime.Instantiate(Prop(nameof(Hammer)), Vector3.Zero, Quaternion.Identity).GetComponent<Hammer>()!;
        void Round()
        {
            moments.EnemyStruck(Damage.BodyParts.Head, 50f, fatal: false);
            moments.EnemyStruck(Damage.BodyParts.LLeg, 20f, fatal: true);
            moments.EnemyFell();
            moments.TrapStruck(hammer);
            moments.ChestHopped();
            moments.GiftBurst();
            bus.UpdateStorageCoinsText();
            _host.Step();
        }

        bus.GameplayCompleted(true);  // once: the manager's end-of-level sequence is not the sound's to measure
        _host.StepSeconds(5f);
        // Warm-up: first plays, list capacities, and the rounds after which the runtime recompiles hot code.
        for (var i = 0; i < 200; i++) Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(700, _audio.Cue("punch head").PlayCount);
    }

    private SceneObject Prop(string name) => GameTemplates.Load(_host.Runtime.Assets, "Templates/Props/" + name);
}
