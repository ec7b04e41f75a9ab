using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Small helpers for building interface trees in code, detached (no hooks run until the tree is
/// placed in a scene): rectangles, rounded panels, labels and buttons whose clicks are data actions.
/// Positions and sizes are in canvas units of a 1080×1920 reference.
/// </summary>
internal static class InterfaceKit
{
    public static readonly Colour Ink = Colour.FromBytes(32, 36, 62);
    public static readonly Colour Night = Colour.FromBytes(20, 26, 52);
    public static readonly Colour Paper = Colour.FromBytes(250, 250, 255);
    public static readonly Colour Green = Colour.FromBytes(52, 196, 108);
    public static readonly Colour GreenShade = Colour.FromBytes(30, 140, 76);
    public static readonly Colour Orange = Colour.FromBytes(255, 146, 44);
    public static readonly Colour OrangeShade = Colour.FromBytes(196, 98, 20);
    public static readonly Colour Blue = Colour.FromBytes(68, 128, 240);
    public static readonly Colour BlueShade = Colour.FromBytes(40, 84, 178);
    public static readonly Colour Slate = Colour.FromBytes(110, 120, 150);
    public static readonly Colour SlateShade = Colour.FromBytes(72, 80, 108);
    public static readonly Colour Red = Colour.FromBytes(232, 64, 64);
    public static readonly Colour Gold = Colour.FromBytes(255, 204, 52);
    public static readonly Colour Mist = Colour.FromBytes(176, 186, 214);

    /// <summary>A detached object with a rectangle pinned at <paramref name="anchor"/>, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Rect(SceneObject? parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = obj.AddComponent<ScreenRect>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.size = size;
        return obj;
    }

    /// <summary>A detached object whose rectangle fills its parent.</summary>
    public static SceneObject Fill(SceneObject? parent, string name)
    {
        var obj = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        obj.GetComponent<ScreenRect>()!.Stretch();
        return obj;
    }

    public static Image Paint(SceneObject obj, Colour colour, float cornerRadius = 0f, bool catchesPointer = false)
    {
        var image = obj.AddComponent<Image>();
        image.colour = colour;
        image.cornerRadius = cornerRadius;
        image.pointerHit = catchesPointer;
        return image;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour colour, float cornerRadius) =>
        Paint(Rect(parent, name, anchor, position, size), colour, cornerRadius);

    /// <summary>A circle of diameter <paramref name="diameter"/>.</summary>
    public static Image Disc(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Colour colour) =>
        Panel(parent, name, anchor, position, new Vector2(diameter), colour, diameter * 0.5f);

    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Colour colour, TextAlignment alignment = TextAlignment.Centre, Vector2? pivot = null)
    {
        var label = Rect(parent, name, anchor, position, size, pivot).AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.colour = colour;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// A rounded button with a caption and a darker lip below it; the click runs
    /// <paramref name="operation"/> of <paramref name="target"/> as a data action.
    /// </summary>
    public static Button PushButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Colour face, Colour lip, string caption, float fontSize, Component? target, string operation)
    {
        Panel(parent, name + " Lip", anchor, position + new Vector2(0f, -12f), size, lip, size.Y * 0.5f);
        var obj = Rect(parent, name, anchor, position, size);
        Paint(obj, face, size.Y * 0.5f, catchesPointer: true);
        var button = obj.AddComponent<Button>();
        Bind(button, target, operation);
        Text(obj, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Colour.White);
        return button;
    }

    /// <summary>Adds a data action calling <paramref name="operation"/> on <paramref name="target"/> (nothing without a target).</summary>
    public static void Bind(Button button, Component? target, string operation)
    {
        if (target is null) return;
        button.actions.Add(new ButtonAction { target = target, operation = operation });
    }

    public static Canvas MakeCanvas(SceneObject parent, string name, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.order = order;
        return canvas;
    }
}
