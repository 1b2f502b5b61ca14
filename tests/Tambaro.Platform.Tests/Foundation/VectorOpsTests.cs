using System.Numerics;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Platform.Tests.Foundation;

/// <summary>
/// The written-out operations against the framework's, bit for bit, over many inputs: unit and unnormalised
/// rotations, tiny, huge and signed-zero values. The processor's multiply-add decides the framework's rounding;
/// run these once more with DOTNET_EnableFMA=0 to cover a processor without it.
/// </summary>
public sealed class VectorOpsTests
{
    private const int Draws = 200_000;

    private static readonly float[] Specials = [0f, -0f, 1f, -1f, 0.5f, 1e-30f, -1e-30f, 1e-42f, 3.4e30f, -7.25e12f, float.Epsilon];

    private static float Draw(System.Random rng) => rng.Next(8) switch
    {
        0 => Specials[rng.Next(Specials.Length)],
        1 => (float)(rng.NextDouble() * 2 - 1) * MathF.Pow(10f, rng.Next(-20, 20)),
        _ => (float)(rng.NextDouble() * 400 - 200),
    };

    private static Quaternion DrawRotation(System.Random rng)
    {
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
        float[] ends = [0f, 1f, -0f, 0.5f, 1e-8f, 1f - 1e-7f];
        for (int i = 0; i < Draws; i++)
        {
            var a = DrawVector(rng);
            var b = DrawVector(rng);
            float t = rng.Next(3) == 0 ? ends[rng.Next(ends.Length)] : (float)rng.NextDouble();
            Same(Vector3.Lerp(a, b, t), VectorOps.Lerp(a, b, t), $"lerp {a} {b} {t:R}");
        }
    }
}
