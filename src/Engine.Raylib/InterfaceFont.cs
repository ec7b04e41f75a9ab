using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The interface font (DejaVu Sans from assets/Fonts) with the Latin-1 and Latin Extended-A glyphs,
/// rasterised once at a large size and drawn scaled with bilinear filtering. Label texts are kept
/// encoded per label and re-encoded only when the text changes, so drawing allocates nothing.
/// </summary>
internal sealed class InterfaceFont : IDisposable
{
    private const int BaseSize = 64;
    private readonly Dictionary<Label, (string Text, byte[] Bytes)> _encoded = new(ReferenceEqualityComparer.Instance);
    private readonly bool _owned;

    public InterfaceFont(string assetsFolder, ILog log)
    {
        var path = Path.Combine(assetsFolder, "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = new List<int>();
            for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
            for (var c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
            // The library's own complaint about a damaged file names no file; ours below does.
            SetTraceLogLevel(TraceLogLevel.None);
            var font = LoadFontEx(path, BaseSize, [.. codepoints], codepoints.Count);
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (font.GlyphCount > 0 && font.Texture.Id != GetFontDefault().Texture.Id)
            {
                Font = font;
                SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                _owned = true;
            }
            else
            {
                log.Error($"Interface font '{path}' could not be read: expected a TrueType font; using the built-in ASCII font.");
                Font = GetFontDefault();
            }
        }
        else
        {
            log.Error($"Interface font not found at '{path}'; using the built-in ASCII font.");
            Font = GetFontDefault();
        }
    }

    public Font Font { get; }

    public unsafe Vector2 Measure(Label label, float size)
    {
        fixed (byte* text = Encoded(label)) return MeasureTextEx(Font, (sbyte*)text, size, Spacing(size));
    }

    public unsafe void Draw(Label label, Vector2 topLeft, float size, Color colour)
    {
        fixed (byte* text = Encoded(label)) DrawTextEx(Font, (sbyte*)text, topLeft, size, Spacing(size), colour);
    }

    /// <summary>Forgets labels that are gone.</summary>
    public void Forget(Label label) => _encoded.Remove(label);

    public void Dispose()
    {
        if (_owned) UnloadFont(Font);
    }

    private static float Spacing(float size) => size / 32f;

    private byte[] Encoded(Label label)
    {
        var text = label.text ?? string.Empty;
        if (_encoded.TryGetValue(label, out var entry) && ReferenceEquals(entry.Text, text)) return entry.Bytes;
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _encoded[label] = (text, bytes);
        return bytes;
    }
}
