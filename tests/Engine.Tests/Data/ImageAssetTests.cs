/*
 * Checks that PNG files can be named from data files and arrive as decoded textures, and that a
 * bad image fails the file naming it. The images are made in memory: Png assembles signature and
 * chunks, Chunk frames a block of data, and Crc32 supplies the checksum that ends it. Building
 * them here gives the tests exact pixels to compare and lets them cut a file short or declare a
 * size without data.
 */
using System.IO.Compression;

namespace KnuckleWay.Engine.Tests.Data;

internal sealed class Poster : DataAsset
{
    public Texture? picture;
    public Material? material;
}

/// <summary>PNG files under the assets folder are textures: decoded by the engine, refused with the file when bad.</summary>
public sealed class ImageAssetTests
{
    [Fact]
    public void A_data_file_naming_a_png_gets_its_decoded_pixels_shared_by_every_reference()
    {
        using var assets = new AssetFolder();
        // Two pixels in one row, four bytes each in RGBA order: opaque red, then blue with alpha
        // 128. An alpha other than 255 shows that the channel survives decoding.
        WritePng(assets, "Textures/Dot", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
        assets.Write("Posters/A", """{ "picture": "Textures/Dot", "material": "Materials/Dotted" }""");
        // The material names the image with its .png ending and the poster without it. Both have
        // to lead to one cached texture, whose File is the form without the ending.
        assets.Write("Materials/Dotted", """{ "texture": "Textures/Dot.png" }""");

        var poster = assets.Library.LoadOrThrow<Poster>("Posters/A");

        var picture = poster.picture!;
        Assert.Equal((2, 1, "Textures/Dot"), (picture.Width, picture.Height, picture.File));
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128], picture.Pixels);
        Assert.Same(picture, poster.material!.texture);
    }

    [Theory]
    [InlineData("missing", "an existing PNG image file; there is none")]
    [InlineData("not png", "a PNG image; the file does not start with the PNG signature")]
    [InlineData("truncated", "a PNG image")]
    [InlineData("huge", "a PNG image from 1×1 to 4096×4096 pixels; it declares 5000×5000")]
    public void A_bad_image_fails_the_file_that_names_it_with_the_image_file_and_the_reason(string kind, string expected)
    {
        using var assets = new AssetFolder();
        var file = Path.Combine(assets.Root, "Textures", "Bad.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // "missing" has no case, so the folder exists but the image does not.
        switch (kind)
        {
            case "not png": File.WriteAllText(file, "GIF89a, honestly"); break;
            // The first 40 bytes hold the signature (8), the whole IHDR chunk (25) and 7 bytes of
            // the IDAT chunk, so the header is readable and the pixel data is not.
            case "truncated": File.WriteAllBytes(file, Png(4, 4, new byte[64])[..40]); break;
            // The declared size has to be refused from the header. Real pixels would take 5000 ×
            // 5000 × 4 = 100 million bytes.
            case "huge": File.WriteAllBytes(file, Png(5000, 5000, null)); break;
        }

        assets.Write("Posters/Bad", """{ "picture": "Textures/Bad" }""");

        var error = Assert.Throws<AssetLoadException>(() => assets.Library.LoadOrThrow<Poster>("Posters/Bad"));

        Assert.Equal("$.picture", error.JsonPath);
        // The poster's error carries the image's own error inside it, with the image path and "$".
        // Assert.True is given the full message so that a failure prints it.
        Assert.True(error.Message.Contains($"{file} at $: expected {expected}"), error.Message);
    }

    private static void WritePng(AssetFolder assets, string assetPath, int width, int height, byte[] rgba)
    {
        var file = Path.Combine(assets.Root, assetPath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png(width, height, rgba));
    }

    /// <summary>A minimal RGBA PNG; without pixels, only the header (for a file that claims a size).</summary>
    internal static byte[] Png(int width, int height, byte[]? rgba)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // IHDR is 13 bytes: width, height, bit depth, colour type, compression, filter and
        // interlace. The last three stay 0, the standard methods without interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits a channel and colour type 6, RGBA, make 4 bytes a pixel, which the row arithmetic
        // below depends on.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        if (rgba is not null)
        {
            using var raw = new MemoryStream();
            for (var y = 0; y < height; y++)
            {
                // PNG puts a filter byte before each row, and 0 means the bytes are stored
                // unchanged. A row of the 2-pixel image is thus 1 + 8 bytes.
                raw.WriteByte(0);
                raw.Write(rgba, y * width * 4, width * 4);
            }

            using var packed = new MemoryStream();
            // The zlib stream writes its last block and checksum when disposed, so its using has
            // to end before ToArray. leaveOpen keeps packed open meanwhile.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
            Chunk(output, "IDAT", packed.ToArray());
        }

        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string kind, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        // The checksum covers the four-letter kind and the data but not the length, so these two
        // are joined first. The length field counts the data alone, 0 for IEND.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(kind, body);
        data.CopyTo(body, 4);
        output.Write(body);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(body));
        output.Write(number);
    }

    private static uint Crc32(byte[] data)
    {
        // This is the bitwise, reflected CRC-32 that PNG requires: it starts with all bits set,
        // takes the lowest bit first and inverts the result at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }

        return ~crc;
    }
}
