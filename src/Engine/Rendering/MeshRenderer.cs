namespace KnuckleWay.Engine;

/// <summary>
/// Draws a mesh (or a blend-shape mesh) with a material at its object's transform while the
/// component is active, enabled and <see cref="visible"/>. The material is shared; per-renderer
/// changes go through <see cref="SetPropertyBlock"/> or <see cref="OwnMaterial"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    /// <summary>When set, drawn instead of <see cref="mesh"/>, blended by its weights.</summary>
    public BlendShapeMesh? blendShapes;

    public Material? material;

    public bool visible = true;

    private readonly PropertyBlock _block = new();
    private Material? _own;

    /// <summary>The material as shared with other renderers (never changed by this renderer's overrides).</summary>
    public Material? SharedMaterial => material;

    /// <summary>This renderer's own copy of its material, made on first use; from then on it is drawn with it.</summary>
    public Material OwnMaterial => _own ??= (material ?? new Material()).Clone();

    public bool HasOwnMaterial => _own is not null;

    public bool HasPropertyBlock => !_block.IsEmpty;

    /// <summary>The mesh to draw this frame.</summary>
    public Mesh? CurrentMesh => blendShapes?.Output ?? mesh;

    /// <summary>Whether a drawer should draw it now.</summary>
    public bool IsDrawn => !IsMerged && visible && IsActiveAndEnabled && (mesh is not null || blendShapes is not null);

    /// <summary>True once its scene's loader has baked it into a merged static mesh, which draws it from then on.</summary>
    public bool IsMerged { get; private set; }

    internal void MarkMerged() => IsMerged = true;

    /// <summary>Copies the block's overrides into this renderer (an empty block removes them).</summary>
    public void SetPropertyBlock(PropertyBlock block) => _block.CopyFrom(block);

    /// <summary>Copies this renderer's overrides into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(PropertyBlock into) => into.CopyFrom(_block);

    /// <summary>Sets a blend-shape weight (0–100) by shape index.</summary>
    public void SetShapeWeight(int index, float weight)
    {
        if (blendShapes is null) throw new InvalidOperationException($"The renderer on '{Object.Name}' has no blend-shape mesh.");
        blendShapes.SetWeight(index, weight);
    }

    public float GetShapeWeight(int index) => blendShapes?.GetWeight(index) ?? 0f;

    /// <summary>The material with this renderer's overrides, as it is drawn.</summary>
    public Surface ResolveSurface()
    {
        var m = _own ?? material;
        var colour = _block.BaseColour ?? m?.colour ?? Colour.White;
        var emission = _block.EmissionColour ?? m?.emission ?? Colour.Black;
        return new Surface(
            colour,
            _block.BaseTexture ?? m?.texture,
            emission,
            _block.EmissionTexture ?? m?.emissionTexture,
            m?.selfLit ?? 0f,
            m?.textureOffset ?? default,
            m?.textureScale ?? System.Numerics.Vector2.One);
    }

    protected internal override void OnActivated()
    {
        if (!IsMerged) Runtime.GetSystem<RenderWorld>().Add(this);
    }

    protected internal override void OnDeactivated() => Object.Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}
