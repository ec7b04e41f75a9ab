/*
 * Checks how a mesh renderer arrives at the surface it is drawn with, and when it is drawn at all.
 * Two renderers share one material, one of them is changed through a property block or its own
 * material, and ResolveSurface shows that the other and the shared material are unaffected.
 */
using System.Numerics;
using KnuckleWay.Engine;

namespace KnuckleWay.Engine.Tests.Rendering;

public class SurfaceTests
{
    [Fact]
    public void A_property_block_changes_one_renderer_and_never_the_shared_material()
    {
        var host = new HeadlessHost();
        var shared = new Material { colour = Colour.White };
        var a = host.Create<MeshRenderer>("A");
        var b = host.Create<MeshRenderer>("B");
        a.material = b.material = shared;
        var texture = Texture.FromPixels(1, 1, [1, 2, 3, 4]);
        var block = new PropertyBlock();
        block.SetTexture("_MainTex", texture);
        block.SetTexture("_MaskSelfLit", texture);
        block.SetColour("_BaseColor", new Colour(0f, 1f, 0f));
        b.SetPropertyBlock(block);
        // Clearing the block after handing it over proves that the renderer keeps its values, so
        // one block can be refilled for many renderers.
        block.Clear();

        Assert.Equal(new Colour(0f, 1f, 0f), b.ResolveSurface().Colour);
        Assert.Same(texture, b.ResolveSurface().Texture);
        // The same texture was set under two names, and each name feeds its own slot of the
        // surface: _MainTex the base, _MaskSelfLit the emission.
        Assert.Same(texture, b.ResolveSurface().EmissionTexture);
        Assert.Equal(Colour.White, a.ResolveSurface().Colour);
        Assert.Null(a.ResolveSurface().Texture);
        Assert.Equal(Colour.White, shared.colour);
        Assert.Null(shared.texture);
        Assert.Throws<ArgumentException>(() => block.SetTexture("_Unknown", texture));
    }

    [Fact]
    public void Own_material_takes_a_texture_offset_without_touching_the_shared_one()
    {
        var host = new HeadlessHost();
        var shared = new Material();
        var a = host.Create<MeshRenderer>("A");
        var b = host.Create<MeshRenderer>("B");
        a.material = b.material = shared;
        // OwnMaterial gives this renderer a private material, so the offset never reaches the
        // shared one.
        a.OwnMaterial.SetTextureOffset("_BaseMap", new Vector2(0.25f, 0f));
        Assert.Equal(new Vector2(0.25f, 0f), a.ResolveSurface().TextureOffset);
        Assert.Equal(Vector2.Zero, b.ResolveSurface().TextureOffset);
        Assert.Equal(Vector2.Zero, shared.textureOffset);
        // Repeated reads must return the same instance, or changes made through an earlier read
        // would be lost.
        Assert.Same(a.OwnMaterial, a.OwnMaterial);
    }

    [Fact]
    public void Hidden_and_inactive_renderers_are_not_drawn()
    {
        var host = new HeadlessHost();
        var r = host.Create<MeshRenderer>("R");
        r.mesh = Primitives.Box(Vector3.One);
        Assert.True(r.IsDrawn);
        r.visible = false;
        Assert.False(r.IsDrawn);
        r.visible = true;
        r.Object.SetActive(false);
        Assert.False(r.IsDrawn);
        // An inactive renderer also leaves the render world's list, so code that walks the list
        // does not meet it.
        Assert.DoesNotContain(r, host.Runtime.GetSystem<RenderWorld>().MeshRenderers);
    }
}
