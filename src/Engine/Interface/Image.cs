namespace KnuckleWay.Engine;

/// <summary>
/// A coloured rectangle, optionally textured with a sprite and rounded, covering the part
/// <see cref="fill"/> (0–1) of its rectangle along <see cref="fillDirection"/> (a fill bar). Hidden
/// images (disabled component, inactive object) neither draw nor catch the pointer.
/// </summary>
public sealed class Image : InterfaceElement
{
    public Texture? sprite;

    public Colour colour = Colour.White;

    [InRange(0, 1)]
    public float fill = 1f;

    public FillDirection fillDirection = FillDirection.LeftToRight;

    /// <summary>Corner radius in canvas units (0 = square corners).</summary>
    [NotNegative]
    public float cornerRadius;

    /// <summary>The colour as drawn: dimmed or darkened by a button on the same object while it is not interactable or pressed.</summary>
    public Colour ShownColour
    {
        get
        {
            if (GetComponent<Button>() is not { } button) return colour;
            if (!button.interactable) return colour * button.disabledTint;
            return button.IsPressed ? colour * button.pressedTint : colour;
        }
    }

    /// <summary>The filled part of the rectangle in window pixels.</summary>
    public PixelRect GetFilledRect()
    {
        var r = GetPixelRect();
        var f = Math.Clamp(fill, 0f, 1f);
        return fillDirection switch
        {
            FillDirection.LeftToRight => r with { Width = r.Width * f },
            FillDirection.RightToLeft => new PixelRect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height),
            FillDirection.BottomToTop => r with { Height = r.Height * f },
            _ => new PixelRect(r.X, r.Top - r.Height * f, r.Width, r.Height * f),
        };
    }
}
