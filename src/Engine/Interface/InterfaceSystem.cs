using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// The active canvases and the pointer's clicks on them. Each frame (after routines) it lays out the
/// draw list — canvases by <see cref="Canvas.order"/>, then elements in hierarchy order, later on
/// top — and dispatches clicks: a press remembers the topmost pointer-hit element under the pointer;
/// the release clicks that element's button if it is still the topmost one there. Images that are not
/// pointer-hit targets are skipped, so a click reaches what lies below them.
/// </summary>
public sealed class InterfaceSystem : EngineSystem
{
    // Room for every element of a game's interface with its floating coins and labels: a list that
    // grew to a new high count of elements in play (a win's coins over a fuller interface) copied itself.
    private const int ElementRoom = 512;
    private readonly List<Canvas> _canvases = [];
    private readonly List<InterfaceElement> _elements = new(ElementRoom);
    private readonly List<InterfaceElement> _scratch = new(ElementRoom);

    // Every element under each canvas, inactive ones too, gathered in the last walk of the canvas trees;
    // the walk is repeated only when the structure or the canvases' order changed since, not when panels
    // are switched on and off (what is live is picked from it every frame).
    private readonly List<InterfaceElement> _gathered = new(ElementRoom);
    private readonly List<(Canvas Canvas, int Start, int Count)> _gatheredCanvases = [];
    private long _gatheredVersion = -1;
    // The interface liveness version the draw list was picked at: it is picked again only when it may differ.
    private long _listedLiveness = -1;
    private InterfaceElement? _pressed;

    /// <summary>Interface systems run after the animation systems, so clicks see the frame's final layout.</summary>
    public override int Order => 100;

    /// <summary>A pointer click ran a button's actions (a click on a button that is not interactable does not count).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>Panels shown over a paused world still take clicks.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>Elements in drawing order (bottom first), as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<InterfaceElement> DrawList => _elements;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True while the pointer is over a pointer-hit element (so the game can ignore taps meant for the interface).</summary>
    public bool IsPointerOverInterface => HitTest(Runtime.Pointer.Position) is not null;

    /// <summary>Rebuilds the draw list from the active canvases.</summary>
    public void Refresh()
    {
        SortCanvases();
        var regathered = !GatheredIsCurrent();
        if (regathered) Gather();
        // Same elements in the same order, none switched on or off, enabled or disabled: the same list.
        if (!regathered && _listedLiveness == Runtime.InterfaceLivenessVersion) return;
        _listedLiveness = Runtime.InterfaceLivenessVersion;
        _elements.Clear();
        foreach (var (canvas, start, count) in _gatheredCanvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            for (var i = start; i < start + count; i++)
            {
                var e = _gathered[i];
                if (e.IsActiveAndEnabled) _elements.Add(e);
            }
        }
    }

    private bool GatheredIsCurrent()
    {
        if (_gatheredVersion != Runtime.StructureVersion || _gatheredCanvases.Count != _canvases.Count) return false;
        for (var i = 0; i < _canvases.Count; i++)
            if (_gatheredCanvases[i].Canvas != _canvases[i]) return false;
        return true;
    }

    private void Gather()
    {
        _gathered.Clear();
        _gatheredCanvases.Clear();
        foreach (var canvas in _canvases)
        {
            _scratch.Clear();
            if (canvas.Object is { } root) root.GetComponentsInChildren(_scratch, includeInactive: true);
            _gatheredCanvases.Add((canvas, _gathered.Count, _scratch.Count));
            _gathered.AddRange(_scratch);
        }

        _scratch.Clear();
        _gatheredVersion = Runtime.StructureVersion;
    }

    /// <summary>The topmost visible pointer-hit element at a pixel position (origin bottom-left), from the current draw list.</summary>
    public InterfaceElement? HitTest(Vector2 position)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.pointerHit || !e.IsActiveAndEnabled) continue;
            if (e.GetPixelRect().Contains(position)) return e;
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void OnAnimate(float deltaTime)
    {
        Refresh();
        var pointer = Runtime.Pointer;
        if (pointer.WentDown)
        {
            ReleasePressed();
            _pressed = HitTest(pointer.Position);
            if (_pressed?.GetComponent<Button>() is { } button) button.IsPressed = true;
        }

        if (!pointer.WentUp) return;
        var pressed = _pressed;
        ReleasePressed();
        if (pressed is null || !EngineObject.Exists(pressed) || HitTest(pointer.Position) != pressed) return;
        if (pressed.GetComponent<Button>() is not { } clicked) return;
        var clicks = clicked.ClickCount;
        clicked.Click();
        if (clicked.ClickCount != clicks) ButtonClicked?.Invoke(clicked);
    }

    private void ReleasePressed()
    {
        if (_pressed is not null && EngineObject.Exists(_pressed) && _pressed.GetComponent<Button>() is { } button) button.IsPressed = false;
        _pressed = null;
    }

    private static readonly Func<Canvas, Canvas, bool> s_drawnLater = static (a, b) => a.order > b.order;

    private void SortCanvases() => StableSort.InPlace(_canvases, s_drawnLater);
}
