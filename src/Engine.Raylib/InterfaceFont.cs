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
    private readonly Dictionary<Label, (string Text, byte[] Bytes)> _encoded = new(ReferenceEqualityComparer.Instance);
    private readonly bool _owned;

    /// <summary>Uploads <paramref name="glyphs"/> (rasterised on any thread); the built-in font, with the reason logged, when they could not be made.</summary>
    public InterfaceFont(InterfaceFontGlyphs glyphs, ILog log)
    {
        if (glyphs.Problem is { } problem)
        {
            log.Error(problem);
            Font = GetFontDefault();
            return;
        }

        Font = glyphs.TakeFont();
        SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        _owned = true;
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
