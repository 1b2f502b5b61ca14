/*
 * Checks the closed-form overlap test of PhysicsEvents against Jitter2's own search on randomly
 * scattered poses. One static volume stays in the world while a fresh capsule, ball or box is
 * placed around it for each pose, asked about by both methods, and removed again. The plain test
 * may decline to answer, so only its definite answers are compared, and two totals at the end keep
 * it from passing by declining or by never reporting an overlap. The world is never stepped: Body
 * sets each pose directly and nothing moves it afterwards.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Physics.Internal;
using Xunit;

namespace Tambaro.Platform.Tests.Physics;

public sealed class PlainOverlapTests
{
    public enum Volume
    {
        Box,
        TurnedBox,
        Sphere,
    }

    /// <summary>
    /// Wherever plain geometry answers whether a runner's capsule (or a ball, or a box) overlaps a trigger volume,
    /// Jitter2's own search must give the same answer: thousands of poses scattered in, around and far from the
    /// volume, near its faces and corners too. The answer must also come often enough to be worth having.
    /// </summary>
    [Theory]
    [InlineData(Volume.Box)]
    [InlineData(Volume.TurnedBox)]
    [InlineData(Volume.Sphere)]
    public void PlainGeometryAgreesWithJitterWheneverItAnswers(Volume kind)
    {
        var world = PhysicsWorld.CreateJitterWorld();
        // A fixed seed for each volume (17, 18 or 19) repeats the same poses on every run, so the
        // pose number in a failure message is enough to find it again.
        var random = new System.Random(17 + (int)kind);
        var volume = kind switch
        {
            Volume.Sphere => (ConvexColliderShape)new SphereColliderShape(null!, new Vector3(0.3f, 1f, -0.2f), 1.5f),
            Volume.TurnedBox => new BoxColliderShape(null!, new Vector3(0.5f, 1f, 0f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.3f), new Vector3(2f, 1.5f, 0.4f)),
            _ => new BoxColliderShape(null!, new Vector3(0f, 1f, 0f), Quaternion.Identity, new Vector3(3f, 2f, 0.5f)),
        };
        var gate = Body(world, volume, new Vector3(120f, 3f, -80f), Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f), MotionType.Static);
        int answered = 0, overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            // The cast on the first arm gives the switch a common type, as the three shapes have
            // different classes. Shape goes by i % 3 and spread by i % 2, so each shape meets both
            // spreads.
            var primitive = (i % 3) switch
            {
                0 => (ConvexColliderShape)new CapsuleColliderShape(null!, new Vector3(0f, 0.9f, 0f), Quaternion.Identity, 0.35f, 0.55f),
                1 => new SphereColliderShape(null!, Vector3.Zero, 0.4f),
                _ => new BoxColliderShape(null!, new Vector3(0f, 0.2f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f), new Vector3(0.3f, 0.2f, 0.5f)),
            };
            // Most poses near the volume's surface, where a wrong shortcut would show.
            float spread = i % 2 == 0 ? 4f : 7f;
            var at = (Vector3)gate.Position + new Vector3(Next(random, spread), Next(random, spread), Next(random, spread));
            var turn = Quaternion.CreateFromYawPitchRoll(Next(random, 3f), Next(random, 0.6f), Next(random, 0.6f));
            var runner = Body(world, primitive, at, turn, MotionType.Kinematic);

            // Null means plain geometry leaves the pose to the full search; such poses count
            // towards neither total.
            bool? plain = PhysicsEvents.PlainOverlap(primitive, volume);
            // Arguments passed with an explicit in must be variables, so the poses are copied out
            // of the properties first.
            JQuaternion oa = runner.Orientation, ob = gate.Orientation;
            JVector pa = runner.Position, pb = gate.Position;
            bool searched = NarrowPhase.Overlap(in primitive, in volume, in oa, in ob, in pa, in pb);
            if (plain is { } known)
            {
                Assert.True(known == searched, $"pose {i}: plain geometry says {known}, Jitter2 {searched}, at {at - (Vector3)gate.Position}");
                answered++;
                if (known) overlapping++;
            }
            world.Remove(runner);
        }
        Assert.True(answered > 2000, $"plain geometry answered only {answered} of 4000 poses");
        // Agreeing on misses alone would prove little, so at least 31 of the answers must be
        // overlaps.
        Assert.True(overlapping > 30, $"plain geometry told only {overlapping} overlaps");
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -spread to spread: 0.75 with a spread of 4 gives 2.
    /// </summary>
    private static float Next(System.Random random, float spread) => (float)(random.NextDouble() * 2.0 - 1.0) * spread;

    private static RigidBody Body(World world, RigidBodyShape shape, Vector3 at, Quaternion turn, MotionType motion)
    {
        var body = world.CreateRigidBody();
        body.MotionType = motion;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = at;
        body.Orientation = turn;
        return body;
    }
}
