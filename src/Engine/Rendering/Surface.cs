using System.Numerics;

namespace KnuckleWay.Engine;

/// <summary>What a renderer looks like this frame: its material with the renderer's overrides applied.</summary>
public readonly record struct Surface(
    Colour Colour,
    Texture? Texture,
    Colour Emission,
    Texture? EmissionTexture,
    float SelfLit,
    Vector2 TextureOffset,
    Vector2 TextureScale);
