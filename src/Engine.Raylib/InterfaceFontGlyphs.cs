using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibImage = Raylib_cs.Image;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The interface font's glyphs rasterised and packed into an atlas image: the part of loading the
/// font that needs no window, so a host can do it on another thread while the window opens (about
/// 10 ms of the first frame's wait). The renderer uploads the atlas and owns the glyphs from then
/// on; glyphs never handed over are freed by <see cref="Dispose"/>.
/// </summary>
public sealed unsafe class InterfaceFontGlyphs : IDisposable
{
    internal const int BaseSize = 64;

    // The library's own padding around each glyph of a TrueType font, kept so the atlas is the one it would make.
    internal const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private RaylibImage _atlas;

    private InterfaceFontGlyphs(string path, string? problem)
    {
        Path = path;
        Problem = problem;
    }

    /// <summary>The font file read.</summary>
    public string Path { get; }

    /// <summary>Why the font could not be used (the renderer then draws with the built-in one), or null.</summary>
    public string? Problem { get; }

    internal int GlyphCount { get; private set; }

    /// <summary>
    /// Reads and rasterises the font under <paramref name="assetsFolder"/>; never throws for a missing
    /// or damaged file (see <see cref="Problem"/>). Touches no window and no library setting, so it may
    /// run on any thread.
    /// </summary>
    public static InterfaceFontGlyphs Rasterise(string assetsFolder)
    {
        var path = System.IO.Path.Combine(assetsFolder, "Fonts", "DejaVuSans.ttf");
        if (!File.Exists(path)) return new InterfaceFontGlyphs(path, $"Interface font not found at '{path}'; using the built-in ASCII font.");
        var unreadable = $"Interface font '{path}' could not be read: expected a TrueType font; using the built-in ASCII font.";
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new InterfaceFontGlyphs(path, unreadable);
        }

        // The library's complaint about a damaged file names no file (ours does), and it reads the
        // table directory without checking the file's length: it is not handed what is not a font.
        if (!HasTrueTypeTables(data)) return new InterfaceFontGlyphs(path, unreadable);
        var codepoints = Codepoints();
        var glyphs = new InterfaceFontGlyphs(path, null) { GlyphCount = codepoints.Length };
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs._glyphs = LoadFontData(file, data.Length, BaseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs._glyphs == null) return new InterfaceFontGlyphs(path, unreadable);
        Rectangle* recs;
        glyphs._atlas = GenImageFontAtlas(glyphs._glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        glyphs._recs = recs;
        // As the library's own font loading does: each glyph's image becomes its part of the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs._glyphs[i].Image);
            glyphs._glyphs[i].Image = ImageFromImage(glyphs._atlas, recs[i]);
        }

        return glyphs;
    }

    /// <summary>Uploads the atlas (on the window's thread) and hands over the glyphs; a font with no texture when it failed.</summary>
    internal Font TakeFont()
    {
        if (_glyphs == null) throw new InvalidOperationException("The glyphs were handed over already, or never made.");
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = Padding,
            Texture = LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        UnloadFontData(_glyphs, GlyphCount);
        MemFree(_recs);
        UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }

    /// <summary>Latin-1 and Latin Extended-A.</summary>
    private static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
        return [.. codepoints];
    }

    // The checks the rasteriser makes before it reads glyphs: a font file's signature and a table
    // directory within the file that holds the tables it needs (outlines as glyf with loca, or CFF).
    private static bool HasTrueTypeTables(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        var signature = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (signature is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */ or 0x31000000u or 0x74797031u /* typ1 */)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12 + 16 * tables > data.Length) return false;
        var directory = data.Slice(12, 16 * tables);
        return HasTable(directory, "cmap") && HasTable(directory, "head") && HasTable(directory, "hhea") && HasTable(directory, "hmtx")
            && (HasTable(directory, "glyf") ? HasTable(directory, "loca") : HasTable(directory, "CFF "));
    }

    private static bool HasTable(ReadOnlySpan<byte> directory, string tag)
    {
        for (var entry = 0; entry + 16 <= directory.Length; entry += 16)
            if (directory[entry] == tag[0] && directory[entry + 1] == tag[1] && directory[entry + 2] == tag[2] && directory[entry + 3] == tag[3]) return true;
        return false;
    }
}
