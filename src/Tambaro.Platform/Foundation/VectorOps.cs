using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Tambaro.Platform.Foundation;

/// <summary>
/// The framework's rotation of a vector by a quaternion, vector blend and matrix product, to the bit, written
/// out in plain floats. The framework builds them on a multiply-add "estimate" (fused where the processor can),
/// which the ahead-of-time compiler will not settle in advance: every method that used one was left to the
/// runtime, and ran unoptimised code through the first race while it was compiled again (a transform's axes,
/// its directions, the cameras' blends). Here the choice is spelt out, fused when the processor has the
/// instruction, as the runtime makes it; the results are compared with the framework's in the tests.
/// </summary>
public static class VectorOps
{
    /// <summary>Whether the framework's multiply-add estimate is fused on this processor.</summary>
    private static bool Fused
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Fma.IsSupported || AdvSimd.IsSupported;
    }

    /// <summary>a·b + c as the framework's estimate gives it here.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float MulAdd(float a, float b, float c) => Fused ? MathF.FusedMultiplyAdd(a, b, c) : a * b + c;

    /// <summary><see cref="Vector3.Transform(Vector3, Quaternion)"/>: the vector as a quaternion, turned by the conjugate's product on one side and the rotation's on the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        var conjugate = new Quaternion(-q.X, -q.Y, -q.Z, q.W);
        var half = Concatenate(conjugate, new Quaternion(v.X, v.Y, v.Z, 1f));
        var whole = Concatenate(half, q);
        return new Vector3(whole.X, whole.Y, whole.Z);
    }

    /// <summary>
    /// <see cref="Quaternion.Concatenate"/>: <paramref name="a"/> then <paramref name="b"/>, the terms added in the
    /// framework's order. Its multiply-adds are by ±1, exact whether fused or not, so none is needed here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Concatenate(Quaternion a, Quaternion b)
    {
        float x = a.X * b.W, y = a.Y * b.W, z = a.Z * b.W, w = a.W * b.W;
        x += a.W * b.X; y -= a.Z * b.X; z += a.Y * b.X; w -= a.X * b.X;
        x += a.Z * b.Y; y += a.W * b.Y; z -= a.X * b.Y; w -= a.Y * b.Y;
        x -= a.Y * b.Z; y += a.X * b.Z; z += a.W * b.Z; w -= a.Z * b.Z;
        return new Quaternion(x, y, z, w);
    }

    /// <summary><see cref="Vector3.Lerp(Vector3, Vector3, float)"/>: a·(1 − t) + b·t, the first product fused into the sum where the framework fuses it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        float keep = 1f - t;
        return new Vector3(MulAdd(a.X, keep, b.X * t), MulAdd(a.Y, keep, b.Y * t), MulAdd(a.Z, keep, b.Z * t));
    }

    /// <summary><see cref="Vector3.Transform(Vector3, Matrix4x4)"/>: the rows weighted by the point's coordinates, each added on with a multiply-add, then the translation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        MulAdd(m.M31, p.Z, MulAdd(m.M21, p.Y, m.M11 * p.X)) + m.M41,
        MulAdd(m.M32, p.Z, MulAdd(m.M22, p.Y, m.M12 * p.X)) + m.M42,
        MulAdd(m.M33, p.Z, MulAdd(m.M23, p.Y, m.M13 * p.X)) + m.M43);

    /// <summary><see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>: the point's sum without the translation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformNormal(Vector3 n, in Matrix4x4 m) => new(
        MulAdd(m.M31, n.Z, MulAdd(m.M21, n.Y, m.M11 * n.X)),
        MulAdd(m.M32, n.Z, MulAdd(m.M22, n.Y, m.M12 * n.X)),
        MulAdd(m.M33, n.Z, MulAdd(m.M23, n.Y, m.M13 * n.X)));

    /// <summary><see cref="Vector2.Lerp(Vector2, Vector2, float)"/>, as <see cref="Lerp(Vector3, Vector3, float)"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        float keep = 1f - t;
        return new Vector2(MulAdd(a.X, keep, b.X * t), MulAdd(a.Y, keep, b.Y * t));
    }

    /// <summary><see cref="Vector2.Lerp(Vector2, Vector2, Vector2)"/>: a blend with its own weight on each axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Lerp(Vector2 a, Vector2 b, Vector2 t) =>
        new(MulAdd(a.X, 1f - t.X, b.X * t.X), MulAdd(a.Y, 1f - t.Y, b.Y * t.Y));

    /// <summary>The product <paramref name="a"/> × <paramref name="b"/> (<paramref name="a"/> applied first), each row of <paramref name="a"/> transformed by <paramref name="b"/> as the framework does.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b)
    {
        var r1 = Row(a.M11, a.M12, a.M13, a.M14, b);
        var r2 = Row(a.M21, a.M22, a.M23, a.M24, b);
        var r3 = Row(a.M31, a.M32, a.M33, a.M34, b);
        var r4 = Row(a.M41, a.M42, a.M43, a.M44, b);
        return new Matrix4x4(
            r1.X, r1.Y, r1.Z, r1.W,
            r2.X, r2.Y, r2.Z, r2.W,
            r3.X, r3.Y, r3.Z, r3.W,
            r4.X, r4.Y, r4.Z, r4.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Row(float x, float y, float z, float w, in Matrix4x4 b) => new(
        MulAdd(b.M41, w, MulAdd(b.M31, z, MulAdd(b.M21, y, b.M11 * x))),
        MulAdd(b.M42, w, MulAdd(b.M32, z, MulAdd(b.M22, y, b.M12 * x))),
        MulAdd(b.M43, w, MulAdd(b.M33, z, MulAdd(b.M23, y, b.M13 * x))),
        MulAdd(b.M44, w, MulAdd(b.M34, z, MulAdd(b.M24, y, b.M14 * x))));
}
