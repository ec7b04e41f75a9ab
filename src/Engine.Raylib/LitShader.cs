using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnuckleWay.Engine.Raylib;

/// <summary>
/// The one shader of the 3D scene: a directional light plus ambient, vertex colours, a base texture
/// with offset and scale, emission (colour × emission texture), a self-lit blend, and distance fog
/// from the clip-space depth. Uniform locations are looked up once.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDepth;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float selfLit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform int fogMode;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Half-Lambert keeps the shadow side soft, as the bright low-poly look wants.
            float diffuse = dot(n, -lightDir) * 0.5 + 0.5;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse * diffuse);
            vec3 colour = mix(lit, base.rgb, selfLit) + emission * texture(emissionMap, fragTexCoord).rgb;
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((fragDepth - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * fragDepth);
            else if (fogMode == 3) { float d = fogParams.z * fragDepth; fog = 1.0 - exp(-d * d); }
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    private readonly int _uvOffset, _uvScale, _emission, _selfLit, _lightDir, _lightColor, _ambient, _fogColor, _fogMode, _fogParams;
    private bool _surfaceSet;
    private Vector2 _uvOffsetSet, _uvScaleSet;
    private Vector3 _emissionSet;
    private float _selfLitSet;

    public unsafe LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = GetShaderLocation(Shader, "emissionMap");
        _uvOffset = GetShaderLocation(Shader, "uvOffset");
        _uvScale = GetShaderLocation(Shader, "uvScale");
        _emission = GetShaderLocation(Shader, "emission");
        _selfLit = GetShaderLocation(Shader, "selfLit");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogMode = GetShaderLocation(Shader, "fogMode");
        _fogParams = GetShaderLocation(Shader, "fogParams");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id != 0;

    public void SetLighting(SceneLighting lighting)
    {
        var direction = lighting.lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lighting.lightDirection) : -Vector3.UnitY;
        SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lighting.lightColour.ToVector3() * lighting.lightIntensity, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, lighting.ambient.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, lighting.fogColour.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogMode, (int)lighting.fogMode, ShaderUniformDataType.Int);
        SetShaderValue(Shader, _fogParams, new Vector3(lighting.fogStart, lighting.fogEnd, lighting.fogDensity), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets the uniforms of a surface that differ from the ones last set: neighbouring draws mostly
    /// share them, and each uniform set is a call into the library and the driver (a program switch
    /// and an upload). Only this class sets these uniforms, so what it last set is what the program holds.
    /// </summary>
    public void SetSurface(in Surface surface)
    {
        var emission = surface.Emission.ToVector3();
        if (!_surfaceSet || surface.TextureOffset != _uvOffsetSet)
        {
            SetShaderValue(Shader, _uvOffset, surface.TextureOffset, ShaderUniformDataType.Vec2);
            _uvOffsetSet = surface.TextureOffset;
        }

        if (!_surfaceSet || surface.TextureScale != _uvScaleSet)
        {
            SetShaderValue(Shader, _uvScale, surface.TextureScale, ShaderUniformDataType.Vec2);
            _uvScaleSet = surface.TextureScale;
        }

        if (!_surfaceSet || emission != _emissionSet)
        {
            SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _emissionSet = emission;
        }

        // Compared as bits, so that a NaN set once is not set again on every draw.
        if (!_surfaceSet || BitConverter.SingleToInt32Bits(surface.SelfLit) != BitConverter.SingleToInt32Bits(_selfLitSet))
        {
            SetShaderValue(Shader, _selfLit, surface.SelfLit, ShaderUniformDataType.Float);
            _selfLitSet = surface.SelfLit;
        }

        _surfaceSet = true;
    }

    public void Dispose()
    {
        if (IsValid) UnloadShader(Shader);
    }
}
