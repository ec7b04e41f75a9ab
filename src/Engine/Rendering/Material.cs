using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>
/// How a surface looks: base colour (times the texture, if any), emission added after lighting, and
/// a texture offset and scale. One material is shared by every renderer that names it, and copies of
/// objects keep sharing it; change one renderer with a <see cref="PropertyBlock"/> or with its
/// <see cref="MeshRenderer.OwnMaterial"/>.
/// </summary>
public sealed class Material : DataAsset
{
    public string name = "Material";

    public Colour colour = Colour.White;

    public Texture? texture;

    public Colour emission = Colour.Black;

    public Texture? emissionTexture;

    /// <summary>0 lit by the scene, 1 shows its colour as it is (no light or shadow).</summary>
    [InRange(0, 1)]
    public float selfLit;

    public Vector2 textureOffset;

    public Vector2 textureScale = Vector2.One;

    /// <summary>Sets the offset of a texture property: "_BaseMap" and "_MainTex" name the base texture, the only one with an offset.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (MaterialProperties.IsBaseTexture(property)) textureOffset = offset;
        else throw new ArgumentException($"Material '{name}' has no texture offset for '{property}'; expected \"_BaseMap\" or \"_MainTex\".", nameof(property));
    }

    public Material Clone() => new()
    {
        name = name + " (own)",
        colour = colour,
        texture = texture,
        emission = emission,
        emissionTexture = emissionTexture,
        selfLit = selfLit,
        textureOffset = textureOffset,
        textureScale = textureScale,
    };
}
