/*
 * Covers the two static buses, PlayerEvents and EnemyEvents. Their raise methods come in two
 * kinds: notifications, which return nothing, and queries, which return an answer from a
 * subscriber or a default when there is none. RaiseMethods finds both kinds by reflection for the
 * tests that go through a whole bus, while the others subscribe to named events and compare what
 * was heard.
 */
using System.Numerics;
using System.Reflection;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class PlayerEventsTests
{
    // The static buses keep their handlers with the current runtime: this test's own.
    private readonly Runtime _runtime = new(new ListLog());

    [Fact]
    public void The_player_bus_has_29_events_and_the_enemy_bus_2()
    {
        // Equal counts alone do not prove that a raise method belongs to its event; they catch an
        // event added without a raise method, or the reverse.
        Assert.Equal(29, typeof(PlayerEvents).GetEvents().Length);
        Assert.Equal(29, RaiseMethods(typeof(PlayerEvents)).Count);
        Assert.Equal(["OnAIActivation", "OnVictory"], typeof(EnemyEvents).GetEvents().Select(e => e.Name).Order());
    }

    [Fact]
    public void Without_subscribers_notifications_do_nothing_and_queries_answer_their_defaults()
    {
        foreach (var type in new[] { typeof(PlayerEvents), typeof(EnemyEvents) })
        foreach (var m in RaiseMethods(type))
        {
            // Queries are skipped here because their answers matter; they are called by name
            // below, where the returned default can be checked.
            if (m.ReturnType != typeof(void)) continue;
            var args = m.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            m.Invoke(null, args);
        }

        Assert.False(PlayerEvents.HasNextLevelTrigger());
        Assert.False(PlayerEvents.IsDead());
        // These three answer with nullable types, so null can mean that nobody answered and stays
        // distinct from a real zero or a position at the origin.
        Assert.Null(PlayerEvents.GetFirstTriggerPosition());
        Assert.Null(PlayerEvents.GetRemainingEnemies());
        Assert.Null(PlayerEvents.GetActiveHandCount());
    }

    [Fact]
    public void Queries_call_every_subscriber_and_answer_with_the_last_one()
    {
        var asked = new List<string>();
        // The two subscribers answer 3 and then 0. An answer of 0 shows that the last one wins,
        // and the list of names shows that the earlier one was still asked.
        Func<int> first = () => { asked.Add("first"); return 3; };
        Func<int> last = () => { asked.Add("last"); return 0; };
        Func<Vector3> position = () => new Vector3(1, 2, 3);
        Func<int?> noCount = () => null;
        PlayerEvents.OnGetRemainingEnemies += first;
        PlayerEvents.OnGetRemainingEnemies += last;
        PlayerEvents.OnGetFirstTriggerPosition += position;
        PlayerEvents.OnGetActiveHandCount += noCount;
        try
        {
            Assert.Equal(0, PlayerEvents.GetRemainingEnemies()); // a value, even when it is zero
            Assert.Equal(["first", "last"], asked);
            Assert.Equal(new Vector3(1, 2, 3), PlayerEvents.GetFirstTriggerPosition());
            Assert.Null(PlayerEvents.GetActiveHandCount()); // passed on unchanged
        }
        finally
        {
            // Removal uses the same delegate variables and runs even when an assertion fails. The
            // check after the block depends on it: with both subscribers gone, the query must
            // return to null rather than keep the last answer.
            PlayerEvents.OnGetRemainingEnemies -= first;
            PlayerEvents.OnGetRemainingEnemies -= last;
            PlayerEvents.OnGetFirstTriggerPosition -= position;
            PlayerEvents.OnGetActiveHandCount -= noCount;
        }

        Assert.Null(PlayerEvents.GetRemainingEnemies());
    }

    [Fact]
    public void A_subscriber_that_removes_itself_during_a_raise_is_still_called_in_it_and_not_after()
    {
        var calls = new List<string>();
        Action<int> other = id => calls.Add($"other {id}");
        // Declared before it is assigned because the lambda refers to the variable itself in order
        // to unsubscribe.
        Action<int>? self = null;
        self = id =>
        {
            calls.Add($"self {id}");
            // The list starts as self, other, other. This handler removes itself and one
            // registration of other, but the running raise still calls the three it began with.
            // The next raise finds a single other, hence one "other 3".
            PlayerEvents.OnResetHand -= self!;
            PlayerEvents.OnResetHand -= other;
        };
        PlayerEvents.OnResetHand += self;
        PlayerEvents.OnResetHand += other;
        PlayerEvents.OnResetHand += other;
        PlayerEvents.ResetHand(2);
        PlayerEvents.ResetHand(3);

        Assert.Equal(["self 2", "other 2", "other 2", "other 3"], calls);
    }

    [Fact]
    public void HandHit_with_a_target_reaches_the_two_argument_event_only()
    {
        var plain = new List<int>();
        var targeted = new List<(int, Transform)>();
        Action<int> onHit = plain.Add;
        // The handler stores both arguments as a pair, so the comparison covers the id and the
        // identity of the target together.
        Action<int, Transform> onIkHit = (id, t) => targeted.Add((id, t));
        PlayerEvents.OnHandHit += onHit;
        PlayerEvents.OnIkHandHit += onIkHit;
        var target = new SceneObject("Head").Transform;
        // The two overloads differ by the target alone. Id 1 must appear in the plain list and id
        // 2 in the targeted one, with no crossing over.
        PlayerEvents.HandHit(1);
        PlayerEvents.HandHit(2, target);

        Assert.Equal([1], plain);
        Assert.Equal([(2, target)], targeted);
    }

    /// <summary>
    /// Looks at static methods declared on the bus itself; the event accessors are public static
    /// methods too and have to be filtered out by IsSpecialName.
    /// </summary>
    private static List<MethodInfo> RaiseMethods(Type bus)
    {
        var methods = new List<MethodInfo>();
        foreach (var m in bus.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            if (!m.IsSpecialName) methods.Add(m);
        return methods;
    }
}
