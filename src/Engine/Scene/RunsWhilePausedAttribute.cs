namespace KnuckleWay.Engine;

/// <summary>
/// Marks a component type whose first-frame, per-frame and late hooks go on while the clock is
/// <see cref="FrameClock.Paused"/> (a pause menu, say); every other component holds still then.
/// It should read <see cref="FrameClock.UnscaledDeltaTime"/>, since game time stands still.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute;
