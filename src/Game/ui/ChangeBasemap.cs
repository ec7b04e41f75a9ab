namespace Knuckle_Way.Scripts;

/// <summary>
/// Shows one texture on a set of renderers, as both base map and emission map, through per-renderer
/// override blocks: the shared materials stay as they are.
/// </summary>
public sealed class ChangeBasemap : Component
{
    private static readonly string BaseMap = "_BaseMap";
    private static readonly string EmissionMap = "_EmissionMap";

    public MeshRenderer[] renderers = [];

    public Texture? texture;

    private PropertyBlock? _propertyBlock;

    protected override void OnFirstFrame() => ChangeTexture();

    public void ChangeTexture()
    {
        _propertyBlock ??= new PropertyBlock();
        if (texture is not null)
        {
            _propertyBlock.SetTexture(BaseMap, texture);
            _propertyBlock.SetTexture(EmissionMap, texture);
        }

        foreach (var r in renderers) r.SetPropertyBlock(_propertyBlock);
    }

    /// <summary>An authoring aid: takes every renderer on this object and its active children.</summary>
    public void AssignRenderer()
    {
        var found = new List<MeshRenderer>();
        Object.GetComponentsInChildren(found, includeInactive: false);
        renderers = [.. found];
    }
}
