namespace KnuckleWay.Engine;

/// <summary>
/// Easing curves of tweens: each maps progress 0..1 to 0 at the start and exactly 1 at the end.
/// A tween without an ease uses <see cref="Tween.DefaultEase"/> (out-quad: fast start, gentle stop).
/// </summary>
public enum Ease
{
    Linear,

    /// <summary>Decelerating quadratic, 1 − (1 − t)²; the default.</summary>
    OutQuad,

    InQuad,

    InOutQuad,

    /// <summary>Half a cosine wave: slow at both ends.</summary>
    InOutSine,

    /// <summary>Falls onto the end value and bounces on it three times, never past it.</summary>
    OutBounce,

    /// <summary>Overshoots the end value, swings back and settles on it.</summary>
    Spring,
}
