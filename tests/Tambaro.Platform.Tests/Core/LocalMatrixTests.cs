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

    public enum ReadBefore
    {
        Nothing,
        Rotation,
        Position,
        Both,
    }

    /// <summary>
    /// The world rotation and the world matrix are worked out apart, each when asked for: whichever was read
    /// before the root moved, the grandchild's pose and version must follow the move, and equal a fresh chain's.
    /// </summary>
    [Theory]
    [InlineData(ReadBefore.Nothing)]
    [InlineData(ReadBefore.Rotation)]
    [InlineData(ReadBefore.Position)]
    [InlineData(ReadBefore.Both)]
    public void AGrandchildFollowsItsRootWhicheverPartWasReadBeforeTheMove(ReadBefore read)
    {
        static (Transform root, Transform leaf) Chain()
        {
            var root = new SceneObject("Coureur").Transform;
            var middle = new SceneObject("Modele", root).Transform;
            var leaf = new SceneObject("Main", middle).Transform;
            middle.LocalPosition = new Vector3(0f, 1f, 0.5f);
            middle.LocalRotation = MathX.Euler(0f, 30f, 0f);
            leaf.LocalPosition = new Vector3(0.3f, 0f, 0f);
            leaf.LocalRotation = MathX.Euler(10f, 0f, 45f);
            return (root, leaf);
        }
        var (root, leaf) = Chain();
        if (read is ReadBefore.Rotation or ReadBefore.Both) _ = leaf.Rotation;
        if (read is ReadBefore.Position or ReadBefore.Both) _ = leaf.Position;
        int version = leaf.Version;

        root.SetPositionAndRotation(new Vector3(5f, 0f, -2f), MathX.Euler(0f, 90f, 0f));
        root.Rotate(new Vector3(0f, 15f, 0f));

        var (freshRoot, freshLeaf) = Chain();
        freshRoot.SetPositionAndRotation(new Vector3(5f, 0f, -2f), MathX.Euler(0f, 90f, 0f));
        freshRoot.Rotate(new Vector3(0f, 15f, 0f));
        if (read != ReadBefore.Nothing) Assert.NotEqual(version, leaf.Version); // a version is only compared after a read
        Assert.Equal(freshLeaf.Rotation, leaf.Rotation);
        Assert.Equal(freshLeaf.Position, leaf.Position);
        Assert.Equal(freshLeaf.LocalToWorld, leaf.LocalToWorld);
    }

    /// <summary>A parent's inverse is kept until it moves: a child placed in the world after each kind of move of its parent lands where asked.</summary>
    [Fact]
    public void AChildPlacedInTheWorldLandsWhereAskedAfterItsParentMoves()
    {
        var group = new SceneObject("GroupAI").Transform;
        var runner = new SceneObject("Coureur", group).Transform;
        var wanted = new Vector3(3f, 0.5f, -7f);
        var moves = new Action[]
        {
            () => { },
            () => group.Position = new Vector3(10f, 0f, 4f),
            () => group.Rotation = MathX.Euler(0f, 70f, 0f),
            () => group.LocalScale = new Vector3(2f, 1f, 0.5f),
            () => group.SetParent(new SceneObject("Circuit") { }.Transform, keepWorldPose: false),
        };
        foreach (var move in moves)
        {
            move();
            runner.Position = wanted;
            Matrix4x4.Invert(group.LocalToWorld, out var inverse);
            Assert.Equal(Vector3.Transform(wanted, inverse), runner.LocalPosition);
            Assert.True(Vector3.Distance(wanted, runner.Position) < 1e-4f, $"placed at {runner.Position}");
            wanted += new Vector3(1f, 0f, 2f);
        }
    }
}
