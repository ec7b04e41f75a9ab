namespace Knuckle_Way.Scripts;

/// <summary>
/// The generated enemy face's four textures, made once: plain, and flushed red on the left half
/// (u below ½, the figure's left), the right half or both halves, to go with the swell shapes.
/// </summary>
public static class FaceTextures
{
    private const int Size = 8;

    public static Texture Normal { get; } = Make(false, false);

    public static Texture LeftSwell { get; } = Make(true, false);

    public static Texture RightSwell { get; } = Make(false, true);

    public static Texture BothSwell { get; } = Make(true, true);

    private static Texture Make(bool left, bool right)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var flushed = x < Size / 2 ? left : right;
            var i = (y * Size + x) * 4;
            pixels[i] = 255;
            pixels[i + 1] = flushed ? (byte)150 : (byte)255;
            pixels[i + 2] = flushed ? (byte)150 : (byte)255;
            pixels[i + 3] = 255;
        }

        var texture = Texture.FromPixels(Size, Size, pixels);
        texture.Smooth = false;
        return texture;
    }
}
