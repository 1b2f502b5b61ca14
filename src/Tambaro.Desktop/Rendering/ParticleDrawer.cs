using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Draws the engine's live particles as small flakes facing the camera, unlit, blended over the
/// world without writing depth: all the particles of one style go into one draw. The vertices of
/// every style share one buffer, reused frame after frame.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int VerticesPerParticle = 6;

    private readonly VertexList _vertices = new(1024);
    private readonly List<(int First, int Count)> _ranges = new(8);
    private GpuVertexBuffer? _gpu;

    public int LastDrawCalls { get; private set; }

    /// <summary>Writes this frame's flakes; false when there is nothing to draw.</summary>
    public bool Fill(Engine engine, in CameraView view)
    {
        _vertices.Clear();
        _ranges.Clear();
        var system = engine.GetSubsystem<ParticleSystem>();
        if (system == null) return false;
        var right = view.Right;
        var up = view.Up;
        var normal = -view.Forward;
        uint look = WorldVertex.PackLook(0, lit: false);
        var batches = system.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Count == 0) continue;
            var style = batch.Style;
            int first = _vertices.Count;
            var dst = _vertices.Append(batch.Count * VerticesPerParticle);
            int o = 0;
            foreach (ref readonly var p in batch.Live)
            {
                float t = p.Progress;
                var c = Tambaro.Platform.Foundation.Color.Lerp(style.StartColor, style.EndColor, t);
                uint colour = WorldVertex.Pack(c);
                float size = p.Size * (1f + (style.EndSize - 1f) * t);
                float a = p.Angle * (MathF.PI / 180f);
                var u = (right * MathF.Cos(a) + up * MathF.Sin(a)) * size;
                var v = (up * MathF.Cos(a) - right * MathF.Sin(a)) * size;
                var p0 = p.Position - u - v;
                var p1 = p.Position + u - v;
                var p2 = p.Position + u + v;
                var p3 = p.Position - u + v;
                Put(dst, ref o, p0, normal, colour, look);
                Put(dst, ref o, p1, normal, colour, look);
                Put(dst, ref o, p2, normal, colour, look);
                Put(dst, ref o, p0, normal, colour, look);
                Put(dst, ref o, p2, normal, colour, look);
                Put(dst, ref o, p3, normal, colour, look);
            }
            _ranges.Add((first, _vertices.Count - first));
        }
        return _vertices.Count > 0;
    }

    /// <summary>Draws what <see cref="Fill"/> wrote, with the world shader already in use; returns the vertices drawn.</summary>
    public int Draw()
    {
        LastDrawCalls = 0;
        if (_vertices.Count == 0) return 0;
        _gpu ??= new GpuVertexBuffer(dynamic: true);
        _gpu.Upload(_vertices.AsSpan());
        Rlgl.DisableBackfaceCulling();
        foreach (var (first, count) in _ranges)
        {
            _gpu.Draw(first, count);
            LastDrawCalls++;
        }
        return _vertices.Count;
    }

    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan();

    /// <summary>This frame's draws: first vertex and count, one per style with live particles.</summary>
    public IReadOnlyList<(int First, int Count)> Ranges => _ranges;

    private static void Put(Span<WorldVertex> dst, ref int o, Vector3 p, Vector3 n, uint colour, uint look) =>
        dst[o++] = new WorldVertex { Position = p, Normal = n, Colour = colour, Look = look };

    public void Dispose() => _gpu?.Dispose();
}
