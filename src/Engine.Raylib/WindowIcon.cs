namespace KnuckleWay.Engine.Raylib;

/// <summary>The picture the system shows for the window (title bar, task switcher): RGBA bytes, rows from the top.</summary>
public sealed record WindowIcon(int Width, int Height, byte[] Rgba)
{
    /// <exception cref="ArgumentException">The bytes do not hold Width × Height RGBA pixels.</exception>
    public void Validate()
    {
        if (Width <= 0 || Height <= 0 || Rgba.Length != Width * Height * 4)
            throw new ArgumentException($"A window icon of {Width}×{Height} needs {Width * Height * 4} RGBA bytes, not {Rgba.Length}.");
    }
}
