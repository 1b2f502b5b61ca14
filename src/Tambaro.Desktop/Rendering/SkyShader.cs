using System.Numerics;
using Raylib_cs;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// The sky: a grid over the whole screen at the far plane, each corner coloured by how high its
/// view ray points, from the horizon colour up to the zenith colour (right at any pitch or roll).
/// It is drawn after the opaque world with the depth test on, so only the pixels the world left
/// empty are shaded, and its pixels do nothing but pass the colour on. Below the horizon every
/// corner is exactly the horizon colour, which the screen was cleared to: rows wholly below it
/// are left out, which on a software rasteriser spares most of a full-screen pass.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>Rows are dense because the colour changes fastest just above the horizon.</summary>
    public const int Rows = 32;
    public const int Columns = 6;

    private const string VertexBody = """
        ATTR vec3 vertexPosition;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        VARY_OUT vec3 colour;
        void main()
        {
            vec3 dir = normalize(viewForward + vertexPosition.x * viewRight + vertexPosition.y * viewUp);
            float h = 1.0 - clamp(dir.y, 0.0, 1.0);
            colour = mix(skyTop, skyHorizon, h * h * h);
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentBody = """
        VARY_IN vec3 colour;
        void main()
        {
            OUT_COLOUR = vec4(colour, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _top, _horizon;
    private readonly GpuVertexBuffer _grid = new(dynamic: false);

    private SkyShader(Shader shader)
    {
        _shader = shader;
        _forward = Raylib.GetShaderLocation(shader, "viewForward");
        _right = Raylib.GetShaderLocation(shader, "viewRight");
        _up = Raylib.GetShaderLocation(shader, "viewUp");
        _top = Raylib.GetShaderLocation(shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        _grid.Upload(BuildGrid());
    }

    private static WorldVertex[] BuildGrid()
    {
        var v = new WorldVertex[Rows * Columns * 6];
        int o = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                float x0 = -1f + 2f * c / Columns, x1 = -1f + 2f * (c + 1) / Columns;
                float y0 = -1f + 2f * r / Rows, y1 = -1f + 2f * (r + 1) / Rows;
                foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(x0, y0), (x1, y0), (x1, y1), (x0, y0), (x1, y1), (x0, y1)])
                    v[o++] = new WorldVertex { Position = new Vector3(x, y, 0f) };
            }
        return v;
    }

    public static SkyShader? Load(IEnumerable<ShaderDialect> dialects)
    {
        foreach (var d in dialects)
            if (ShaderLoader.TryLoad(ShaderDialects.Vertex(d, VertexBody), ShaderDialects.Fragment(d, FragmentBody)) is { } s)
                return new SkyShader(s);
        return null;
    }

    /// <summary>
    /// Draws the sky behind what is already drawn (depth test on, depth writes off, culling off) over a
    /// screen cleared to the horizon colour; returns the triangles drawn.
    /// </summary>
    public int Draw(in CameraView view, Vector3 top, Vector3 horizon, bool wholeScreen = false)
    {
        float tanY = view.TanHalfFovY;
        var right = view.Right * (tanY * view.Aspect);
        var up = view.Up * tanY;
        var (first, count) = wholeScreen ? (0, Rows) : RowsAboveHorizon(view.Forward.Y, right.Y, up.Y);
        if (count == 0) return 0;
        Rlgl.EnableShader(_shader.Id);
        ShaderLoader.Set(_forward, view.Forward);
        ShaderLoader.Set(_right, right);
        ShaderLoader.Set(_up, up);
        ShaderLoader.Set(_top, top);
        ShaderLoader.Set(_horizon, horizon);
        _grid.Draw(first * Columns * 6, count * Columns * 6);
        Rlgl.DisableShader();
        return count * Columns * 2;
    }

    /// <summary>
    /// The rows of the grid (counted from the bottom of the screen) with a corner whose view ray
    /// points above the horizon, given the height of the view's forward ray and of its half-width and
    /// half-height steps across the screen. The ray's height is linear across the screen, so along a
    /// row's edge it is highest at one of the two screen sides, and the rows wanted run together.
    /// </summary>
    internal static (int First, int Count) RowsAboveHorizon(float forwardY, float rightY, float upY)
    {
        int first = -1, last = -1;
        float side = MathF.Abs(rightY);
        for (int r = 0; r < Rows; r++)
        {
            float y0 = -1f + 2f * r / Rows, y1 = -1f + 2f * (r + 1) / Rows;
            bool above = forwardY + side + y0 * upY > 0f || forwardY + side + y1 * upY > 0f;
            if (!above) continue;
            if (first < 0) first = r;
            last = r;
        }
        return first < 0 ? (0, 0) : (first, last - first + 1);
    }

    public void Dispose()
    {
        _grid.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
