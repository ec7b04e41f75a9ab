using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Bench;

/// <summary>
/// Draws a frame written by FrameDump again and again with plain library calls: the game's meshes,
/// matrices, shader, colours, textures, lines, particles and interface, in the game's order. Shader
/// values are set only when they differ from the previous draw's, as a careful program would.
/// With updateDynamic the meshes the game marks dynamic get their positions and normals re-sent
/// every frame (the most the game's dynamic meshes can cost it).
/// </summary>
internal sealed unsafe class FrameFloor
{
    private readonly FrameFile _f;
    private readonly bool _updateDynamic;
    private readonly Shader _shader;
    private readonly int _uvOffset, _uvScale, _emission, _selfLit, _lightDir, _lightColor, _ambient, _fogColor, _fogMode, _fogParams;
    private readonly Mesh[] _meshes;
    private readonly Texture2D[] _textures;
    private readonly Texture2D _dot, _white;
    private readonly Font _font;
    private readonly byte[][] _texts;
    private Material _material;

    public FrameFloor(FrameFile frame, bool updateDynamic)
    {
        _f = frame;
        _updateDynamic = updateDynamic;
        _shader = LoadShaderFromMemory(frame.VertexShader, frame.FragmentShader);
        if (_shader.Id == 0) throw new InvalidDataException("the frame's lit shader did not compile.");
        _shader.Locs[(int)ShaderLocationIndex.MapEmission] = GetShaderLocation(_shader, "emissionMap");
        _uvOffset = GetShaderLocation(_shader, "uvOffset");
        _uvScale = GetShaderLocation(_shader, "uvScale");
        _emission = GetShaderLocation(_shader, "emission");
        _selfLit = GetShaderLocation(_shader, "selfLit");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogMode = GetShaderLocation(_shader, "fogMode");
        _fogParams = GetShaderLocation(_shader, "fogParams");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        _textures = new Texture2D[frame.Textures.Count];
        for (var i = 0; i < _textures.Length; i++) _textures[i] = Load(frame.Textures[i]);
        _meshes = new Mesh[frame.Meshes.Count];
        for (var i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(frame.Meshes[i]);
        var dot = GenImageGradientRadial(32, 32, 0.2f, Color.White, new Color(255, 255, 255, 0));
        _dot = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(_dot, TextureFilter.Bilinear);

        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
        _font = File.Exists(frame.FontPath) ? LoadFontEx(frame.FontPath, 64, [.. codepoints], codepoints.Count) : GetFontDefault();
        if (_font.GlyphCount == 0) throw new InvalidDataException($"the interface font '{frame.FontPath}' could not be read.");
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _texts = [.. frame.Interface.Select(i => Encoding.UTF8.GetBytes((i.Text ?? "") + "\0"))];
    }

    public int Triangles => _f.Draws.Sum(d => _f.Meshes[d.Mesh].Indices.Length / 3) + _f.Lines.Sum(l => l.Strip.Length - 2) + 2 * _f.Particles.Sum(p => p.Billboards.Length);

    public void Draw()
    {
        ClearBackground(C(_f.Background));
        if (_f.HasCamera) DrawScene();
        DrawInterface();
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawScene()
    {
        var camera = new Camera3D(_f.CameraPosition, _f.CameraTarget, _f.CameraUp, _f.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(_f.NearClip, _f.FarClip);
        SetShaderValue(_shader, _lightDir, _f.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColor, _f.LightColour, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambient, _f.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, _f.FogColour, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogMode, _f.FogMode, ShaderUniformDataType.Int);
        SetShaderValue(_shader, _fogParams, _f.FogParams, ShaderUniformDataType.Vec3);
        BeginMode3D(camera);
        DrawMeshes();
        DrawLines();
        DrawParticles(camera);
        EndMode3D();
    }

    private void DrawMeshes()
    {
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        var emissive = &_material.Maps[(int)MaterialMapIndex.Emission];
        var first = true;
        FrameDraw last = default;
        foreach (var d in _f.Draws)
        {
            if (_updateDynamic && _f.Meshes[d.Mesh] is { Dynamic: true } dynamicMesh)
            {
                UpdateMeshBuffer(_meshes[d.Mesh], 0, (ReadOnlySpan<Vector3>)dynamicMesh.Positions, 0);
                UpdateMeshBuffer(_meshes[d.Mesh], 2, (ReadOnlySpan<Vector3>)dynamicMesh.Normals, 0);
            }

            if (first || d.UvOffset != last.UvOffset) SetShaderValue(_shader, _uvOffset, d.UvOffset, ShaderUniformDataType.Vec2);
            if (first || d.UvScale != last.UvScale) SetShaderValue(_shader, _uvScale, d.UvScale, ShaderUniformDataType.Vec2);
            if (first || d.Emission != last.Emission) SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec3);
            if (first || BitConverter.SingleToInt32Bits(d.SelfLit) != BitConverter.SingleToInt32Bits(last.SelfLit)) SetShaderValue(_shader, _selfLit, d.SelfLit, ShaderUniformDataType.Float);
            first = false;
            last = d;
            albedo->Color = C(d.Colour);
            albedo->Texture = Tex(d.Texture);
            emissive->Texture = d.EmissionTexture == -2 ? default : Tex(d.EmissionTexture);
            DrawMesh(_meshes[d.Mesh], _material, Matrix4x4.Transpose(d.World));
        }
    }

    private void DrawLines()
    {
        if (_f.Lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _f.Lines)
        {
            var c = C(line.Colour);
            Rlgl.SetTexture(Tex(line.Texture).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var s = line.Strip;
            for (var k = 0; k + 3 < s.Length; k += 2)
            {
                V(s[k]); V(s[k + 1]); V(s[k + 3]); V(s[k + 2]);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void V(in FrameLineVertex v)
    {
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
    }

    private void DrawParticles(Camera3D camera)
    {
        if (_f.Particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var effect in _f.Particles)
        {
            var texture = effect.Texture < 0 ? _dot : _textures[effect.Texture];
            BeginBlendMode(effect.Additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var b in effect.Billboards) DrawBillboard(camera, texture, b.Position, b.Size, C(b.Colour));
            EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawInterface()
    {
        var height = _f.Height;
        for (var i = 0; i < _f.Interface.Count; i++)
        {
            var item = _f.Interface[i];
            var tint = C(item.Colour);
            var rect = new Rectangle(item.X, item.Y, item.W, item.H);
            switch (item.Kind)
            {
                case FrameInterfaceKind.Rectangle: DrawRectangleRec(rect, tint); break;
                case FrameInterfaceKind.Sprite:
                    DrawTexturePro(Tex(item.Texture), new Rectangle(item.Source.X, item.Source.Y, item.Source.Z, item.Source.W), rect, Vector2.Zero, 0f, tint);
                    break;
                case FrameInterfaceKind.RoundedRectangle:
                    var clipped = item.Clip.Z > 0 || item.Clip.W > 0;
                    if (clipped) BeginScissorMode((int)item.Clip.X, (int)item.Clip.Y, (int)item.Clip.Z, (int)item.Clip.W);
                    DrawRectangleRounded(rect, item.Size, 8, tint);
                    if (clipped) EndScissorMode();
                    break;
                case FrameInterfaceKind.Text:
                    fixed (byte* text = _texts[i])
                    {
                        var spacing = item.Size / 32f;
                        var measured = MeasureTextEx(_font, (sbyte*)text, item.Size, spacing);
                        int column = item.Alignment % 3, row = item.Alignment / 3;
                        var top = item.Y + item.H;
                        var x = column switch { 0 => item.X, 1 => item.X + (item.W - measured.X) * 0.5f, _ => item.X + item.W - measured.X };
                        var yTop = row switch { 0 => top, 1 => top - (item.H - measured.Y) * 0.5f, _ => item.Y + measured.Y };
                        DrawTextEx(_font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(height - yTop)), item.Size, spacing, tint);
                    }

                    break;
            }
        }
    }

    private Texture2D Tex(int index) => index < 0 ? _white : _textures[index];

    private static Color C(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    private Texture2D Load(FrameTexture t)
    {
        Texture2D gpu;
        fixed (byte* data = t.Pixels)
        {
            var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }

        if (gpu.Id == 0) return _white;
        // As the game loads its textures: mipmaps only for smooth repeating ones.
        if (t.Repeat && t.Smooth) GenTextureMipmaps(ref gpu);
        if (t.Repeat) SetTextureWrap(gpu, TextureWrap.Repeat);

        SetTextureFilter(gpu, t.Smooth ? (t.Repeat ? TextureFilter.Trilinear : TextureFilter.Bilinear) : TextureFilter.Point);
        return gpu;
    }

    private static Mesh Upload(FrameMesh source)
    {
        foreach (var i in source.Indices)
            if (i >= source.Positions.Length) throw new InvalidDataException($"a mesh index {i} is beyond its {source.Positions.Length} vertices.");
        var gpu = new Mesh(source.Positions.Length, source.Indices.Length / 3);
        gpu.AllocVertices(); gpu.AllocNormals(); gpu.AllocTexCoords(); gpu.AllocIndices();
        source.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        source.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        source.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        source.Indices.CopyTo(gpu.IndicesAs<ushort>());
        if (source.Colours is { } colours)
        {
            gpu.AllocColors();
            var target = gpu.ColorsAs<Color>();
            for (var i = 0; i < colours.Length; i++) target[i] = C(colours[i]);
        }

        UploadMesh(ref gpu, source.Dynamic);
        return gpu;
    }
}
