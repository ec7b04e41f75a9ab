using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// The timing and aim of a person's finger, drawn from the bot's own seeded generator (so the
/// game's generator sees the same draws whatever the bot does): a reaction of 0.18–0.45 s (about
/// 0.28 s) before acting on something new, a panel read for 0.6–1.2 s, taps 0.25–0.37 s apart (a
/// practised player drumming on the screen), a normal aim error of about 7 cm around the aimed
/// point, and one tap in twelve a clear miss half a metre or more to the side. Allocates nothing.
/// </summary>
public sealed class HumanTouch(int seed)
{
    public const float AimSpread = 0.07f;
    public const float MissChance = 1f / 12f;

    private readonly RandomSource _random = new(seed);

    /// <summary>Seconds between seeing a new target and the first tap on it.</summary>
    public float ReactionSeconds() => Math.Clamp(0.28f + 0.06f * Normal(), 0.18f, 0.45f);

    /// <summary>Seconds a panel is read before its button is tapped.</summary>
    public float ReadingSeconds() => _random.Range(0.6f, 1.2f);

    /// <summary>Seconds from one tap to the next on the same target.</summary>
    public float IntervalSeconds() => _random.Range(0.25f, 0.37f);

    /// <summary>Where the finger lands in the world when aiming at <paramref name="aimed"/>, seen by <paramref name="camera"/>.</summary>
    public Vector3 Aim(Vector3 aimed, Transform camera)
    {
        var right = camera.Right;
        var up = camera.Up;
        if (_random.Value < MissChance)
        {
            var angle = _random.Range(0f, MathF.Tau);
            var distance = _random.Range(0.5f, 0.9f);
            return aimed + (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * distance;
        }

        return aimed + right * (AimSpread * Normal()) + up * (AimSpread * Normal());
    }

    // A standard normal draw (Box–Muller).
    private float Normal()
    {
        var u = MathF.Max(_random.Value, 1e-6f);
        var v = _random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }
}
