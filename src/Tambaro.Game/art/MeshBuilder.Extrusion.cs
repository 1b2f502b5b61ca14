using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

// Sweeping a cross-section along a path: kerbs, walls, banners, roofs, trails.
public sealed partial class MeshBuilder
{
    private const int MaxProfilePoints = 64;
    private const int MaxPathPoints = 1024;

    /// <summary>
    /// Sweeps <paramref name="profile"/> along <paramref name="path"/>. Profile x runs to the path's
    /// right, profile y up (the path is meant to run roughly level). Segment k of the path takes
    /// colour <paramref name="stripes"/>[k mod length], which gives red-and-white kerbs in one call.
    /// A closed profile makes a solid that faces outwards; ends are capped when the profile is convex
    /// enough for a fan (kerbs, walls, gables). An open profile makes a two-sided strip. Corners of
    /// the path are mitred so that the section keeps its width.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector3> path, ReadOnlySpan<Color> stripes,
        bool closedProfile = true, bool capEnds = true, bool closedPath = false, Place place = default)
    {
        if (profile.Length < 2 || path.Length < 2 || stripes.Length == 0) return this;
        if (profile.Length > MaxProfilePoints) throw new ArgumentException($"A profile has at most {MaxProfilePoints} points.", nameof(profile));
        if (path.Length > MaxPathPoints) throw new ArgumentException($"A path has at most {MaxPathPoints} points.", nameof(path));
        Begin(place);

        int rings = closedPath ? path.Length + 1 : path.Length;
        Span<Vector3> rights = stackalloc Vector3[path.Length];
        Span<Vector3> ups = stackalloc Vector3[path.Length];
        Span<float> mitres = stackalloc float[path.Length];
        Span<Vector3> tangents = stackalloc Vector3[path.Length];
        for (int k = 0; k < path.Length; k++)
        {
            var (incoming, outgoing) = SegmentDirections(path, k, closedPath);
            var tangent = MathX.NormalizeSafe(incoming + outgoing);
            if (tangent == Vector3.Zero) tangent = outgoing;
            var right = Vector3.Cross(MathX.Up, tangent);
            right = right.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(right);
            tangents[k] = tangent;
            rights[k] = right;
            ups[k] = Vector3.Cross(tangent, right);
            // Widen the section at a bend so that both straight parts keep their width.
            mitres[k] = 1f / MathF.Max(0.35f, Vector3.Dot(tangent, outgoing));
        }

        // Which way is "out" for each profile edge: the profile may be listed either way round.
        float signedArea = 0f;
        for (int j = 0; j < profile.Length; j++)
        {
            var p = profile[j];
            var q = profile[(j + 1) % profile.Length];
            signedArea += p.X * q.Y - q.X * p.Y;
        }
        float outSign = signedArea >= 0f ? 1f : -1f;
        int edges = closedProfile ? profile.Length : profile.Length - 1;

        for (int k = 0; k + 1 < rings; k++)
        {
            int k0 = k % path.Length, k1 = (k + 1) % path.Length;
            var color = stripes[k % stripes.Length];
            for (int j = 0; j < edges; j++)
            {
                int j1 = (j + 1) % profile.Length;
                var a = SectionPoint(path, rights, ups, mitres, k0, profile[j]);
                var b = SectionPoint(path, rights, ups, mitres, k0, profile[j1]);
                var c = SectionPoint(path, rights, ups, mitres, k1, profile[j1]);
                var d = SectionPoint(path, rights, ups, mitres, k1, profile[j]);
                var edge = profile[j1] - profile[j];
                var n2 = new Vector2(edge.Y, -edge.X) * outSign;
                var outward = (rights[k0] + rights[k1]) * n2.X + (ups[k0] + ups[k1]) * n2.Y;
                if (closedProfile)
                {
                    EmitQuadFacing(a, b, c, d, outward, color);
                }
                else
                {
                    EmitQuadFacing(a, b, c, d, outward, color);
                    EmitQuadFacing(a, b, c, d, -outward, color);
                }
            }
        }

        if (closedProfile && capEnds && !closedPath && profile.Length >= 3)
        {
            Span<Vector3> ring = stackalloc Vector3[profile.Length];
            for (int j = 0; j < profile.Length; j++) ring[j] = SectionPoint(path, rights, ups, mitres, 0, profile[j]);
            EmitPolygonFacing(ring, -tangents[0], stripes[0]);
            int last = path.Length - 1;
            for (int j = 0; j < profile.Length; j++) ring[j] = SectionPoint(path, rights, ups, mitres, last, profile[j]);
            EmitPolygonFacing(ring, tangents[last], stripes[(path.Length - 2) % stripes.Length]);
        }
        return this;
    }

    public MeshBuilder Extrude(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector3> path, Color color,
        bool closedProfile = true, bool capEnds = true, bool closedPath = false, Place place = default) =>
        Extrude(profile, path, [color], closedProfile, capEnds, closedPath, place);

    private static (Vector3 incoming, Vector3 outgoing) SegmentDirections(ReadOnlySpan<Vector3> path, int k, bool closedPath)
    {
        int n = path.Length;
        bool hasPrevious = closedPath || k > 0;
        bool hasNext = closedPath || k < n - 1;
        var outgoing = hasNext ? MathX.NormalizeSafe(path[(k + 1) % n] - path[k]) : Vector3.Zero;
        var incoming = hasPrevious ? MathX.NormalizeSafe(path[k] - path[(k - 1 + n) % n]) : Vector3.Zero;
        if (!hasNext) outgoing = incoming;
        if (!hasPrevious) incoming = outgoing;
        return (incoming, outgoing);
    }

    private static Vector3 SectionPoint(ReadOnlySpan<Vector3> path, ReadOnlySpan<Vector3> rights, ReadOnlySpan<Vector3> ups,
        ReadOnlySpan<float> mitres, int k, Vector2 p) =>
        path[k] + rights[k] * (p.X * mitres[k]) + ups[k] * p.Y;
}
