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
}
