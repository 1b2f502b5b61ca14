using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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

    /// <summary>The same on four lanes: a fused multiply-add where the framework's estimate fuses, else a product and a sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 MulAdd(Vector4 a, Vector4 b, Vector4 c) => Fused ? Vector4.FusedMultiplyAdd(a, b, c) : a * b + c;

    /// <summary><see cref="Vector3.Transform(Vector3, Quaternion)"/>: the vector as a quaternion, turned by the conjugate's product on one side and the rotation's on the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        var conjugate = (q.AsVector128() * Vector128.Create(-1f, -1f, -1f, 1f)).AsQuaternion();
        var half = Concatenate(conjugate, new Quaternion(v, 1f));
        return Concatenate(half, q).AsVector128().AsVector3();
    }

    /// <summary>
    /// <see cref="Quaternion.Concatenate"/>: <paramref name="a"/> then <paramref name="b"/>, the product
    /// <paramref name="b"/> × <paramref name="a"/>, with the framework's terms in its order. Its multiply-adds
    /// are by ±1, whose product is exact, so a plain product and sum give the same bits fused or not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Concatenate(Quaternion a, Quaternion b)
    {
        var first = a.AsVector128();
        var r = first * Vector128.Create(b.W);
        r += Vector128.Shuffle(first, Vector128.Create(3, 2, 1, 0)) * Vector128.Create(b.X) * Vector128.Create(1f, -1f, 1f, -1f);
        r += Vector128.Shuffle(first, Vector128.Create(2, 3, 0, 1)) * Vector128.Create(b.Y) * Vector128.Create(1f, 1f, -1f, -1f);
        r += Vector128.Shuffle(first, Vector128.Create(1, 0, 3, 2)) * Vector128.Create(b.Z) * Vector128.Create(-1f, 1f, 1f, -1f);
        return r.AsQuaternion();
    }

    /// <summary><see cref="Vector3.Lerp(Vector3, Vector3, float)"/>: a·(1 − t) + b·t, the first product fused into the sum where the framework fuses it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var keep = new Vector3(1f - t);
        var take = b * t;
        return Fused ? Vector3.FusedMultiplyAdd(a, keep, take) : a * keep + take;
    }

    /// <summary><see cref="Vector3.Transform(Vector3, Matrix4x4)"/>: the rows weighted by the point's coordinates, each added on with a multiply-add, then the translation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m)
    {
        var r = m.X * p.X;
        r = MulAdd(m.Y, new Vector4(p.Y), r);
        r = MulAdd(m.Z, new Vector4(p.Z), r);
        return (r + m.W).AsVector3();
    }

    /// <summary><see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>: the point's sum without the translation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 TransformNormal(Vector3 n, in Matrix4x4 m)
    {
        var r = m.X * n.X;
        r = MulAdd(m.Y, new Vector4(n.Y), r);
        r = MulAdd(m.Z, new Vector4(n.Z), r);
        return r.AsVector3();
    }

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
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) =>
        Matrix4x4.Create(Row(a.X, b), Row(a.Y, b), Row(a.Z, b), Row(a.W, b));

    /// <summary><see cref="Vector4.Transform(Vector4, Matrix4x4)"/>: one row of a product.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Transform(Vector4 v, in Matrix4x4 m) => Row(v, m);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Row(Vector4 row, in Matrix4x4 b)
    {
        var r = b.X * row.X;
        r = MulAdd(b.Y, new Vector4(row.Y), r);
        r = MulAdd(b.Z, new Vector4(row.Z), r);
        return MulAdd(b.W, new Vector4(row.W), r);
    }
}
