using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>Scrolls the base texture of its renderer's own material by <see cref="speed"/> per second.</summary>
internal sealed class TextureScroller : Component
{
    public Vector2 speed;

    private Vector2 _offset;

    protected override void OnFrame()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        _offset += speed * Time.DeltaTime;
        _offset = new Vector2(Mathx.Repeat(_offset.X, 1f), Mathx.Repeat(_offset.Y, 1f));
        renderer.OwnMaterial.SetTextureOffset("_BaseMap", _offset);
    }
}
