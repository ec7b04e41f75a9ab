/*
 * Runs the Loading bar in a headless host at 0.1 s frames and checks its fill, its static
 * LoadingComplete flag and its optional switch to the Gameplay scene. Bar() makes a configured bar
 * and puts it in the host's scene, after which stepping the host drives the bar and any background
 * load. The flag belongs to the Loading type, so a newly activated bar clears it for the bars
 * before it too.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class LoadingTests
{
    private readonly HeadlessHost _host = new(0.1f, log: new ListLog());
    /// <summary>
    /// Goes up when the registered builder runs, so 0 shows that the Gameplay scene has not been
    /// built yet.
    /// </summary>
    private int _gameplayBuilt;

    public LoadingTests() =>
        _host.Runtime.GetSystem<SceneManager>().RegisterBuilder("Gameplay", _ => _gameplayBuilt++);

    [Fact]
    public void The_bar_closes_a_share_of_the_gap_each_frame_and_is_shown_full_in_the_frame_it_reaches_99_percent()
    {
        var bar = Bar();
        var fills = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            Assert.False(Loading.LoadingComplete);
            _host.Step();
            fills.Add(bar.Fill);
        }

        // Speed 5 times 0.1 s closes half the gap each frame: 0.5, 0.75 and so on to 0.984375.
        // Frame 7 would give 0.992, which is past 0.99 and so is shown as 1.
        Assert.Equal([0.5f, 0.75f, 0.875f, 0.9375f, 0.96875f, 0.984375f, 1f], fills);
        Assert.True(Loading.LoadingComplete);
        Assert.Equal(1f, bar.lightImg!.fill);
    }

    [Fact]
    public void Activating_another_bar_clears_the_flag_until_that_bar_is_full_and_the_full_bar_stays_as_it_is()
    {
        var first = Bar();
        _host.Step(8);
        Assert.True(Loading.LoadingComplete);

        var second = Bar();

        Assert.False(Loading.LoadingComplete);
        Assert.Equal(0f, second.Fill);
        _host.Step(6);
        Assert.False(Loading.LoadingComplete);
        _host.Step();
        Assert.True(Loading.LoadingComplete);
        Assert.Equal(1f, first.Fill);
    }

    [Theory]
    [InlineData(5f, 33)] // the bar is full (frame 7) before the load waits at 0.9 (seen in frame 12): 12 + 1 frame + 2 s
    [InlineData(0.5f, 111)] // the load waits long before the bar is full (frame 90): 90 + 1 frame + 2 s
    public void The_switch_follows_the_later_of_bar_and_load_by_one_frame_and_the_delay_with_the_load_held_at_90_percent(float speed, int switchFrame)
    {
        var boot = _host.Scene;
        var bar = Bar(speed, sceneSwitch: true);

        _host.Step(10);
        Assert.Null(bar.SwitchOperation); // the background load starts one second in
        // Stops one frame short of the switch, so the asserts see the held load and the next
        // single step shows the change.
        _host.Step(switchFrame - 1 - _host.Clock.FrameCount);

        var operation = bar.SwitchOperation!;
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.Equal(0, _gameplayBuilt);
        Assert.True(boot.IsLoaded);

        _host.Step();
        Assert.Equal(1, _gameplayBuilt);
        Assert.False(boot.IsLoaded);
        Assert.Equal("Gameplay", _host.Runtime.ActiveScene!.Name);
        Assert.Single(_host.Runtime.LoadedScenes);
    }

    [Fact]
    public void A_bar_without_the_scene_switch_only_fills_and_sets_the_flag()
    {
        var bar = Bar();

        // 50 frames, well past frame 33, where a bar of this speed with the switch on would have
        // changed scenes.
        _host.StepSeconds(5f);

        Assert.True(Loading.LoadingComplete);
        Assert.Null(bar.SwitchOperation);
        Assert.Equal(0, _host.Runtime.GetSystem<SceneManager>().PendingOperations);
        Assert.Equal(0, _gameplayBuilt);
    }

    private Loading Bar(float speed = 5f, bool sceneSwitch = false)
    {
        var template = new SceneObject("Loading Bar");
        var bar = template.AddComponent<Loading>();
        bar.lightImg = template.AddComponent<Image>();
        bar.fillingSpeed = speed;
        bar.sceneSwitch = sceneSwitch;
        bar.sceneName = "Gameplay";
        // Added last, so the image, speed and switch settings are in place before the bar becomes
        // active.
        _host.Scene.AddRootObject(template);
        return bar;
    }
}
