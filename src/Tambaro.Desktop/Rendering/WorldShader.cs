using System.Numerics;
using Tambaro.Platform.Foundation;
using Raylib_cs;

namespace Tambaro.Desktop.Rendering;

/// <summary>Light, fog and camera values shared by every draw of a frame.</summary>
internal readonly record struct FrameLighting(
    Vector3 TowardSun,
    Vector3 SunColour,
    Vector3 Ambient,
    Vector3 FogColour,
    float FogStart,
    float FogEnd);

/// <summary>
/// The shader of the world: vertex colours times tint, lit per vertex by the sun and the ambient
/// (exact for the flat-shaded low-poly look, and cheap on software GL), fog per pixel by depth.
/// On software GL the pixels are the cost, so the fragment stage stays as small as it can be.
/// The screen-door variant drops a Bayer pattern of pixels; it is a separate program because a
/// shader that may discard loses early depth testing for everything it draws. The batch variants
/// skip the per-object matrix and look, which batches do not need.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    private const string VertexBody = """
        ATTR vec3 vertexPosition;
        ATTR vec3 vertexNormal;
        ATTR vec4 vertexColor;
        ATTR vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 towardSun;
        uniform vec3 sunColour;
        uniform vec3 ambient;
        uniform vec4 tint;
        uniform vec2 drawLook;
        VARY_OUT vec4 shade;
        #ifdef SCREEN_DOOR
        VARY_OUT float dither;
        #endif
        // Sun plus ambient can pass 1: bend the top of the range instead of clipping, so that
        // bright colours in full sun keep their hue rather than flattening into neon.
        vec3 shoulder(vec3 x)
        {
            vec3 over = max(x - vec3(0.75), vec3(0.0));
            return min(x, vec3(0.75)) + 0.25 * (vec3(1.0) - exp(-over * 4.0));
        }
        void main()
        {
        #ifdef BATCH
            // Already in world space with the looks in the vertices: what the matrices and the
            // look below would do is the identity, and a software GL shades every vertex itself.
            vec3 n = normalize(vertexNormal);
            float lit = vertexTexCoord.y;
            vec4 c = vertexColor;
        #else
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float lit = vertexTexCoord.y * drawLook.y;
            vec4 c = vertexColor * tint;
        #endif
            vec3 light = ambient + sunColour * max(dot(n, towardSun), 0.0);
            shade = vec4(mix(c.rgb, shoulder(c.rgb * light), lit), c.a);
        #ifdef SCREEN_DOOR
        #ifdef BATCH
            dither = vertexTexCoord.x;
        #else
            dither = max(vertexTexCoord.x, drawLook.x);
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fog by view depth (1 / gl_FragCoord.w): exact per pixel on triangles of any size, and
    // cheaper than a distance, which would need the world position carried to every pixel.
    private const string FragmentBody = """
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform float fogOnAlpha;
        VARY_IN vec4 shade;
        #ifdef SCREEN_DOOR
        VARY_IN float dither;
        float bayer2(vec2 p) { return 2.0 * abs(p.x - p.y) + p.y; }
        float screenDoor(vec2 fragCoord)
        {
            vec2 p = mod(floor(fragCoord), 4.0);
            return (4.0 * bayer2(mod(p, 2.0)) + bayer2(floor(p * 0.5)) + 0.5) / 16.0;
        }
        #endif
        void main()
        {
        #ifdef SCREEN_DOOR
            if (screenDoor(gl_FragCoord.xy) < dither * 0.6) discard;
        #endif
            float fog = clamp((1.0 / gl_FragCoord.w - fogRange.x) * fogRange.y, 0.0, 1.0);
            vec4 c = shade;
            c.rgb = mix(c.rgb, fogColour, fog * (1.0 - fogOnAlpha));
            c.a *= 1.0 - fog * fogOnAlpha;
            OUT_COLOUR = c;
        }
        """;

    private readonly Shader _shader;
    private readonly int _mvp, _normal, _towardSun, _sunColour, _ambient, _tint, _drawLook;
    private readonly int _fogColour, _fogRange, _fogOnAlpha;

    private WorldShader(Shader shader)
    {
        _shader = shader;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _normal = Raylib.GetShaderLocation(shader, "matNormal");
        _towardSun = Raylib.GetShaderLocation(shader, "towardSun");
        _sunColour = Raylib.GetShaderLocation(shader, "sunColour");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _tint = Raylib.GetShaderLocation(shader, "tint");
        _drawLook = Raylib.GetShaderLocation(shader, "drawLook");
        _fogColour = Raylib.GetShaderLocation(shader, "fogColour");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogOnAlpha = Raylib.GetShaderLocation(shader, "fogOnAlpha");
    }

    /// <summary>Compiles for the first dialect that works; null when none does (the renderer then draws nothing).</summary>
    /// <param name="batch">
    /// Only for batches (<see cref="SetBatch"/>): the per-object matrix, tint and look are left out
    /// of the vertex stage, which gives the same colours with less work per vertex.
    /// </param>
    public static WorldShader? Load(IEnumerable<ShaderDialect> dialects, bool screenDoor, bool batch)
    {
        string defines = (screenDoor ? "#define SCREEN_DOOR 1\n" : "") + (batch ? "#define BATCH 1\n" : "");
        foreach (var d in dialects)
        {
            var shader = ShaderLoader.TryLoad(ShaderDialects.Vertex(d, VertexBody, defines), ShaderDialects.Fragment(d, FragmentBody, defines));
            if (shader is { } s) return new WorldShader(s);
        }
        return null;
    }

    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Frame-wide values; the program keeps them, so once per frame is enough.</summary>
    public void SetFrame(in FrameLighting f)
    {
        ShaderLoader.Set(_towardSun, f.TowardSun);
        ShaderLoader.Set(_sunColour, f.SunColour);
        ShaderLoader.Set(_ambient, f.Ambient);
        ShaderLoader.Set(_fogColour, f.FogColour);
        float span = f.FogEnd - f.FogStart;
        ShaderLoader.Set(_fogRange, new Vector2(f.FogStart, span > 1e-3f ? 1f / span : 0f));
    }

    /// <summary>Fog fades shadows out (alpha) rather than painting them the fog's colour.</summary>
    public void SetFogOnAlpha(bool onAlpha) => ShaderLoader.Set(_fogOnAlpha, onAlpha ? 1f : 0f);

    /// <summary>For batches already in world space with their looks baked into the vertices.</summary>
    public void SetBatch(in Matrix4x4 worldToClip) =>
        SetObject(worldToClip, Matrix4x4.Identity, Matrix4x4.Identity, Vector4.One, new Vector2(0f, 1f));

    public void SetObject(in Matrix4x4 worldToClip, in Matrix4x4 model, in Matrix4x4 normal, Vector4 tint, Vector2 drawLook)
    {
        Rlgl.SetUniformMatrix(_mvp, CameraView.ForGl(VectorOps.Multiply(model, worldToClip)));
        Rlgl.SetUniformMatrix(_normal, CameraView.ForGl(normal));
        ShaderLoader.Set(_tint, tint);
        ShaderLoader.Set(_drawLook, drawLook);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}

/// <summary>Shader compilation and uniform setting shared by the world and sky shaders.</summary>
internal static unsafe class ShaderLoader
{
    /// <summary>Null when the code does not compile: raylib then hands back its default shader, which we never keep.</summary>
    public static Shader? TryLoad(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return shader;
    }

    public static void Set(int location, float v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int location, Vector2 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static void Set(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int location, Vector4 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
}
