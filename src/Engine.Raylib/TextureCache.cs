using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = KnuckleWay.Engine.Texture;
using RaylibImage = Raylib_cs.Image;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// GPU textures of engine textures, loaded on first use from the assets folder or from pixels, and
/// again when a made-in-code texture's version moved. A file that cannot be read is reported once
/// and drawn white.
/// </summary>
internal sealed class TextureCache(string assetsFolder, ILog log) : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var found))
        {
            if (found.Version == texture.Version) return found.Gpu;
            if (found.Gpu.Id != White.Id) UnloadTexture(found.Gpu);
        }

        var gpu = Load(texture);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values)
            if (gpu.Id != White.Id) UnloadTexture(gpu);
        _textures.Clear();
    }

    private unsafe Texture2D Load(EngineTexture texture)
    {
        Texture2D gpu;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new RaylibImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(image);
            }
        }
        else
        {
            var path = Path.Combine(assetsFolder, texture.File!);
            if (!File.Exists(path))
            {
                log.Error($"Texture '{texture.File}' not found at '{path}'; drawing it white.");
                return White;
            }

            gpu = LoadTexture(path);
        }

        if (gpu.Id == 0) return White;
        if (texture.Repeat)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureWrap(gpu, TextureWrap.Repeat);
        }

        SetTextureFilter(gpu, texture.Smooth ? (texture.Repeat ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);
        return gpu;
    }
}
