using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The interface font (DejaVu Sans from assets/Fonts) with the Latin-1 and Latin Extended-A glyphs,
/// rasterised once at a large size and drawn scaled with bilinear filtering. A label's text is encoded
/// where it is drawn, into one buffer kept for every label: a few dozen short texts cost next to
/// nothing to encode, and no label seen for the first time, nor a text that changed (a countdown,
/// a score), allocates.
/// </summary>
internal sealed class InterfaceFont : IDisposable
{
    // Room for any label's text; a longer one makes room for itself once.
    private const int TextRoom = 1024;
    private byte[] _text = new byte[TextRoom];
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

    /// <summary>Encodes the label's text (NUL-ended) for <see cref="Measure"/> and <see cref="Draw"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(Label label)
    {
        var text = label.text ?? string.Empty;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _text.Length) _text = new byte[Math.Max(needed, 2 * _text.Length)];
        var length = Encoding.UTF8.GetBytes(text, _text);
        _text[length] = 0;
        return _text.AsSpan(0, length + 1);
    }

    public unsafe Vector2 Measure(ReadOnlySpan<byte> encoded, float size)
    {
        fixed (byte* text = encoded) return MeasureTextEx(Font, (sbyte*)text, size, Spacing(size));
    }

    public unsafe void Draw(ReadOnlySpan<byte> encoded, Vector2 topLeft, float size, Color colour)
    {
        fixed (byte* text = encoded) DrawTextEx(Font, (sbyte*)text, topLeft, size, Spacing(size), colour);
    }

    public void Dispose()
    {
        if (_owned) UnloadFont(Font);
    }

    private static float Spacing(float size) => size / 32f;
}
