// One frame's draw list, written by FrameDump and read by the floor program (linked into both).
// Little-endian binary: a magic line, the lit shader's sources and the font's path, the window, camera, lighting, then textures, meshes, mesh draws,
// lines, particles and interface items, each list prefixed with its count. Colours are RGBA bytes
// packed low byte first; matrices are System.Numerics row-vector matrices as the engine holds them.
using System.Numerics;
using System.Text;

namespace KnuckleWay.Bench;

internal sealed record FrameTexture(int Width, int Height, bool Repeat, bool Smooth, byte[] Pixels);

internal sealed record FrameMesh(bool Dynamic, Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, uint[]? Colours, ushort[] Indices);

/// <summary>A mesh draw; Texture -1 is none (white), EmissionTexture -2 is "nothing glows, bind none", -1 white.</summary>
internal readonly record struct FrameDraw(int Mesh, Matrix4x4 World, uint Colour, int Texture, int EmissionTexture, Vector3 Emission, float SelfLit, Vector2 UvOffset, Vector2 UvScale);

internal readonly record struct FrameLineVertex(Vector3 Position, Vector2 Uv);

/// <summary>A ribbon: vertex pairs (left, right) along the line, drawn as quads.</summary>
internal sealed record FrameLine(int Texture, uint Colour, FrameLineVertex[] Strip);

internal readonly record struct FrameBillboard(Vector3 Position, float Size, uint Colour);

/// <summary>Billboards of one effect; Texture -1 is the renderer's soft dot.</summary>
internal sealed record FrameParticles(int Texture, bool Additive, FrameBillboard[] Billboards);

internal enum FrameInterfaceKind { Rectangle, RoundedRectangle, Sprite, Text }

/// <summary>
/// An interface item. Rectangles and sprites: X, Y, W, H in top-left window pixels; Source is the sprite's
/// pixel rectangle; Clip (x, y, w, h, zero when none) the scissor of a cut rounded bar. Text: X, Y, W, H is
/// the label's rectangle counted from the bottom, Size the font size, Alignment the label's 3x3 alignment.
/// </summary>
internal readonly record struct FrameInterfaceItem(FrameInterfaceKind Kind, uint Colour, float X, float Y, float W, float H, float Size,
    int Alignment, int Texture, Vector4 Source, Vector4 Clip, string? Text);

internal sealed class FrameFile
{
    private const string Magic = "knuckle-way frame 1";

    public int Width, Height;
    /// <summary>The game's lit shader, as it compiles it, and the interface font file it loads.</summary>
    public string VertexShader = "", FragmentShader = "", FontPath = "";
    public uint Background;
    public bool HasCamera;
    public Vector3 CameraPosition, CameraTarget, CameraUp;
    public float FieldOfView, NearClip, FarClip;
    public Vector3 LightDirection, LightColour, Ambient, FogColour, FogParams;
    public int FogMode;
    public List<FrameTexture> Textures { get; } = [];
    public List<FrameMesh> Meshes { get; } = [];
    public List<FrameDraw> Draws { get; } = [];
    public List<FrameLine> Lines { get; } = [];
    public List<FrameParticles> Particles { get; } = [];
    public List<FrameInterfaceItem> Interface { get; } = [];

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(VertexShader); w.Write(FragmentShader); w.Write(FontPath);
        w.Write(Width); w.Write(Height); w.Write(Background); w.Write(HasCamera);
        V(w, CameraPosition); V(w, CameraTarget); V(w, CameraUp);
        w.Write(FieldOfView); w.Write(NearClip); w.Write(FarClip);
        V(w, LightDirection); V(w, LightColour); V(w, Ambient); V(w, FogColour); w.Write(FogMode); V(w, FogParams);
        w.Write(Textures.Count);
        foreach (var t in Textures) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Repeat); w.Write(t.Smooth); w.Write(t.Pixels.Length); w.Write(t.Pixels); }
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Dynamic); w.Write(m.Positions.Length); w.Write(m.Indices.Length); w.Write(m.Colours is not null);
            foreach (var p in m.Positions) V(w, p);
            foreach (var n in m.Normals) V(w, n);
            foreach (var uv in m.Uvs) { w.Write(uv.X); w.Write(uv.Y); }
            if (m.Colours is { } colours) foreach (var c in colours) w.Write(c);
            foreach (var i in m.Indices) w.Write(i);
        }

        w.Write(Draws.Count);
        foreach (var d in Draws)
        {
            w.Write(d.Mesh);
            var m = d.World;
            foreach (var x in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }) w.Write(x);
            w.Write(d.Colour); w.Write(d.Texture); w.Write(d.EmissionTexture); V(w, d.Emission); w.Write(d.SelfLit);
            w.Write(d.UvOffset.X); w.Write(d.UvOffset.Y); w.Write(d.UvScale.X); w.Write(d.UvScale.Y);
        }

        w.Write(Lines.Count);
        foreach (var l in Lines)
        {
            w.Write(l.Texture); w.Write(l.Colour); w.Write(l.Strip.Length);
            foreach (var v in l.Strip) { V(w, v.Position); w.Write(v.Uv.X); w.Write(v.Uv.Y); }
        }

        w.Write(Particles.Count);
        foreach (var p in Particles)
        {
            w.Write(p.Texture); w.Write(p.Additive); w.Write(p.Billboards.Length);
            foreach (var b in p.Billboards) { V(w, b.Position); w.Write(b.Size); w.Write(b.Colour); }
        }

        w.Write(Interface.Count);
        foreach (var i in Interface)
        {
            w.Write((int)i.Kind); w.Write(i.Colour); w.Write(i.X); w.Write(i.Y); w.Write(i.W); w.Write(i.H); w.Write(i.Size); w.Write(i.Alignment);
            w.Write(i.Texture); V4(w, i.Source); V4(w, i.Clip); w.Write(i.Text ?? string.Empty);
        }
    }

    /// <summary>Reads a frame file; a file that is not one, or is cut short, fails with a message naming it.</summary>
    public static FrameFile Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            if (r.ReadString() != Magic) throw new InvalidDataException($"'{path}' is not a frame file written by FrameDump.");
            var f = new FrameFile
            {
                VertexShader = r.ReadString(), FragmentShader = r.ReadString(), FontPath = r.ReadString(),
                Width = r.ReadInt32(), Height = r.ReadInt32(), Background = r.ReadUInt32(), HasCamera = r.ReadBoolean(),
                CameraPosition = V(r), CameraTarget = V(r), CameraUp = V(r), FieldOfView = r.ReadSingle(), NearClip = r.ReadSingle(), FarClip = r.ReadSingle(),
                LightDirection = V(r), LightColour = V(r), Ambient = V(r), FogColour = V(r), FogMode = r.ReadInt32(), FogParams = V(r),
            };
            for (var n = Count(r); n > 0; n--)
            {
                int width = r.ReadInt32(), height = r.ReadInt32();
                bool repeat = r.ReadBoolean(), smooth = r.ReadBoolean();
                f.Textures.Add(new FrameTexture(width, height, repeat, smooth, r.ReadBytes(Count(r))));
            }

            for (var n = Count(r); n > 0; n--)
            {
                var dynamic = r.ReadBoolean();
                int vertices = Count(r), indices = Count(r);
                var hasColours = r.ReadBoolean();
                var positions = new Vector3[vertices]; var normals = new Vector3[vertices]; var uvs = new Vector2[vertices];
                for (var i = 0; i < vertices; i++) positions[i] = V(r);
                for (var i = 0; i < vertices; i++) normals[i] = V(r);
                for (var i = 0; i < vertices; i++) uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
                uint[]? colours = hasColours ? new uint[vertices] : null;
                if (colours is not null) for (var i = 0; i < vertices; i++) colours[i] = r.ReadUInt32();
                var index = new ushort[indices];
                for (var i = 0; i < indices; i++) index[i] = r.ReadUInt16();
                f.Meshes.Add(new FrameMesh(dynamic, positions, normals, uvs, colours, index));
            }

            for (var n = Count(r); n > 0; n--)
            {
                var mesh = r.ReadInt32();
                var m = new Matrix4x4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                    r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (mesh < 0 || mesh >= f.Meshes.Count) throw new InvalidDataException($"'{path}': a draw names mesh {mesh} of {f.Meshes.Count}.");
                f.Draws.Add(new FrameDraw(mesh, m, r.ReadUInt32(), r.ReadInt32(), r.ReadInt32(), V(r), r.ReadSingle(),
                    new Vector2(r.ReadSingle(), r.ReadSingle()), new Vector2(r.ReadSingle(), r.ReadSingle())));
            }

            for (var n = Count(r); n > 0; n--)
            {
                int texture = r.ReadInt32(); var colour = r.ReadUInt32();
                var strip = new FrameLineVertex[Count(r)];
                for (var i = 0; i < strip.Length; i++) strip[i] = new FrameLineVertex(V(r), new Vector2(r.ReadSingle(), r.ReadSingle()));
                f.Lines.Add(new FrameLine(texture, colour, strip));
            }

            for (var n = Count(r); n > 0; n--)
            {
                int texture = r.ReadInt32(); var additive = r.ReadBoolean();
                var billboards = new FrameBillboard[Count(r)];
                for (var i = 0; i < billboards.Length; i++) billboards[i] = new FrameBillboard(V(r), r.ReadSingle(), r.ReadUInt32());
                f.Particles.Add(new FrameParticles(texture, additive, billboards));
            }

            for (var n = Count(r); n > 0; n--)
            {
                f.Interface.Add(new FrameInterfaceItem((FrameInterfaceKind)r.ReadInt32(), r.ReadUInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                    r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), V4(r), V4(r), r.ReadString()));
            }

            return f;
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"'{path}' ends before its frame does (cut short?).");
        }
    }

    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > 1 << 26) throw new InvalidDataException($"a count of {n} in a frame file (damaged?).");
        return n;
    }

    private static void V(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }

    private static void V4(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    private static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
