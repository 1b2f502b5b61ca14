using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tambaro.Platform.Foundation;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// Copies a prepared mesh into a batch, moved into world space and with its look baked in.
/// This is the per-frame cost of drawing moving objects in one call, so it stays a tight loop.
/// </summary>
internal static class VertexWriter
{
    /// <summary>Appends the mesh at <paramref name="world"/>; returns where its vertices start.</summary>
    public static int Append(VertexList into, PreparedMesh mesh, in Matrix4x4 world, RenderLook look)
    {
        int start = into.Count;
        Write(into.Append(look.VerticesFor(mesh)), mesh, world, look);
        return start;
    }

    /// <summary>Writes exactly <see cref="RenderLook.VerticesFor"/> vertices into <paramref name="dst"/>.</summary>
    public static void Write(Span<WorldVertex> dst, PreparedMesh mesh, in Matrix4x4 world, RenderLook look)
    {
        // Normals follow the inverse transpose so that squashed objects still light correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        // A mirroring transform turns every triangle inside out; swapping two corners turns it back.
        bool mirrored = world.GetDeterminant() < 0f;
        uint packedLook = look.PackedLook;
        var tint = look.Tint;
        bool tinted = tint != RenderLook.White;
        uint tr = (tint & 0xFF) + 1, tg = ((tint >> 8) & 0xFF) + 1, tb = ((tint >> 16) & 0xFF) + 1, ta = (tint >> 24) + 1;

        int n = mesh.VertexCount;
        if (dst.Length < look.VerticesFor(mesh)) throw new ArgumentException("Destination too small for the mesh.", nameof(dst));
        ref var pos = ref MemoryMarshal.GetArrayDataReference(mesh.Positions);
        ref var nor = ref MemoryMarshal.GetArrayDataReference(mesh.Normals);
        ref var col = ref MemoryMarshal.GetArrayDataReference(mesh.Colours);
        ref var outBase = ref MemoryMarshal.GetReference(dst);
        for (int i = 0; i < n; i++)
        {
            // In a mirrored copy the second and third corners of each triangle trade places.
            int corner = i % 3;
            int at = mirrored && corner != 0 ? i + 3 - 2 * corner : i;
            ref var v = ref Unsafe.Add(ref outBase, at);
            v.Position = VectorOps.TransformPoint(Unsafe.Add(ref pos, i), world);
            // Left unnormalised: the vertex shader normalises anyway.
            v.Normal = VectorOps.TransformNormal(Unsafe.Add(ref nor, i), normalMatrix);
            uint c = Unsafe.Add(ref col, i);
            if (tinted)
            {
                c = ((c & 0xFF) * tr >> 8)
                    | (((c >> 8) & 0xFF) * tg >> 8) << 8
                    | (((c >> 16) & 0xFF) * tb >> 8) << 16
                    | ((c >> 24) * ta >> 8) << 24;
            }
            v.Colour = c;
            v.Look = packedLook;
        }

        if (!look.DoubleSided) return;
        // The back faces: the same triangles with two corners swapped and the normal turned round.
        for (int i = 0; i < n; i += 3)
        {
            var back = dst.Slice(n + i, 3);
            back[0] = dst[i];
            back[1] = dst[i + 2];
            back[2] = dst[i + 1];
            for (int k = 0; k < 3; k++) back[k].Normal = -back[k].Normal;
        }
    }
}
