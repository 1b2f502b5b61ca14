using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Rendering;

namespace Tambaro.Testing;

/// <summary>
/// Plain flat-shaded shapes for the renderer's own tests and benchmark scenes, compiled into each of them (the game's art
/// comes from its art kit). Front faces are wound clockwise, seen from outside.
/// </summary>
internal static class DebugShapes
{
    /// <summary>A box centred on its origin.</summary>
    public static Mesh Box(Vector3 size, Tambaro.Platform.Foundation.Color colour)
    {
        var b = new Builder();
        var h = size / 2;
        b.Quad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, colour);
        b.Quad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, colour);
        b.Quad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, colour);
        b.Quad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, colour);
        b.Quad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, colour);
        b.Quad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, colour);
        return b.Finish("box");
    }

    /// <summary>A flat square on the ground (y = 0), facing up, split into tiles so fog falls off smoothly.</summary>
    public static Mesh Ground(float size, int tiles, Tambaro.Platform.Foundation.Color a, Tambaro.Platform.Foundation.Color b)
    {
        var m = new Builder();
        float step = size / tiles;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
            {
                var c = new Vector3(-size / 2 + (x + 0.5f) * step, 0, -size / 2 + (z + 0.5f) * step);
                m.Quad(c, Vector3.UnitY, Vector3.UnitZ, step / 2, step / 2, (x + z) % 2 == 0 ? a : b);
            }
        return m.Finish("ground");
    }

    /// <summary>An upright cylinder standing on its origin, tapering to <paramref name="topRadius"/> (0 makes a cone).</summary>
    public static Mesh Cylinder(float radius, float topRadius, float height, int segments, Tambaro.Platform.Foundation.Color colour)
    {
        var m = new Builder();
        var top = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = d0 * radius;
            var b1 = d1 * radius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            var outward = d0 + d1;
            if (topRadius > 0)
            {
                m.Facing(b0, t0, t1, colour, outward);
                m.Facing(b0, t1, b1, colour, outward);
            }
            else
            {
                m.Facing(b0, top, b1, colour, outward);
            }
            m.Facing(Vector3.Zero, b1, b0, colour, -Vector3.UnitY);
            if (topRadius > 0) m.Facing(top, t0, t1, colour, Vector3.UnitY);
        }
        return m.Finish("cylinder");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Tambaro.Platform.Foundation.Color> _c = new();

        /// <summary>A rectangle facing <paramref name="normal"/>, half sizes along a side axis and <paramref name="up"/>.</summary>
        public void Quad(Vector3 centre, Vector3 normal, Vector3 up, float halfSide, float halfUp, Tambaro.Platform.Foundation.Color colour)
        {
            var side = Vector3.Cross(normal, up) * halfSide;
            var v = up * halfUp;
            var p0 = centre - side - v;
            var p1 = centre - side + v;
            var p2 = centre + side + v;
            var p3 = centre + side - v;
            Facing(p0, p1, p2, colour, normal);
            Facing(p0, p2, p3, colour, normal);
        }

        /// <summary>A triangle wound so that it faces <paramref name="outward"/> (or whichever way its corners say).</summary>
        public void Facing(Vector3 a, Vector3 b, Vector3 c, Tambaro.Platform.Foundation.Color colour, Vector3? outward = null)
        {
            var n = PreparedMesh.FaceNormal(a, b, c, FrontFaceWinding.Clockwise);
            if (outward is { } o && Vector3.Dot(n, o) < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            _v.Add(a);
            _v.Add(b);
            _v.Add(c);
            for (int k = 0; k < 3; k++)
            {
                _n.Add(n);
                _c.Add(colour);
            }
        }

        public Mesh Finish(string name)
        {
            var mesh = new Mesh
            {
                Name = name,
                Vertices = _v.ToArray(),
                Normals = _n.ToArray(),
                Colors = _c.ToArray(),
                Indices = Enumerable.Range(0, _v.Count).ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
