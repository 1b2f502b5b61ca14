/*
 * Compares the bounding boxes that the collider shapes compute for themselves with those of
 * Jitter2's ShapeHelper, for 500 random poses of each shape. Both get the same shape, turn and
 * position, and the results are compared as raw bits with no tolerance.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tambaro.Platform.Physics.Internal;
using Xunit;

namespace Tambaro.Platform.Tests.Physics;

public sealed class ShapeBoxTests
{
    /// <summary>
    /// These names select the shape in the test's switch, where "turned box" is the fallback arm: a
    /// new name without an arm of its own would silently test that box again.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "capsule", "turned capsule", "sphere", "box", "turned box" };

    /// <summary>
    /// Every moving shape's box is worked out at every step, and where it lies decides when Jitter2 lists new pairs:
    /// the primitives' own way of making it must give Jitter2's box to the last bit, in any pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void APrimitivesBoxIsJitter2sOwnToTheLastBit(string kind)
    {
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, -0.7f, 0.2f);
        RigidBodyShape shape = kind switch
        {
            "capsule" => new CapsuleColliderShape(null!, new Vector3(0f, 0.9f, 0f), Quaternion.Identity, 0.35f, 0.55f),
            "turned capsule" => new CapsuleColliderShape(null!, new Vector3(0.1f, 0.5f, -0.2f), tilt, 0.3f, 0.8f),
            "sphere" => new SphereColliderShape(null!, new Vector3(0f, 0.4f, 0.1f), 0.45f),
            "box" => new BoxColliderShape(null!, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0.25f, 1.5f)),
            _ => new BoxColliderShape(null!, new Vector3(0.3f, 0f, 0f), tilt, new Vector3(0.5f, 0.25f, 1.5f)),
        };
        var random = new System.Random(3);
        for (int i = 0; i < 500; i++)
        {
            // Each component is drawn around zero so that turns go in all directions; normalizing
            // makes the result a valid rotation.
            JQuaternion turn = Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            // Positions reach 200 units from the centre, where a float's last bit is coarser and a
            // different order of additions is more likely to show.
            JVector at = new Vector3((float)random.NextDouble() * 400f - 200f, (float)random.NextDouble() * 20f, (float)random.NextDouble() * 400f - 200f);
            shape.CalculateBoundingBox(in turn, in at, out var box);
            ShapeHelper.CalculateBoundingBox(in shape, in turn, in at, out var jitters);
            Assert.Equal(Bits(jitters), Bits(box));
        }
    }

    /// <summary>
    /// Comparing integers tells 0 from -0, which float equality does not. The order is Min then
    /// Max, so a difference at index 4 is in Max.Y.
    /// </summary>
    private static int[] Bits(JBoundingBox box) =>
    [
        BitConverter.SingleToInt32Bits(box.Min.X), BitConverter.SingleToInt32Bits(box.Min.Y), BitConverter.SingleToInt32Bits(box.Min.Z),
        BitConverter.SingleToInt32Bits(box.Max.X), BitConverter.SingleToInt32Bits(box.Max.Y), BitConverter.SingleToInt32Bits(box.Max.Z),
    ];
}
