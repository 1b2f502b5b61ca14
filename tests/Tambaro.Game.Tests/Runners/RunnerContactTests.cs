/*
 * Checks two effects of a runner's motion: the loss of friction against a wall, and the tyre's
 * roll at a given speed. The wall test builds a slab across the player's way, runs into it and
 * lifts it off again, reading the collider's material at each stage. The tyre test first takes a
 * reading at rest, then holds a computer runner at a steady speed and measures the turn of one
 * frame.
 */
using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Physics;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class RunnerContactTests
{
    /// <summary>
    /// The player runs straight into a slab standing across its way; the slab's face towards the runner
    /// rises by <paramref name="faceRise"/> (0 for an upright wall).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, Player_Controls.FrictionOnGround)]
    public void AWallTakesTheRunnersFrictionAwayUntilTheContactEnds(float faceRise, float frictionWhileTouching)
    {
        var race = new RaceFixture(ai: 0, joystick: true);
        race.RunUntilStarted();
        var runner = Player_Manager.LocalPlayerInstance!;
        var material = runner.GetComponent<CapsuleCollider>()!.Material!;
        race.Host.RunFrames(30);
        Assert.Equal(Player_Controls.FrictionOnGround, material.DynamicFriction); // standing on the road

        var forward = runner.Transform.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        // The face's normal has length 1 by construction: a rise of 0.3 leaves √(1 − 0.09) ≈ 0.954
        // towards the runner, a face leaning about 17° from upright. That slope keeps the ground
        // friction, while a rise of 0.05, about 3°, still counts as a wall.
        var face = Vector3.Normalize(-forward * MathF.Sqrt(1f - faceRise * faceRise) + Vector3.UnitY * faceRise);
        var slab = new SceneObject("Slab");
        slab.Transform.Position = runner.Transform.Position + forward * 2.5f + Vector3.UnitY * 0.5f;
        // The slab's forward points away from the runner, so its 1-unit thickness lies along the
        // run and the near face has the wanted normal.
        slab.Transform.Rotation = MathX.LookRotation(-face, MathX.Up);
        slab.AddComponent<BoxCollider>().Size = new Vector3(8f, 6f, 1f);

        Input.SetAxis("Vertical", 1f);
        bool touched = race.Host.RunUntil(() => RanInto(runner, slab), 180);
        Assert.True(touched, "the runner never reached the slab");
        race.Host.RunFrames(10);
        Assert.Equal(frictionWhileTouching, material.DynamicFriction);
        Assert.Equal(frictionWhileTouching, material.StaticFriction);

        Input.SetAxis("Vertical", 0f);
        slab.Transform.Position += new Vector3(0f, 50f, 0f); // the slab goes: the contact ends
        race.Host.RunFrames(10);
        Assert.Equal(Player_Controls.FrictionOnGround, material.DynamicFriction);
        Assert.Equal(Player_Controls.FrictionOnGround, material.StaticFriction);
    }

    /// <summary>
    /// Heights are ignored. The slab's centre starts 2.5 away and its near face lies 0.5 before
    /// that centre, so at 1.6 about 1.1 is left from the runner's middle to the face; the caller
    /// runs ten more frames before reading friction.
    /// </summary>
    private static bool RanInto(SceneObject runner, SceneObject slab) =>
        Vector3.Distance(runner.Transform.Position with { Y = 0f }, slab.Transform.Position with { Y = 0f }) < 1.6f;

    [Fact]
    public void AComputerRunnersTyreRollsAHundredDegreesASecondPerSquaredUnitOfSpeed()
    {
        var race = new RaceFixture(ai: 1);
        race.RunUntilReady();
        var runner = race.Game.AIPlayersGo_List[0];
        var wheels = runner.GetComponent<Player_UpdateWithSpeed>()!;
        race.Host.RunFrames(30);
        Assert.Equal(0f, wheels.CurrentPersoAnimator!.GetFloat("Speed"));
        var still = wheels.CurrentPneu!.Transform.LocalRotation;
        race.Host.Frame();
        Assert.Equal(0f, AngleBetween(still, wheels.CurrentPneu.Transform.LocalRotation), 3);

        race.RunUntilStarted();
        var move = runner.GetComponent<PlayerAI_Move>()!;
        var agent = runner.GetComponent<NavAgent>()!;
        move.isStopped = true; // keeps the one destination it has, far enough ahead
        agent.Speed = 2f;
        race.Host.RunFrames(40);
        // The agent must have reached its new speed first, or the one-frame measurement below
        // would fall during a change of speed.
        Assert.Equal(2f, agent.Velocity.Length(), 2);

        var before = wheels.CurrentPneu.Transform.LocalRotation;
        race.Host.Frame();
        Assert.Equal(4f, wheels.CurrentPersoAnimator.GetFloat("Speed"), 1);
        // Speed 2 squared is 4, times 100 gives 400° a second, so one frame at 60 a second turns
        // the tyre about 6.7°.
        Assert.Equal(400f / 60f, AngleBetween(before, wheels.CurrentPneu.Transform.LocalRotation), 1);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them: 0.707
    /// gives 90°. The absolute value is needed because q and −q are the same rotation, and the cap
    /// at 1 keeps a rounding excess from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathX.Rad2Deg;
}
