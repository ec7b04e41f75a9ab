using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A short-lived label ("+1") that pops up where it is authored every time it is activated: it
/// rises, fades after <see cref="fadeAfter"/> and switches itself off after <see cref="lifetime"/>.
/// </summary>
public sealed class FloatingPop : Component
{
    public Label? text;

    public float riseSpeed = 150f;

    public float fadeAfter = 0.35f;

    public float lifetime = 0.9f;

    private Vector2 _start;
    private bool _startSaved;
    private float _age;

    protected override void OnActivated()
    {
        var rect = GetComponent<ScreenRect>();
        if (rect is not null)
        {
            if (!_startSaved)
            {
                _start = rect.anchoredPosition;
                _startSaved = true;
            }

            rect.anchoredPosition = _start;
        }

        if (text is not null) text.colour = text.colour.WithAlpha(1f);
        _age = 0f;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (GetComponent<ScreenRect>() is { } rect) rect.anchoredPosition += new Vector2(0f, riseSpeed * dt);
        if (text is not null && _age > fadeAfter)
            text.colour = text.colour.WithAlpha(MathF.Max(0f, 1f - (_age - fadeAfter) / MathF.Max(1e-3f, lifetime - fadeAfter)));
        if (_age >= lifetime) Object.SetActive(false);
    }
}
