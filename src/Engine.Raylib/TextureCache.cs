using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = KnuckleWay.Engine.Texture;
using RaylibImage = Raylib_cs.Image;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// GPU textures of engine textures, uploaded on first use from their pixels (image files are decoded
/// by the engine when loaded), and again when a texture's version moved. Like
/// <see cref="GpuMeshCache"/>, a sweep frees the GPU textures no live user kept. Entries are values
/// in a table with room made ahead, so a texture first shown in play (an enemy's flushed face) or
/// shown again after a sweep freed it allocates nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    // Room for every texture a level shows; past half of it the table grows at the next load.
    private const int TextureRoom = 256;
    private readonly Dictionary<EngineTexture, Entry> _textures = new(TextureRoom, ReferenceEqualityComparer.Instance);
    private readonly Texture2D _white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private int _sweep;

    /// <summary>Textures with a GPU copy (or a known failure) now.</summary>
    public int Count => _textures.Count;

    public void BeginSweep() => _sweep++;

    public void Keep(EngineTexture? texture)
    {
        if (texture is null) return;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        if (!Unsafe.IsNullRef(ref entry)) entry.Sweep = _sweep;
    }

    /// <summary>Grows the table, while a load runs, before it could have to grow in play.</summary>
    public void MakeRoom()
    {
        if (2 * _textures.Count > _textures.EnsureCapacity(0)) _textures.EnsureCapacity(4 * _textures.Count);
    }

    /// <summary>Frees the textures not kept since <see cref="BeginSweep"/>; returns how many.</summary>
    public int ReleaseUnkept()
    {
        var released = 0;
        foreach (var (texture, entry) in _textures)
        {
            if (entry.Sweep == _sweep || entry.Gpu.Id == White.Id) continue;
            UnloadTexture(entry.Gpu);
            _textures.Remove(texture);
            released++;
        }

        return released;
    }

    /// <summary>The drawing library's own 1×1 white texture, looked up once (it is asked for on nearly every draw).</summary>
    public Texture2D White => _white;

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        ref var found = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        if (!Unsafe.IsNullRef(ref found))
        {
            if (found.Version == texture.Version) return found.Gpu;
            if (found.Gpu.Id != White.Id) UnloadTexture(found.Gpu);
            found.Gpu = Load(texture);
            found.Version = texture.Version;
            return found.Gpu;
        }

        var gpu = Load(texture);
        _textures[texture] = new Entry { Gpu = gpu, Version = texture.Version, Sweep = _sweep };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
            if (entry.Gpu.Id != White.Id) UnloadTexture(entry.Gpu);
        _textures.Clear();
    }

    // Only pixels reach the drawing library: image files are decoded by the engine's asset loader.
    private unsafe Texture2D Load(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* data = texture.Pixels)
        {
            var image = new RaylibImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }

        if (gpu.Id == 0) return White;
        // Only a smooth repeating texture gets mipmaps. Given a chain, the library's point filter picks
        // the nearest level when minified, and under the software rasteriser each draw binding such a
        // texture cost about a millisecond (the 8×8 face texture: 1.2 ms a draw with a chain, 0.02 ms
        // without). A blocky texture is drawn from its own texels at any distance; the face textures,
        // halves of one colour each, look the same either way until the face is a pixel or two wide.
        if (texture.Repeat && texture.Smooth) GenTextureMipmaps(ref gpu);
        if (texture.Repeat) SetTextureWrap(gpu, TextureWrap.Repeat);

        SetTextureFilter(gpu, texture.Smooth ? (texture.Repeat ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);
        return gpu;
    }

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Sweep;
    }
}
