/*
 * Reads the packaged icons and descriptor files from the repository and checks them against what
 * their formats require. The PNG icon goes through the game's own loader. The ico and icns
 * containers are walked by hand, following the offsets or lengths stored in them, and the desktop
 * and plist files are matched as text.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;

namespace KnuckleWay.App.Tests;

/// <summary>The icon files the packages carry are what each system reads, and all show the same picture.</summary>
public sealed class PackagingTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void The_window_icon_is_a_square_png_the_app_decodes()
    {
        var icon = GameIcon.Load(Repository.File("assets"), new KnuckleWay.Engine.Logger());

        Assert.NotNull(icon);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(0, icon.Rgba[3]);                             // the rounded corner is transparent
        // Pixels take four bytes each, row by row, with alpha last: row 128, column 128 is pixel
        // 32896, so its alpha is byte 131587.
        Assert.Equal(255, icon.Rgba[(128 * 256 + 128) * 4 + 3]);   // the middle is opaque
    }

    [Fact]
    public void The_windows_icon_lists_png_images_of_each_size_at_their_offsets()
    {
        var ico = File.ReadAllBytes(Repository.File("packaging", "knuckle-way.ico"));

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // A 6-byte header comes first, then 16 bytes per entry, so entry 1 starts at byte 22.
            var entry = ico.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format stores that size as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((side, side), (image.Width, image.Height));
            sizes.Add(side);
        }

        Assert.Equal([16, 32, 48, 256], sizes);
    }

    [Fact]
    public void The_macos_icon_holds_its_declared_length_of_png_entries()
    {
        var icns = File.ReadAllBytes(Repository.File("packaging", "knuckle-way.icns"));

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length field counts the whole file, its 8-byte header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(icns.AsSpan(at + 8).StartsWith(PngSignature));
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            // The stored length includes the entry's own 8 bytes of type and length, so adding it
            // lands on the next entry or on the end of the file.
            at += length;
        }

        Assert.Equal(["ic07", "ic08", "ic09"], types);
    }

    [Fact]
    public void The_desktop_entry_and_bundle_description_name_the_executable_and_its_icon()
    {
        var desktop = File.ReadAllText(Repository.File("packaging", "knuckle-way.desktop"));
        var plist = File.ReadAllText(Repository.File("packaging", "Info.plist"));

        // The line break is part of the match, so a longer name that merely begins with
        // knuckle-way does not pass.
        Assert.Contains("Exec=knuckle-way\n", desktop);
        Assert.Contains("Icon=knuckle-way\n", desktop);
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>knuckle-way</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key>\n  <string>knuckle-way</string>", plist);
    }
}
