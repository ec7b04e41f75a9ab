using KnuckleWay.Engine.Raylib;

namespace KnuckleWay.Pixel.Tests;

/// <summary>
/// The interface font rasterised without a window (as the app does while its window opens): the
/// shipped font gives glyphs; a damaged one is refused with the file named before the drawing
/// library reads it, which would read a table directory past the end of a short file.
/// </summary>
public sealed class InterfaceFontGlyphsTests
{
    public static TheoryData<string, byte[]> DamagedFonts => new()
    {
        { "not a font", "not a font"u8.ToArray() },
        { "a TrueType signature and nothing else", [0, 1, 0, 0] },
        { "a table directory running past the file's end", [0, 1, 0, 0, 0, 40, 0, 0, 0, 0, 0, 0] },
        { "no character map", Directory(["head", "hhea", "hmtx", "glyf", "loca"]) },
        { "outlines without their index", Directory(["cmap", "head", "hhea", "hmtx", "glyf"]) },
    };

    [Fact]
    public void The_shipped_font_rasterises_without_a_window()
    {
        using var glyphs = InterfaceFontGlyphs.Rasterise(RenderThread.AssetsFolder);
        Assert.Null(glyphs.Problem);
    }

    [Theory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_refused_naming_the_file(string damage, byte[] content)
    {
        var assets = System.IO.Directory.CreateTempSubdirectory("knuckle-way-font-").FullName;
        try
        {
            System.IO.Directory.CreateDirectory(Path.Combine(assets, "Fonts"));
            var path = Path.Combine(assets, "Fonts", "DejaVuSans.ttf");
            File.WriteAllBytes(path, content);
            using var glyphs = InterfaceFontGlyphs.Rasterise(assets);
            Assert.True(glyphs.Problem?.Contains($"'{path}' could not be read: expected a TrueType font") == true, $"{damage}: {glyphs.Problem}");
        }
        finally
        {
            System.IO.Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void A_missing_font_is_named()
    {
        var assets = System.IO.Directory.CreateTempSubdirectory("knuckle-way-font-").FullName;
        try
        {
            using var glyphs = InterfaceFontGlyphs.Rasterise(assets);
            Assert.Contains("Interface font not found at", glyphs.Problem);
        }
        finally
        {
            System.IO.Directory.Delete(assets, recursive: true);
        }
    }

    // A font header with a table record (zeros past the tag) for each of the tags.
    private static byte[] Directory(string[] tags)
    {
        var bytes = new byte[12 + 16 * tags.Length];
        bytes[1] = 1;
        bytes[5] = (byte)tags.Length;
        for (var i = 0; i < tags.Length; i++)
            for (var c = 0; c < 4; c++) bytes[12 + 16 * i + c] = (byte)tags[i][c];
        return bytes;
    }
}
