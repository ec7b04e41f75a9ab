using System.Linq.Expressions;
using System.Reflection;
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>
/// Each bus event's handler list is found by name and delegate type, so a raise that names another
/// event or passes other payload types would reach the wrong handlers or none: every raise method
/// must reach exactly its own event.
/// </summary>
public sealed class EventWiringTests
{
    // The static buses keep their handlers with the current runtime: this test's own.
    private readonly Runtime _runtime = new(new ListLog());

    public static TheoryData<string> Buses => [nameof(GameplayEvents), nameof(PlayerEvents), nameof(EnemyEvents)];

    [Theory]
    [MemberData(nameof(Buses))]
    public void Every_raise_method_reaches_the_handlers_of_exactly_one_event_and_every_event_is_reached(string busName)
    {
        var bus = typeof(GameplayEvents).Assembly.GetType($"Knuckle_Way.Scripts.{busName}")!;
        var instance = bus.IsAbstract ? null : new GameplayEvents();
        var flags = BindingFlags.Public | BindingFlags.DeclaredOnly | (instance is null ? BindingFlags.Static : BindingFlags.Instance);
        var heard = new List<string>();
        foreach (var e in bus.GetEvents(flags)) e.AddEventHandler(instance, Recorder(e, heard));

        var reached = new List<string>();
        foreach (var raise in bus.GetMethods(flags))
        {
            if (raise.IsSpecialName) continue;
            heard.Clear();
            var args = raise.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            raise.Invoke(instance, args);
            Assert.True(heard.Count == 1, $"{busName}.{raise.Name} reached {heard.Count} events: {string.Join(", ", heard)}");
            reached.Add(heard[0]);
        }

        Assert.Equal(bus.GetEvents(flags).Select(e => e.Name).Order(), reached.Order());
    }

    // A handler of the event's own delegate type that notes the event's name and answers a default.
    private static Delegate Recorder(EventInfo e, List<string> heard)
    {
        var invoke = e.EventHandlerType!.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = Expression.Call(Expression.Constant(heard), typeof(List<string>).GetMethod(nameof(List<string>.Add))!, Expression.Constant(e.Name));
        if (invoke.ReturnType != typeof(void)) body = Expression.Block(body, Expression.Default(invoke.ReturnType));
        return Expression.Lambda(e.EventHandlerType, body, parameters).Compile();
    }
}
