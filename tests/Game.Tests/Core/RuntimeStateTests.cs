using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// The static API (game manager, buses, utilities, loading flag) keeps its state with the runtime
/// that runs the game: two games in one process, on one thread or on two, never see each other.
/// </summary>
public sealed class RuntimeStateTests
{
    /// <summary>Listens to both static buses from activation on and notes, every frame, the game manager it reaches.</summary>
    private sealed class BusListener : Component
    {
        public int Deaths { get; private set; }

        public int Victories { get; private set; }

        public GameManager? SeenManager { get; private set; }

        protected override void OnActivated()
        {
            PlayerEvents.OnEnemyDeath += CountDeath;
            EnemyEvents.OnVictory += CountVictory;
        }

        protected override void OnFrame() => SeenManager = GameManager.GManager;

        protected override void OnDeactivated()
        {
            PlayerEvents.OnEnemyDeath -= CountDeath;
            EnemyEvents.OnVictory -= CountVictory;
        }

        private void CountDeath()
        {
            Deaths++;
            if (Deaths == 1) PlayerEvents.EnemyIsDead(); // raised from a handler: stays in this game
        }

        private void CountVictory() => Victories++;
    }

    private sealed class Game
    {
        public Game()
        {
            Host = new HeadlessHost(log: new ListLog());
            Host.Runtime.Assets.Register(GameManager.SettingsPath, new GameSettingsSo());
            var managerObject = Host.Create("Game Manager");
            managerObject.AddComponent<GameplayEvents>();
            Manager = managerObject.AddComponent<GameManager>();
            Listener = Host.Create<BusListener>("Listener");
        }

        public HeadlessHost Host { get; }

        public GameManager Manager { get; }

        public BusListener Listener { get; }
    }

    [Fact]
    public void Two_games_on_one_thread_keep_their_own_manager_buses_and_caches()
    {
        var a = new Game();
        var b = new Game(); // the newest runtime is current outside the loop
        a.Host.Step();
        b.Host.Step();

        Assert.Same(a.Manager, a.Listener.SeenManager);
        Assert.Same(b.Manager, b.Listener.SeenManager);
        Assert.Same(b.Manager, GameManager.GManager);

        using (a.Host.Runtime.MakeCurrent())
        {
            Assert.Same(a.Manager, GameManager.GManager);
            PlayerEvents.EnemyIsDead();
            EnemyEvents.Victory();
        }

        Assert.Equal((2, 1), (a.Listener.Deaths, a.Listener.Victories));
        Assert.Equal((0, 0), (b.Listener.Deaths, b.Listener.Victories));
        Assert.Same(b.Manager, GameManager.GManager); // the scope gave the thread back to the newest runtime

        WaitSeconds waitOfA;
        using (a.Host.Runtime.MakeCurrent()) waitOfA = Utilities.GetWaitTime(0.75f);
        Assert.NotSame(waitOfA, Utilities.GetWaitTime(0.75f));
    }

    [Fact]
    public void Games_on_parallel_threads_each_hear_only_their_own_raises()
    {
        const int Raises = 2_000;
        var counts = new int[4];
        Parallel.For(0, counts.Length, new ParallelOptions { MaxDegreeOfParallelism = counts.Length }, i =>
        {
            var game = new Game();
            game.Host.Step();
            for (var r = 0; r < Raises; r++)
            {
                PlayerEvents.EnemyIsDead();
                if (r % 100 == 0) game.Host.Step();
            }

            counts[i] = game.Listener.Deaths;
            Assert.Same(game.Manager, game.Listener.SeenManager);
        });

        Assert.All(counts, c => Assert.Equal(Raises + 1, c));
    }

    [Fact]
    public void The_static_api_on_a_thread_with_no_runtime_says_what_is_missing()
    {
        Exception? failure = null;
        var thread = new Thread(() => failure = Record.Exception(() => PlayerEvents.EnemyIsDead()));
        thread.Start();
        thread.Join();

        var error = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("no runtime is current on this thread", error.Message);
    }
}
