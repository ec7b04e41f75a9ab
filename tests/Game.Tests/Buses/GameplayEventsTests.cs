/*
 * Exercises the GameplayEvents instance bus in two ways. Reflection checks its shape: the event
 * names, the number of raise methods, and that raising with nobody subscribed has no effect. The
 * other tests subscribe handlers, raise, and compare what was recorded, which pins down call
 * order, duplicates, removal, and changes made during a raise. The test framework builds a new
 * instance of the class per test, so the bus and the call list start empty each time.
 */
using System.Reflection;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class GameplayEventsTests
{
    private readonly GameplayEvents _bus = new();
    private readonly List<string> _calls = [];

    private void A() => _calls.Add("a");

    private void B() => _calls.Add("b");

    /// <summary>
    /// Compared after sorting, so the order here is free. Adding, renaming or dropping an event
    /// means changing this list, and the literal 39 for the raise methods along with it.
    /// </summary>
    private static readonly string[] s_catalogue =
    [
        "OnAddInLevelCash", "OnRemoveInLevelCash", "OnSetInLevelCash", "OnResetInLevelCash", "OnLevelLoad",
        "OnLevelLoaded", "OnLoadLevelEnvironment", "OnEnvironmentLoad", "OnGetEnvironmentIcon", "OnUpdateLevelInfo",
        "OnInGameLoadingIn", "OnInGameLoadingOut", "OnEnableMainMenuPanel", "OnDisableMainMenuPanel",
        "OnEnableLevelCompletePanel", "OnDisableLevelCompletePanel", "OnEnableLevelFailedPanel",
        "OnDisableLevelFailedPanel", "OnEnableLoadingPanel", "OnDisableLoadingPanel", "OnSetCurrentEnvironmentIcon",
        "OnSetNextEnvironmentIcon", "OnPlayButtonClicked", "OnPrivacyPolicyClicked", "OnResetGameManager",
        "OnGameplayComplete", "OnNextLevelButtonPressed", "OnHomeButtonPressed", "OnMakeFloatingCanvasChild",
        "OnRewardHolderSpawn", "OnSetGameplayIsCompleted", "OnPlayConfetti", "OnEnableTutorial", "OnDisableTutorial",
        "OnGameManagerInit", "OnRetryButtonClicked", "OnRestartButtonClicked", "OnSetProgressionValue",
        "OnUpdateStorageCoinsText",
    ];

    [Fact]
    public void The_bus_has_the_39_events_of_the_catalogue_and_one_raise_method_each()
    {
        var events = new List<string>();
        foreach (var e in typeof(GameplayEvents).GetEvents()) events.Add(e.Name);
        var raises = 0;
        // DeclaredOnly leaves out inherited methods and IsSpecialName drops the add and remove
        // accessors of the events, so what remains to be counted is the raise methods.
        foreach (var m in typeof(GameplayEvents).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            if (!m.IsSpecialName) raises++;

        Assert.Equal(s_catalogue.Order(), events.Order());
        Assert.Equal(39, raises);
    }

    [Fact]
    public void Every_raise_without_handlers_does_nothing_and_never_calls_a_callback_payload()
    {
        // Both callback payloads raise this one counter, so a bus that answered a callback itself
        // when nobody listens would show up as a non-zero count.
        var callbacks = 0;
        Action<bool> onReady = _ => callbacks++;
        Action<Texture?> onIcon = _ => callbacks++;
        foreach (var m in typeof(GameplayEvents).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (m.IsSpecialName) continue;
            var parameters = m.GetParameters();
            var args = new object?[parameters.Length];
            for (var i = 0; i < args.Length; i++)
            {
                var type = parameters[i].ParameterType;
                // Callback parameters get the counting delegates, scene parameters get real
                // objects, value types get their default, and other reference types get null. A
                // new raise method with another payload type therefore passes null unless a case
                // is added here.
                args[i] = type == typeof(Action<bool>) ? onReady
                    : type == typeof(Action<Texture?>) ? onIcon
                    : type == typeof(SceneObject) ? new SceneObject("payload")
                    : type == typeof(Transform) ? new SceneObject("payload").Transform
                    : type.IsValueType ? Activator.CreateInstance(type) : null;
            }

            // An exception inside the raise comes out of Invoke and fails the test, so this call
            // also proves that an empty raise does not throw.
            m.Invoke(_bus, args);
        }

        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void Handlers_run_in_order_once_per_registration_and_one_removal_takes_out_one()
    {
        _bus.OnLevelLoaded += A;
        _bus.OnLevelLoaded += B;
        _bus.OnLevelLoaded += A;
        _bus.LevelLoaded();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // The list is a, b, a before this. The result a, b shows that the last matching
        // registration goes; removing the first would leave b, a.
        _bus.OnLevelLoaded -= A; // a delegate made anew still matches: same target, same operation
        _bus.LevelLoaded();
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Removing_a_handler_that_is_not_registered_changes_nothing()
    {
        _bus.OnLevelLoaded += A;
        _bus.OnLevelLoaded -= B;
        // Delegates are equal when both method and target match. This one has the right method on
        // another test instance, so it must not take out the registered handler.
        _bus.OnLevelLoaded -= new GameplayEventsTests().A; // same operation, other target
        _bus.LevelLoaded();
        Assert.Equal(["a"], _calls);
    }

    [Fact]
    public void A_raise_works_on_the_handlers_registered_when_it_began()
    {
        // Local functions let First change the list while it is being raised. The list goes from
        // First, Second to First, Late, yet the running raise must still call Second and must not
        // call Late.
        void Late() => _calls.Add("late");
        void First()
        {
            _calls.Add("first");
            _bus.OnPlayButtonClicked -= Second;
            _bus.OnPlayButtonClicked += Late;
        }

        void Second() => _calls.Add("second");

        _bus.OnPlayButtonClicked += First;
        _bus.OnPlayButtonClicked += Second;

        _bus.PlayButtonClicked();
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        // First has to go before the second raise, or it would record itself again and register
        // Late once more.
        _bus.OnPlayButtonClicked -= First;
        _bus.PlayButtonClicked();
        Assert.Equal(["late"], _calls);
    }

    [Fact]
    public void Payloads_reach_the_handlers_unchanged_and_the_handler_tells_a_win_from_a_loss()
    {
        var results = new List<bool>();
        _bus.OnGameplayComplete += results.Add;
        _bus.GameplayCompleted(true);
        _bus.GameplayCompleted(false);
        Assert.Equal([true, false], results);

        var answered = new List<bool>();
        // The handler answers through the callback it was given: id 3 equals 3, so true arrives in
        // the list, which proves that both payloads came through.
        _bus.OnEnvironmentLoad += (id, callback) => callback(id == 3);
        _bus.LoadEnvironment(3, answered.Add);
        Assert.Equal([true], answered);
    }
}
