using System.Collections;
using System.Numerics;

namespace KnuckleWay.Engine.Tests;

/// <summary>
/// The loop's core contract: one frame runs its phases in one order. Each phase is journaled by what
/// it visibly does (a hook running, a pose already pushed or pulled, a clip event, a tween ending, a
/// scene built, an object destroyed), so swapping two phases in the loop changes the journal.
/// </summary>
public class FramePhaseOrderTests
{
    // A frame of 0.04 s runs two physics steps of 0.02 s.
    private static readonly string[] OneFrame =
    [
        "input", "time",
        "static poses pushed", "world steps", "dynamic poses pulled", "trigger staying", "physics-step hook",
        "static poses pushed", "world steps", "dynamic poses pulled", "trigger staying", "physics-step hook",
        "first frame", "frame", "delayed call", "routine", "clip event", "tween", "late", "scene work", "destruction", "draw",
    ];

    [Fact]
    public void A_frame_runs_input_time_physics_first_frame_frame_delayed_calls_routines_animation_tweens_late_scene_work_destruction_then_draw()
    {
        var stage = new Stage();
        stage.Frame(); // the probe's own first frame, and the ball's entry into the zone
        var entered = stage.Journal.IndexOf("trigger entered");
        // Entered once, in the overlap's first step, before that step's staying report.
        Assert.Equal(["world steps", "trigger entered", "dynamic poses pulled", "trigger staying"], stage.Journal.GetRange(entered - 1, 4));
        Assert.Single(stage.Journal, p => p == "trigger entered");
        stage.Journal.Clear();

        stage.Frame();
        stage.Frame();

        Assert.Equal([.. OneFrame, .. OneFrame], stage.Journal);
    }

    /// <summary>A headless runtime with one probe of every phase.</summary>
    private sealed class Stage
    {
        private readonly HeadlessHost _host = new(frameDuration: 0.04f, log: new ListLog());
        private int _lastFrame;

        public Stage()
        {
            var runtime = _host.Runtime;
            runtime.Pointer.Source = new JournalPointer(this);
            var physics = runtime.GetSystem<PhysicsSystem>();

            // Pushed: a static box moved by the late hook must be where its transform is when the world steps.
            var pillar = _host.Create("Pillar");
            pillar.Transform.Position = new Vector3(50f, 0f, 0f);
            var pillarBox = pillar.AddComponent<BoxCollider>();
            physics.World.PreStep += _ =>
            {
                if (pillarBox.StaticBody!.Position.X == pillar.Transform.Position.X) Note("static poses pushed");
                Note("world steps");
            };

            // Pulled: a falling ball inside a large trigger reports staying with its transform already at its body's pose.
            var zone = _host.Create("Zone").AddComponent<BoxCollider>();
            zone.size = new Vector3(100f);
            zone.isTrigger = true;
            var ball = _host.Create("Ball");
            ball.Transform.Position = new Vector3(0f, 5f, 0f);
            ball.AddComponent<SphereCollider>();
            var body = ball.AddComponent<RigidBody>();
            var probe = ball.AddComponent<PhaseProbe>();
            probe.Stage = this;
            probe.Body = body;
            probe.Pillar = pillar.Transform;
            probe.StartRoutine(EveryFrame());

            // Tweens: one short tween after another, each ending in the frame it started. Started before
            // any animator exists, so the tween system is made first and still runs after animation.
            var mover = _host.Create("Mover").Transform;
            void NextTween() => Tween.MoveX(mover, mover.Position.X + 1f, 0.01f).OnComplete(() =>
            {
                Note("tween");
                NextTween();
            });
            NextTween();

            // Animation: a looping clip as long as a frame, with an event in its middle, fires once a frame.
            var dancer = _host.Create("Dancer");
            dancer.AddComponent<ClipEventProbe>().Stage = this;
            var clip = new AnimationClip("Beat", 0.04f, loop: true);
            clip.AddEvent(0.02f, nameof(ClipEventProbe.Beat));
            var machine = new AnimationStateMachine();
            machine.AddState("Beat", clip);
            dancer.AddComponent<Animator>().stateMachine = machine;

            runtime.GetSystem<SceneManager>().RegisterBuilder("Probe scene", _ => Note("scene work"));
        }

        public List<string> Journal { get; } = [];

        public HeadlessHost Host => _host;

        public void Frame()
        {
            _host.Step();
            Note("draw"); // the window host draws once the frame's tick has returned
        }

        // The clock is read at every note: a new frame number shows that time advanced since the last one.
        public void Note(string phase)
        {
            if (_host.Clock.FrameCount != _lastFrame)
            {
                _lastFrame = _host.Clock.FrameCount;
                Journal.Add("time");
            }

            Journal.Add(phase);
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Note("routine");
            }
        }
    }

    private sealed class JournalPointer(Stage stage) : IPointerSource
    {
        public PointerSample Read(Screen screen)
        {
            stage.Note("input");
            return default;
        }
    }

    private sealed class PhaseProbe : Component
    {
        public Stage Stage = null!;
        public RigidBody Body = null!;
        public Transform Pillar = null!;

        protected internal override void OnTriggerEntered(Collider other) => Stage.Note("trigger entered");

        protected internal override void OnTriggerStaying(Collider other)
        {
            if (Transform.Position == Body.WorldCenterOfMass) Stage.Note("dynamic poses pulled");
            Stage.Note("trigger staying");
        }

        protected internal override void OnPhysicsStep() => Stage.Note("physics-step hook");

        protected internal override void OnFrame()
        {
            Stage.Note("frame");
            CallLater(nameof(Delayed), 0f);
        }

        public void Delayed() => Stage.Note("delayed call");

        protected internal override void OnLateFrame()
        {
            Stage.Note("late");
            Pillar.Position = Pillar.Position with { X = Pillar.Position.X + 1f };
            Stage.Host.Create("Newcomer").AddComponent<FirstFrameProbe>().Stage = Stage;
            Destroy(Stage.Host.Create("Leaver").AddComponent<DestructionProbe>().With(Stage).Object);
            Runtime.GetSystem<SceneManager>().LoadAsync("Probe scene", SceneLoadMode.Additive);
        }
    }

    private sealed class FirstFrameProbe : Component
    {
        public Stage Stage = null!;

        protected internal override void OnFirstFrame()
        {
            Stage.Note("first frame");
            Destroy(Object);
        }
    }

    private sealed class DestructionProbe : Component
    {
        private Stage _stage = null!;

        public DestructionProbe With(Stage stage)
        {
            _stage = stage;
            return this;
        }

        protected internal override void OnDestroyed() => _stage.Note("destruction");
    }

    private sealed class ClipEventProbe : Component
    {
        public Stage Stage = null!;

        public void Beat() => Stage.Note("clip event");
    }
}
