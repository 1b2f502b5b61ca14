/*
 * Feeds the same drawn inputs to System.Numerics and to VectorOps and compares the results lane by
 * lane. DrawVector, DrawRotation and DrawMatrix all build on Draw; Same and SameBits judge the
 * outcome. Each test owns a generator with a fixed seed, so a failure repeats on the next run, and
 * adding or reordering a draw changes the inputs that follow it.
 */
using System.Numerics;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Platform.Tests.Foundation;

/// <summary>
/// The written-out operations against the framework's, bit for bit, over many inputs: unit and unnormalised
/// rotations, tiny, huge and signed-zero values. The processor's multiply-add decides the framework's rounding;
/// run these once more with DOTNET_EnableAVX2=0 to cover a processor without it (this runtime switches the
/// multiply-add with the AVX2 group: DOTNET_EnableFMA=0 alone leaves it on, and the races unchanged).
/// </summary>
public sealed class VectorOpsTests
{
    private const int Draws = 60_000;

    /// <summary>
    /// 1e-42f and float.Epsilon are subnormal, and the square of 3.4e30f overflows to infinity, so
    /// products reach both ends of the float range.
    /// </summary>
    private static readonly float[] Specials = [0f, -0f, 1f, -1f, 0.5f, 1e-30f, -1e-30f, 1e-42f, 3.4e30f, -7.25e12f, float.Epsilon];

    /// <summary>
    /// One draw in eight is a special, one spreads over magnitudes from below 10^-20 up to 10^19,
    /// and the other six fall between -200 and 200.
    /// </summary>
    private static float Draw(System.Random rng) => rng.Next(8) switch
    {
        0 => Specials[rng.Next(Specials.Length)],
        1 => (float)(rng.NextDouble() * 2 - 1) * MathF.Pow(10f, rng.Next(-20, 20)),
        _ => (float)(rng.NextDouble() * 400 - 200),
    };

    private static Quaternion DrawRotation(System.Random rng)
    {
        // The squared length can be zero without four zero lanes, since squares of lanes like
        // 1e-30f underflow; such a quaternion is returned as drawn because normalising would
        // divide by zero.
        var q = new Quaternion(Draw(rng), Draw(rng), Draw(rng), Draw(rng));
        // Most rotations in the game are unit ones; the rest still must agree.
        return rng.Next(3) == 0 || q.LengthSquared() == 0f ? q : Quaternion.Normalize(q);
    }

    private static Vector3 DrawVector(System.Random rng) => new(Draw(rng), Draw(rng), Draw(rng));

    private static void Same(Vector3 expected, Vector3 actual, string what)
    {
        for (int i = 0; i < 3; i++)
            if (!SameBits(expected[i], actual[i]))
                Assert.Fail($"{what}: lane {i} {expected[i]:R} expected, {actual[i]:R} written out ({expected} vs {actual})");
    }

    /// <summary>
    /// Comparing bits tells 0f from -0f, which == would accept as equal. Two NaNs match whatever
    /// their payload bits.
    /// </summary>
    private static bool SameBits(float a, float b) =>
        BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) || (float.IsNaN(a) && float.IsNaN(b));

    [Fact]
    public void A_rotated_vector_is_the_frameworks_to_the_bit()
    {
        var rng = new System.Random(11);
        Vector3[] axes = [MathX.Forward, MathX.Right, MathX.Up, -MathX.Forward];
        for (int i = 0; i < Draws; i++)
        {
            var q = DrawRotation(rng);
            var v = i % 4 == 0 ? axes[rng.Next(axes.Length)] : DrawVector(rng);
            Same(Vector3.Transform(v, q), VectorOps.Rotate(v, q), $"rotate {v} by {q}");
        }
    }

    [Fact]
    public void A_concatenated_rotation_is_the_frameworks_to_the_bit()
    {
        var rng = new System.Random(12);
        for (int i = 0; i < Draws; i++)
        {
            var a = DrawRotation(rng);
            var b = DrawRotation(rng);
            var expected = Quaternion.Concatenate(a, b);
            var actual = VectorOps.Concatenate(a, b);
            // Concatenate(a, b) turns by a first and then by b, which as a product is written b *
            // a; one written-out result must match both forms.
            var product = b * a;
            for (int lane = 0; lane < 4; lane++)
            {
                Assert.True(SameBits(expected[lane], actual[lane]), $"concatenate {a} {b}: lane {lane} {expected[lane]:R} vs {actual[lane]:R}");
                Assert.True(SameBits(product[lane], actual[lane]), $"product {b} * {a}: lane {lane} {product[lane]:R} vs {actual[lane]:R}");
            }
        }
    }

    [Fact]
    public void A_blend_is_the_frameworks_to_the_bit()
    {
        var rng = new System.Random(13);
        // A third of the weights come from here. 1f - 1e-7f is still below 1 as a float, whereas
        // 1f - 1e-8f would round to 1.
        float[] ends = [0f, 1f, -0f, 0.5f, 1e-8f, 1f - 1e-7f];
        for (int i = 0; i < Draws; i++)
        {
            var a = DrawVector(rng);
            var b = DrawVector(rng);
            float t = rng.Next(3) == 0 ? ends[rng.Next(ends.Length)] : (float)rng.NextDouble();
            Same(Vector3.Lerp(a, b, t), VectorOps.Lerp(a, b, t), $"lerp {a} {b} {t:R}");
            Vector2 a2 = new(a.X, a.Y), b2 = new(b.X, b.Z);
            Vector2 expected = Vector2.Lerp(a2, b2, t), actual = VectorOps.Lerp(a2, b2, t);
            Assert.True(SameBits(expected.X, actual.X) && SameBits(expected.Y, actual.Y), $"lerp {a2} {b2} {t:R}: {expected} vs {actual}");
            // This overload takes a weight for each lane, so X and Y blend by different amounts.
            Vector2 weights = new(t, (float)rng.NextDouble());
            expected = Vector2.Lerp(a2, b2, weights);
            actual = VectorOps.Lerp(a2, b2, weights);
            Assert.True(SameBits(expected.X, actual.X) && SameBits(expected.Y, actual.Y), $"lerp {a2} {b2} {weights}: {expected} vs {actual}");
        }
    }

    /// <summary>
    /// Half the matrices scale, rotate, then translate; the others are sixteen free draws, so their
    /// last column need not be 0, 0, 0, 1.
    /// </summary>
    private static Matrix4x4 DrawMatrix(System.Random rng) => rng.Next(2) == 0
        ? Matrix4x4.CreateScale(DrawVector(rng)) * Matrix4x4.CreateFromQuaternion(DrawRotation(rng)) * Matrix4x4.CreateTranslation(DrawVector(rng))
        : new Matrix4x4(Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng),
                        Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng), Draw(rng));

    [Fact]
    public void A_transformed_point_and_a_matrix_product_are_the_frameworks_to_the_bit()
    {
        var rng = new System.Random(14);
        for (int i = 0; i < Draws / 4; i++)
        {
            var a = DrawMatrix(rng);
            var b = DrawMatrix(rng);
            var p = DrawVector(rng);
            // The point picks up the matrix's translation, the normal does not, and the four-lane
            // vector below weighs it by its own drawn W.
            Same(Vector3.Transform(p, a), VectorOps.TransformPoint(p, a), $"point {p} by {a}");
            Same(Vector3.TransformNormal(p, a), VectorOps.TransformNormal(p, a), $"normal {p} by {a}");
            var v4 = new Vector4(p, Draw(rng));
            Vector4 clip = Vector4.Transform(v4, a), written = VectorOps.Transform(v4, a);
            for (int lane = 0; lane < 4; lane++)
                Assert.True(SameBits(clip[lane], written[lane]), $"vector {v4} by {a}: lane {lane} {clip[lane]:R} vs {written[lane]:R}");
            var expected = a * b;
            var actual = VectorOps.Multiply(a, b);
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    Assert.True(SameBits(expected[row, col], actual[row, col]), $"product {a} x {b}: [{row},{col}] {expected[row, col]:R} vs {actual[row, col]:R}");
        }
    }
}
