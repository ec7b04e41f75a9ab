namespace KnuckleWay.Engine;

/// <summary>
/// A line of text in its rectangle: <see cref="fontSize"/> in canvas units, aligned by
/// <see cref="alignment"/>. The interface font covers Latin-1 and Latin Extended-A. Not a pointer-hit
/// target unless switched on.
/// </summary>
public sealed class Label : InterfaceElement
{
    public Label() => pointerHit = false;

    public string text = string.Empty;

    [Positive]
    public float fontSize = 48f;

    public Colour colour = Colour.White;

    public TextAlignment alignment = TextAlignment.Centre;
}
