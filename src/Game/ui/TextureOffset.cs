using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// Scrolls a texture along a line renderer by writing the offset of "_BaseMap" on the renderer's own
/// material at <see cref="textureIndex"/> every frame. The offset is not wrapped, so the texture
/// must repeat along the scrolled axis.
/// </summary>
public sealed class TextureOffset : Component
{
    private static readonly string MainTex = "_BaseMap";

    [NotNegative]
    public int textureIndex;

    public bool isX;

    /// <summary>Used only while <see cref="isX"/> is off.</summary>
    public bool isY;

    public float speed = 10f;

    private LineRenderer? _renderer;
    private float _x;
    private float _y;

    protected override void OnFirstFrame() => _renderer = GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (isX) _x -= speed * Time.DeltaTime;
        else if (isY) _y -= speed * Time.DeltaTime;
        else return;
        _renderer!.GetOwnMaterial(textureIndex).SetTextureOffset(MainTex, new Vector2(_x, _y));
    }
}
