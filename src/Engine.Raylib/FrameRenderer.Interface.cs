using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

public sealed partial class FrameRenderer
{
    private void DrawInterface()
    {
        var ui = _runtime.FindSystem<InterfaceSystem>();
        if (ui is null || ui.Canvases.Count == 0) return;
        ui.Refresh();
        var height = _runtime.Screen.Height;
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            try
            {
                switch (element)
                {
                    case Image image: DrawImage(image, height); break;
                    case Label label: DrawLabel(label, height); break;
                }
            }
            catch (Exception ex)
            {
                Faults.Report(_runtime, element, "interface element", ex);
            }
        }
    }

    private void DrawImage(Image image, int screenHeight)
    {
        var colour = image.ShownColour;

        if (colour.A <= 0f || image.fill <= 0f) return;
        var full = image.GetPixelRect();
        var filled = image.GetFilledRect();
        var tint = colour.ToColor();
        if (image.sprite is not null)
        {
            var texture = _textures.Get(image.sprite);
            // The filled part shows the matching part of the sprite, rows counted from the top.
            var u0 = (filled.X - full.X) / Math.Max(1e-4f, full.Width);
            var u1 = (filled.Right - full.X) / Math.Max(1e-4f, full.Width);
            var v0 = (full.Top - filled.Top) / Math.Max(1e-4f, full.Height);
            var v1 = (full.Top - filled.Y) / Math.Max(1e-4f, full.Height);
            var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
            DrawTexturePro(texture, source, ToTopLeft(filled, screenHeight), Vector2.Zero, 0f, tint);
            return;
        }

        var radius = image.cornerRadius * image.UnitScale;
        if (radius <= 0.5f)
        {
            DrawRectangleRec(ToTopLeft(filled, screenHeight), tint);
            return;
        }

        // A rounded bar keeps its rounded ends and is cut at the fill line, not squeezed.
        var whole = ToTopLeft(full, screenHeight);
        var roundness = Math.Clamp(2f * radius / Math.Max(1f, MathF.Min(full.Width, full.Height)), 0f, 1f);
        var clipped = image.fill < 1f;
        if (clipped)
        {
            var clip = ToTopLeft(filled, screenHeight);
            BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }

        DrawRectangleRounded(whole, roundness, 8, tint);
        if (clipped) EndScissorMode();
    }

    private void DrawLabel(Label label, int screenHeight)
    {
        if (string.IsNullOrEmpty(label.text) || label.colour.A <= 0f) return;
        var rect = label.GetPixelRect();
        var size = label.fontSize * label.UnitScale;
        var text = _font.Encode(label);
        var measured = _font.Measure(text, size);
        var column = (int)label.alignment % 3;
        var row = (int)label.alignment / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - measured.X) * 0.5f, _ => rect.Right - measured.X };
        var yTop = row switch { 0 => rect.Top, 1 => rect.Top - (rect.Height - measured.Y) * 0.5f, _ => rect.Y + measured.Y };
        _font.Draw(text, new Vector2(MathF.Round(x), MathF.Round(screenHeight - yTop)), size, label.colour.ToColor());
    }

    private static Rectangle ToTopLeft(PixelRect r, int screenHeight) => new(r.X, screenHeight - r.Top, r.Width, r.Height);
}
