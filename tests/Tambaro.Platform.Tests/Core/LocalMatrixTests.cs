using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

/// <summary>
/// A transform builds its local matrix directly instead of multiplying scale, rotation and translation: every
/// pose of a race depends on it, so it must give the very same bits, zeros' signs included.
/// </summary>
public sealed class LocalMatrixTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses()
    {
        var data = new TheoryData<Vector3, Vector3, Vector3>
        {
            { Vector3.One, Vector3.Zero, Vector3.Zero },
            { Vector3.One, new(0f, 90f, 0f), new(-0f, 0f, -3.25f) },           // a runner turned square, a negative zero
            { new(1f, 1f, -1f), new(0f, -137.5f, 0f), new(12.5f, -0.75f, 0f) }, // mirrored, turned about the vertical only
            { new(0f, 2f, 1f), new(180f, 0f, 0f), new(-1e-30f, 1e6f, 3f) },     // flattened, upside down
            { new(-0.5f, 3f, 0.01f), new(33f, -71f, 12f), new(-5f, -6f, -7f) },
            { new(1.5f, 1.5f, 1.5f), new(-90f, 180f, 90f), new(0f, -0f, 0f) },
        };
        var random = new System.Random(7);
        for (int i = 0; i < 40; i++)
        {
            float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
            data.Add(new(R(3f), R(3f), R(3f)), new(R(180f), R(180f), R(180f)), new(R(500f), R(50f), R(500f)));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheLocalMatrixIsTheProductOfScaleRotationAndTranslationBitForBit(Vector3 scale, Vector3 euler, Vector3 position)
    {
        var rotation = Quaternion.Normalize(MathX.Euler(euler));
        var product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

        var built = Transform.LocalMatrix(scale, rotation, position);

        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(
                    BitConverter.SingleToInt32Bits(product[row, column]) == BitConverter.SingleToInt32Bits(built[row, column]),
                    $"entry {row},{column}: {product[row, column]:R} from the product, {built[row, column]:R} built");
    }
}
