using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// A ribbon through a list of points (world space, or the object's local space), turned to face the
/// camera, of constant <see cref="width"/>. Its texture runs along the line, repeating every
/// <see cref="textureLength"/> world units, and scrolls by <see cref="scrollSpeed"/> texture lengths
/// per second. Its <see cref="materials"/> are shared like a mesh renderer's; the first one's texture
/// offset (x along the line, y across it) moves the texture too, so a renderer that takes its
/// <see cref="GetOwnMaterial"/> scrolls alone.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> points = [];

    public bool useWorldSpace = true;

    [NotNegative]
    public float width = 0.1f;

    public Colour colour = Colour.White;

    public Texture? texture;

    [Positive]
    public float textureLength = 1f;

    public float scrollSpeed;

    public bool visible = true;

    /// <summary>Shared materials; only the first one's texture (used when <see cref="texture"/> is unset) and offset are drawn.</summary>
    public List<Material> materials = [];

    private Material?[] _own = [];

    private Vector3[] _left = [];
    private Vector3[] _right = [];
    private float[] _along = [];

    public int PointCount => points.Count;

    public bool IsDrawn => visible && IsActiveAndEnabled && points.Count >= 2 && width > 0f;

    /// <summary>Texture coordinate offset along the line at the current game time.</summary>
    public float ScrollOffset => scrollSpeed == 0f ? 0f : Mathx.Repeat(Time.Time * scrollSpeed, 1f);

    /// <summary>This renderer's own copy of the material at <paramref name="index"/>, made on first use and drawn from then on.</summary>
    public Material GetOwnMaterial(int index)
    {
        if ((uint)index >= (uint)materials.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line on '{Object.Name}' has {materials.Count} material(s).");
        if (_own.Length < materials.Count) Array.Resize(ref _own, materials.Count);
        return _own[index] ??= materials[index].Clone();
    }

    /// <summary>The material drawn at <paramref name="index"/>: the own copy when one was made, else the shared one.</summary>
    public Material? MaterialAt(int index) =>
        (uint)index >= (uint)materials.Count ? null : index < _own.Length && _own[index] is { } own ? own : materials[index];

    /// <summary>The texture drawn along the line.</summary>
    public Texture? DrawnTexture => texture ?? MaterialAt(0)?.texture;

    /// <summary>The first material's texture offset (zero without materials).</summary>
    public Vector2 MaterialOffset => MaterialAt(0)?.textureOffset ?? Vector2.Zero;

    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points.Clear();
        foreach (var p in newPoints) points.Add(p);
    }

    public Vector3 GetWorldPoint(int index) => useWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    /// <summary>
    /// Computes the ribbon's two edges facing <paramref name="eye"/> into buffers the drawer reads with
    /// <see cref="LeftEdge"/>, <see cref="RightEdge"/> and <see cref="TextureCoordinate"/>. The buffers grow only when the point count does.
    /// </summary>
    public int BuildRibbon(Vector3 eye)
    {
        var n = points.Count;
        if (_left.Length < n)
        {
            _left = new Vector3[n];
            _right = new Vector3[n];
            _along = new float[n];
        }

        var half = width * 0.5f;
        var distance = 0f;
        var previous = GetWorldPoint(0);
        for (var i = 0; i < n; i++)
        {
            var p = GetWorldPoint(i);
            distance += Vector3.Distance(previous, p);
            previous = p;
            var tangent = GetWorldPoint(Math.Min(i + 1, n - 1)) - GetWorldPoint(Math.Max(i - 1, 0));
            var side = Vector3.Cross(tangent, eye - p);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
            _left[i] = p - side * half;
            _right[i] = p + side * half;
            _along[i] = distance / Math.Max(1e-4f, textureLength);
        }

        return n;
    }

    public Vector3 LeftEdge(int index) => _left[index];

    public Vector3 RightEdge(int index) => _right[index];

    public float TextureCoordinate(int index) => _along[index];

    protected internal override void OnActivated() => Runtime.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}
