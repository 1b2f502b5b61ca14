using Raylib_cs;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// The GLSL flavour a context speaks. Shader bodies are written once with a few macros
/// (ATTR, VARY_OUT, VARY_IN, OUT_COLOUR) and each dialect supplies the header that defines them.
/// </summary>
internal enum ShaderDialect
{
    Glsl330,
    Glsl120,
    Glsl100,
}

internal static class ShaderDialects
{
    /// <summary>The dialects worth trying on this context, best first.</summary>
    public static ShaderDialect[] For(GlVersion version) => version switch
    {
        GlVersion.OpenGlEs20 => [ShaderDialect.Glsl100],
        GlVersion.OpenGl21 or GlVersion.OpenGl11 => [ShaderDialect.Glsl120, ShaderDialect.Glsl100],
        _ => [ShaderDialect.Glsl330, ShaderDialect.Glsl120],
    };

    public static string Vertex(ShaderDialect d, string body, string defines = "") => d switch
    {
        ShaderDialect.Glsl330 => "#version 330\n#define ATTR in\n#define VARY_OUT out\n" + defines + body,
        ShaderDialect.Glsl120 => "#version 120\n#define ATTR attribute\n#define VARY_OUT varying\n" + defines + body,
        _ => "#version 100\nprecision highp float;\n#define ATTR attribute\n#define VARY_OUT varying\n" + defines + body,
    };

    public static string Fragment(ShaderDialect d, string body, string defines = "") => d switch
    {
        ShaderDialect.Glsl330 => "#version 330\n#define VARY_IN in\nout vec4 outColour;\n#define OUT_COLOUR outColour\n" + defines + body,
        ShaderDialect.Glsl120 => "#version 120\n#define VARY_IN varying\n#define OUT_COLOUR gl_FragColor\n" + defines + body,
        _ => "#version 100\nprecision mediump float;\n#define VARY_IN varying\n#define OUT_COLOUR gl_FragColor\n" + defines + body,
    };
}
