using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// A floating reward label: placed at the screen point of a world place, it rises along its own up
/// axis, fades after <see cref="fadeStartAfterSeconds"/>, and goes back to the object pool after
/// <see cref="destroyAfter"/> seconds or as soon as a level has finished loading.
/// </summary>
public sealed class RewardHolder : Component
{
    public Label? text;

    [NotNegative]
    public float upSpeed = 5f;

    [NotNegative]
    public float destroyAfter = 2f;

    [NotNegative]
    public float fadeSpeed = 5f;

    [NotNegative]
    public float fadeStartAfterSeconds = 1f;

    private Camera? _mainCamera;
    private float _timePassed;
    private GameplayEvents? _bus;
    // Made with the label: a pooled label's first appearance is the first win's, in play.
    private readonly Action _destroyMe;

    public RewardHolder() => _destroyMe = DestroyMe;

    /// <summary>Age in seconds, counted until the fade begins.</summary>
    public float TimePassed => _timePassed;

    protected override void OnActivated()
    {
        _bus = GameManager.GManager?.EventSystem;
        if (_bus is not null) _bus.OnLevelLoaded += _destroyMe;
        CallLater(nameof(DestroyMe), destroyAfter);
    }

    protected override void OnDeactivated()
    {
        if (_bus is not null) _bus.OnLevelLoaded -= _destroyMe;
        _bus = null;
        CancelCall(nameof(DestroyMe));
    }

    protected override void OnFirstFrame() => _mainCamera = ScreenPlacement.MainCamera(Runtime);

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (_timePassed > fadeStartAfterSeconds)
        {
            var a = text!.colour.A;
            text.colour = text.colour.WithAlpha(a + (0f - a) * MathF.Min(1f, fadeSpeed * dt));
        }
        else
        {
            _timePassed += dt;
        }

        if (GetComponent<ScreenRect>() is { } rect)
        {
            var up = Transform.Up;
            rect.anchoredPosition += new Vector2(up.X, up.Y) * (upSpeed * dt);
        }
    }

    /// <summary>Puts the label at the screen point of a world position; it does not follow the place afterwards.</summary>
    public void SetPlacementPosition(Vector3 pp)
    {
        _mainCamera ??= ScreenPlacement.MainCamera(Runtime);
        if (_mainCamera is null) return;
        ScreenPlacement.PlaceAt(Object, _mainCamera.WorldToScreenPoint(pp));
    }

    public void SetText(string txt) => text!.text = txt;

    /// <summary>Back to the pool, opaque and young for its next use.</summary>
    public void DestroyMe()
    {
        Runtime.GetSystem<ObjectPool>().Despawn(Object);
        Reset();
    }

    public void Reset()
    {
        if (text is not null) text.colour = text.colour.WithAlpha(1f);
        _timePassed = 0f;
    }
}
