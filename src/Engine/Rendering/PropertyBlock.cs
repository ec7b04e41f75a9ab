namespace KnuckleWay.Engine;

/// <summary>
/// Overrides of material properties for one renderer, by property name (see <see cref="MaterialProperties"/>).
/// Applying a block never changes the shared material: the drawer mixes the two when it draws.
/// A renderer copies the block it is given, so one block can be filled and applied to many renderers.
/// </summary>
public sealed class PropertyBlock
{
    public Texture? BaseTexture { get; private set; }

    public Texture? EmissionTexture { get; private set; }

    public Colour? BaseColour { get; private set; }

    public Colour? EmissionColour { get; private set; }

    public bool IsEmpty => BaseTexture is null && EmissionTexture is null && BaseColour is null && EmissionColour is null;

    public void SetTexture(string property, Texture texture)
    {
        if (MaterialProperties.IsBaseTexture(property)) BaseTexture = texture;
        else if (MaterialProperties.IsEmissionTexture(property)) EmissionTexture = texture;
        else throw new ArgumentException($"Unknown texture property '{property}'; expected \"_BaseMap\", \"_MainTex\", \"_EmissionMap\" or \"_MaskSelfLit\".", nameof(property));
    }

    /// <summary>Sets a texture by a property identifier from <see cref="MaterialProperties.Id"/>.</summary>
    public void SetTexture(int propertyId, Texture texture) =>
        SetTexture(MaterialProperties.NameOf(propertyId) ?? throw new ArgumentException($"Unknown texture property identifier {propertyId}.", nameof(propertyId)), texture);

    public void SetColour(string property, Colour colour)
    {
        if (MaterialProperties.IsBaseColour(property)) BaseColour = colour;
        else if (MaterialProperties.IsEmissionColour(property)) EmissionColour = colour;
        else throw new ArgumentException($"Unknown colour property '{property}'; expected \"_BaseColor\", \"_Color\" or \"_EmissionColor\".", nameof(property));
    }

    public void Clear()
    {
        BaseTexture = EmissionTexture = null;
        BaseColour = EmissionColour = null;
    }

    public void CopyFrom(PropertyBlock other)
    {
        BaseTexture = other.BaseTexture;
        EmissionTexture = other.EmissionTexture;
        BaseColour = other.BaseColour;
        EmissionColour = other.EmissionColour;
    }
}
