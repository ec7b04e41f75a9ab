using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// Draws one frame of a runtime with the drawing library: the main camera's view of the renderers
/// (lit, fogged meshes; camera-facing line ribbons; particle billboards) and then the canvases on top.
/// Must be created and used on the window's thread, between BeginDrawing and EndDrawing.
/// Steady-state frames allocate nothing: GPU resources are cached (and released once no live user
/// holds them) and uniforms are set by value. A renderer, line, effect or interface element that
/// throws while drawn is reported to <see cref="Faults"/> and the frame is drawn without it; one
/// that keeps failing is switched off.
/// </summary>
public sealed partial class FrameRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly InterfaceFont _font;
    private readonly Texture2D _dot;
    private RaylibMaterial _material;
    private Camera3D _camera;

    /// <param name="fontGlyphs">The interface font rasterised ahead (see <see cref="InterfaceFontGlyphs"/>), or null to rasterise it here.</param>
    public FrameRenderer(Runtime runtime, string? assetsFolder = null, InterfaceFontGlyphs? fontGlyphs = null)
    {
        _runtime = runtime;
        runtime.GetSystem<RenderWorld>().HasViewer = true;
        var assets = assetsFolder ?? runtime.Assets.RootFolder;
        _shader = new LitShader();
        if (!_shader.IsValid) runtime.Log.Error("The lit shader did not compile; meshes are drawn with the default shader.");
        _textures = new TextureCache();
        using (var rasterisedHere = fontGlyphs is null ? InterfaceFontGlyphs.Rasterise(assets) : null)
            _font = new InterfaceFont(fontGlyphs ?? rasterisedHere!, runtime.Log);
        _material = LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        var dot = GenImageGradientRadial(32, 32, 0.2f, Color.White, new Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Objects whose drawing failed.</summary>
    public SystemFaults Faults { get; } = new("drawing");

    /// <summary>Meshes sent to the GPU so far (each mesh once per version).</summary>
    public int MeshUploads => _meshes.UploadCount;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>The most mesh draw calls in one frame so far (what a bare program must match to compare with a frame).</summary>
    public int MeshesDrawnMax { get; private set; }

    /// <summary>Triangles sent in the last frame: meshes, two per line segment and two per particle.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>The most triangles sent in one frame so far.</summary>
    public int TrianglesDrawnMax { get; private set; }

    /// <summary>Draws the frame: clears to the main camera's background, draws the scene and the interface.</summary>
    public void Draw()
    {
        var world = _runtime.GetSystem<RenderWorld>();
        var camera = world.MainCamera;
        ClearBackground((camera?.background ?? Colour.Black).ToColor());
        TrianglesDrawn = 0;
        if (camera is not null) DrawScene(world, camera);
        TrianglesDrawnMax = Math.Max(TrianglesDrawnMax, TrianglesDrawn);
        DrawInterface();
        Rlgl.DrawRenderBatchActive();
        ReleaseOnSchedule();
        Faults.TakeOutFailed(_runtime);
        // A load allocates anyway: the GPU caches grow then, not in play.
        if (_runtime.Loads.IsLoading)
        {
            _meshes.MakeRoom();
            _textures.MakeRoom();
        }
    }

    public unsafe void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _font.Dispose();
        UnloadTexture(_dot);
        // The material's map array is ours; its shader and textures are released by their owners.
        MemFree(_material.Maps);
        _shader.Dispose();
    }

    private void DrawScene(RenderWorld world, Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        _camera = new Camera3D(position, position + t.Forward, t.Up, camera.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        _shader.SetLighting(world.ActiveLighting);
        BeginMode3D(_camera);
        DrawMeshes(world);
        DrawLines(world, position);
        DrawParticles(world);
        EndMode3D();
    }

    private unsafe void DrawMeshes(RenderWorld world)
    {
        var drawn = 0;
        var triangles = 0;
        var renderers = world.MeshRenderers;
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var emissive = &_material.Maps[(int)MaterialMapIndex.Emission];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            try
            {
                if (!r.IsDrawn || r.CurrentMesh is not { } mesh || mesh.VertexCount == 0) continue;
                var gpu = _meshes.Get(mesh);
                var surface = r.ResolveSurface();
                _shader.SetSurface(surface);
                albedo->Color = surface.Colour.ToColor();
                albedo->Texture = _textures.Get(surface.Texture);
                // No emission texture to bind when nothing glows: the library binds only maps with a
                // texture, and the shader's emission term is zero whatever the unbound sampler reads.
                emissive->Texture = surface.EmissionTexture is null && surface.Emission.ToVector3() == Vector3.Zero ? default : _textures.Get(surface.EmissionTexture);
                DrawMesh(gpu, _material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
                drawn++;
                triangles += mesh.TriangleCount;
            }
            catch (Exception ex)
            {
                Faults.Report(_runtime, r, "mesh", ex);
            }
        }

        MeshesDrawn = drawn;
        MeshesDrawnMax = Math.Max(MeshesDrawnMax, drawn);
        TrianglesDrawn += triangles;
    }

    private void DrawLines(RenderWorld world, Vector3 eye)
    {
        var lines = world.Lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsDrawn) continue;
            int n;
            uint texture;
            try
            {
                // Everything that can fail comes before Begin, so a failure never leaves a batch open.
                n = line.BuildRibbon(eye);
                texture = _textures.Get(line.DrawnTexture).Id;
            }
            catch (Exception ex)
            {
                Faults.Report(_runtime, line, "line", ex);
                continue;
            }

            if (n > 1) TrianglesDrawn += 2 * (n - 1);
            var c = line.colour.ToColor();
            var offset = line.MaterialOffset;
            var scroll = line.ScrollOffset - offset.X;
            var across = offset.Y;
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var k = 0; k + 1 < n; k++)
            {
                Vertex(line.LeftEdge(k), line.TextureCoordinate(k) - scroll, across);
                Vertex(line.RightEdge(k), line.TextureCoordinate(k) - scroll, 1f + across);
                Vertex(line.RightEdge(k + 1), line.TextureCoordinate(k + 1) - scroll, 1f + across);
                Vertex(line.LeftEdge(k + 1), line.TextureCoordinate(k + 1) - scroll, across);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(RenderWorld world)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActiveAndEnabled || effect.AliveCount == 0) continue;
            Texture2D texture;
            try
            {
                texture = effect.texture is null ? _dot : _textures.Get(effect.texture);
            }
            catch (Exception ex)
            {
                Faults.Report(_runtime, effect, "particles", ex);
                continue;
            }

            BeginBlendMode(effect.additive ? BlendMode.Additive : BlendMode.Alpha);
            TrianglesDrawn += 2 * effect.AliveCount;
            for (var k = 0; k < effect.AliveCount; k++)
            {
                ref readonly var p = ref effect.GetParticle(k);
                DrawBillboard(_camera, texture, p.Position, effect.SizeOf(p), effect.ColourOf(p).ToColor());
            }

            EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
