using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// One coin of a win, flying on the floating canvas from a screen point to another along an arc, on
/// real time (a slow-motion beat does not hold it up); at the end it goes back to the object pool.
/// </summary>
public sealed class FlyingCoin : Component
{
    public float flightSeconds = 0.7f;

    /// <summary>Height of the arc at mid-flight, in canvas units.</summary>
    public float arcHeight = 160f;

    private WinRewards? _owner;
    private Vector2 _from;
    private Vector2 _to;
    private float _age;
    private float _delay;

    /// <summary>Sends the coin from <paramref name="from"/> to <paramref name="to"/> (screen pixels) after <paramref name="delay"/> seconds.</summary>
    public void Fly(WinRewards owner, Vector2 from, Vector2 to, float delay)
    {
        _owner = owner;
        var unit = GetComponent<ScreenRect>()?.Canvas?.ScaleFactor ?? 1f;
        _from = from / unit;
        _to = to / unit;
        _delay = delay;
        _age = 0f;
        Place(0f);
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_delay > 0f)
        {
            _delay -= dt;
            return;
        }

        _age += dt;
        var t = MathF.Min(1f, _age / flightSeconds);
        Place(t);
        if (t < 1f) return;
        _owner?.CoinArrived();
        Runtime.GetSystem<ObjectPool>().Despawn(Object);
    }

    private void Place(float t)
    {
        if (GetComponent<ScreenRect>() is not { } rect) return;
        // Ease in and out along the line, lifted by a parabola.
        var e = t * t * (3f - 2f * t);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = Vector2.Lerp(_from, _to, e) + new Vector2(0f, arcHeight * 4f * t * (1f - t));
    }
}
