/*
 * Runs characters in a headless engine and checks how CharacterAnimator turns the "Speed" and
 * "JumpFigure" parameters into steps, poses and a flip. Runner builds a scene with a camera and a
 * model and returns a Fixture; a test then sets parameters, advances frames and reads the phase,
 * the joints and the footfall count. Two speeds are independent here: RunAt tells the animator how
 * fast to run, while the Treadmill's pace moves the body. Only the foot-slide test needs both, and
 * they must agree there.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class CharacterAnimatorTests
{
    /// <summary>
    /// Turns frame counts into seconds in the expectations, so it has to equal the time one
    /// Host.Frame() advances.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Carries a runner forwards at a steady pace, as its locomotion would.</summary>
    private sealed class Treadmill : Behaviour
    {
        public float Pace;

        protected override void OnUpdate() => Transform.Position += new Vector3(0, 0, Pace * Time.DeltaTime);
    }

    private sealed class Fixture
    {
        public required HeadlessHost Host;
        public required SceneObject Model;
        public required AnimationController Anim;
        public required CharacterAnimator Animator;
        public required CharacterRig Rig;
        /// <summary>
        /// Raised by one for each "PlaySoundPas" event, from the moment Runner returns.
        /// </summary>
        public int Footfalls;

        /// <summary>The game feeds the squared ground speed.</summary>
        public void RunAt(float unitsPerSecond) => Anim.SetFloat("Speed", unitsPerSecond * unitsPerSecond);

        /// <summary>
        /// Takes a point under the foot joint, lower by the foot's height and forward by 0.3 of its
        /// length, and brings it through world space into the model's. A Y near 0 then means the
        /// sole is on the ground, wherever the model has moved.
        /// </summary>
        public Vector3 SoleInModel(Transform foot) =>
            Model.Transform.InverseTransformPoint(foot.TransformPoint(new Vector3(0, -Rig.Measures.FootHeight, Rig.Measures.FootLength * 0.3f)));
    }

    /// <summary>
    /// Leaves "Speed" unset, so the character stands until RunAt is called.
    /// </summary>
    private static Fixture Runner(Persos perso, float pace = 0f, bool watched = true)
    {
        var host = new HeadlessHost(11);
        // Filled by the scene builder below, which runs during LoadSceneNow; it can be read only
        // after that call.
        SceneObject? model = null;
        host.Engine.Scenes.Registry.Register("Piste", _ =>
        {
            // Behind the start, looking down the track (or away from it): the model is posed while seen.
            var eye = new SceneObject("Main Camera");
            // With no rotation the camera looks along +Z, at the runner standing at the origin 6
            // units ahead; a half turn puts the runner behind it.
            eye.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, -6f), MathX.Euler(0, watched ? 0f : 180f, 0));
            eye.AddComponent<Camera>();
            var runner = new SceneObject("Runner");
            runner.AddComponent<Treadmill>().Pace = pace;
            model = CharacterFactory.Build(perso, runner.Transform);
        });
        host.LoadSceneNow("Piste");
        var f = new Fixture
        {
            Host = host,
            Model = model!,
            Anim = model!.GetComponent<AnimationController>()!,
            Animator = model.GetComponent<CharacterAnimator>()!,
            Rig = model.GetComponent<CharacterRig>()!,
        };
        f.Anim.AnimationEvent += name => { if (name == "PlaySoundPas") f.Footfalls++; };
        return f;
    }

    [Theory]
    [InlineData(Persos.Homme, 7.5f)]
    [InlineData(Persos.Garcon, 7.5f)]
    [InlineData(Persos.Mama, 3f)]
    [InlineData(Persos.Colosse, 10f)]
    public void FootfallsComeTwicePerCycleAtACadenceSetByTheRootOfSpeed(Persos perso, float unitsPerSecond)
    {
        var f = Runner(perso);
        f.RunAt(unitsPerSecond);
        double cycles = 0;
        const int frames = 300;
        for (int i = 0; i < frames; i++)
        {
            float before = f.Animator.Phase;
            f.Host.Frame();
            float step = f.Animator.Phase - before;
            // The phase goes back to 0 after a full cycle: from 0.95 to 0.03 the step is -0.92,
            // and adding 1 gives the true 0.08. This holds as long as a frame covers less than one
            // cycle.
            cycles += step < 0 ? step + 1 : step;
        }

        // One footfall per step, two steps per cycle: none lost, none doubled.
        Assert.Equal((int)Math.Floor(cycles * 2), f.Footfalls);
        // "Speed" is squared: the cadence is that of the ground speed, its square root.
        float expected = CharacterAnimator.CyclesPerSecond(unitsPerSecond, f.Rig.Measures.HipHeight, f.Rig.StrideScale) * frames * Frame;
        Assert.Equal(expected, (float)cycles, 1);
        Assert.InRange(cycles / (frames * Frame), 1.2, 4.5);
    }

    [Fact]
    public void AtRestTheCharacterBreathesStandingWithoutSteps()
    {
        var f = Runner(Persos.Femme);
        f.RunAt(7.5f);
        f.Host.RunSeconds(1f);
        // Half the rest speed is slow enough to count as standing, though it is not zero. The half
        // second that follows lets the run settle before the values are recorded.
        f.RunAt(CharacterAnimator.RestSpeed * 0.5f);
        f.Host.RunSeconds(0.5f);
        int afterStopping = f.Footfalls;
        float phase = f.Animator.Phase;
        var torsoBefore = f.Rig.Torso!.LocalRotation;

        f.Anim.SetFloat("Speed", 0f);
        f.Host.RunSeconds(2f);

        Assert.Equal(afterStopping, f.Footfalls);
        // Exact equality is meant: the cycle must stop, not merely slow down. The torso must still
        // have turned, which is the breathing.
        Assert.Equal(phase, f.Animator.Phase);
        Assert.NotEqual(torsoBefore, f.Rig.Torso.LocalRotation);
        foreach (var foot in new[] { f.Rig.FootL!, f.Rig.FootR! })
            Assert.InRange(f.SoleInModel(foot).Y, -0.02f, 0.03f);
    }

    [Fact]
    public void AJumpFigureTriggerPlaysOneFlipThenTheRunGoesOn()
    {
        var f = Runner(Persos.Homme);
        f.RunAt(7.5f);
        f.Host.RunSeconds(0.5f);
        int before = f.Footfalls;

        f.Anim.SetTrigger("JumpFigure");
        f.Host.Frame();
        Assert.True(f.Animator.IsJumping);
        // A single frame has to consume the trigger; left set, it would start a second flip after
        // the first.
        Assert.False(f.Anim.IsTriggerSet("JumpFigure"));

        // Starts at 1 because the frame that consumed the trigger already belongs to the jump.
        int jumpFrames = 1;
        // The Y of the torso's up axis is 1 when upright and -1 when upside down.
        float lowestTorsoUp = 1f;
        float highestHips = 0f;
        // The limit of 200 frames ends the loop if the jump never finishes; the duration check
        // below then fails.
        while (f.Animator.IsJumping && jumpFrames < 200)
        {
            // A second volume touched mid-flip is spent without a second figure.
            if (jumpFrames == 20) f.Anim.SetTrigger("JumpFigure");
            f.Host.Frame();
            jumpFrames++;
            lowestTorsoUp = MathF.Min(lowestTorsoUp, f.Rig.Torso!.Up.Y);
            highestHips = MathF.Max(highestHips, f.Rig.Hips!.LocalPosition.Y);
        }

        Assert.InRange(jumpFrames * Frame, CharacterAnimator.JumpDuration - 2 * Frame, CharacterAnimator.JumpDuration + 2 * Frame);
        Assert.True(lowestTorsoUp < -0.8f, "the body turns upside down");
        Assert.True(highestHips > f.Rig.Measures.HipHeight + 0.2f * f.Rig.Measures.Height);
        // No step may sound while the body is in the air.
        Assert.Equal(before, f.Footfalls);
        Assert.False(f.Anim.IsTriggerSet("JumpFigure"));

        f.Host.RunSeconds(1f);
        Assert.False(f.Animator.IsJumping);
        Assert.True(f.Footfalls > before);
    }

    [Theory]
    [InlineData(Persos.Homme)]
    [InlineData(Persos.Garcon)]
    [InlineData(Persos.Fille)]
    [InlineData(Persos.Femme)]
    [InlineData(Persos.Mama)]
    [InlineData(Persos.Colosse)]
    public void AtRunningPaceThePlantedFootBarelySlides(Persos perso)
    {
        const float pace = 7.5f;
        var f = Runner(perso, pace);
        f.RunAt(pace);
        f.Host.RunSeconds(1f);
        // Foot positions are kept in world space: as the treadmill carries the body forward, a
        // planted foot must swing back in the model just as fast to stay still in the world.
        var lastL = f.Rig.FootL!.TransformPoint(Vector3.Zero);
        var lastR = f.Rig.FootR!.TransformPoint(Vector3.Zero);
        float slide = 0f;
        int planted = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Frame();
            var l = f.Rig.FootL.TransformPoint(Vector3.Zero);
            var r = f.Rig.FootR.TransformPoint(Vector3.Zero);
            var soleL = f.SoleInModel(f.Rig.FootL);
            var soleR = f.SoleInModel(f.Rig.FootR);
            // The foot with the lower sole is taken as the one carrying the weight, and is
            // compared with its own position in the previous frame.
            var (now, then, sole) = soleL.Y < soleR.Y ? (l, lastL, soleL) : (r, lastR, soleR);
            // Frames where even the lower sole is 2 cm or more up are flight and are left out.
            if (sole.Y < 0.02f)
            {
                // Distance in one frame divided by the frame's length gives a speed: 0.01 units in
                // 1/60 s is 0.6 units per second.
                slide += MathF.Abs(now.Z - then.Z) / Frame;
                planted++;
            }
            lastL = l;
            lastR = r;
        }

        // Also keeps the average below from resting on a handful of frames, or dividing by zero.
        // The limit there is 0.2 × 7.5 = 1.5 units per second.
        Assert.True(planted > 20, "a foot is on the ground for a good part of the run");
        Assert.True(slide / planted < 0.2f * pace, $"the planted foot slides at {slide / planted:F2} u/s");
    }

    [Fact]
    public void PosingAllocatesNothingOnceRunning()
    {
        var f = Runner(Persos.Mama);
        f.RunAt(7.5f);
        f.Anim.SetTrigger("JumpFigure");
        // A first flip and run warm things up, so that one-time allocations on first use fall
        // before the measurement. The measured stretch repeats the same actions.
        f.Host.RunSeconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Anim.SetTrigger("JumpFigure");
        f.Host.RunSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that steps were really played, so the zero is not that of an idle animator.
        Assert.True(f.Footfalls > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void OutOfViewTheRunKeepsItsStepsButTheJointsWaitUntilTheModelIsSeen()
    {
        var f = Runner(Persos.Garcon, watched: false);
        f.RunAt(7.5f);
        f.Host.RunSeconds(1f);

        Assert.True(f.Footfalls > 2);
        // Joints still at identity have not been posed, although the footfalls show that the cycle
        // went on.
        Assert.Equal(Quaternion.Identity, f.Rig.ThighL!.LocalRotation);
        Assert.Equal(Quaternion.Identity, f.Rig.Torso!.LocalRotation);

        // Turned to face the runner: the very frame it comes into view, it is drawn in its stride.
        Camera.Main!.Transform.Rotation = Quaternion.Identity;
        // One frame only, so a pose that arrived a frame late would fail.
        f.Host.Frame();
        Assert.NotEqual(Quaternion.Identity, f.Rig.ThighL.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, f.Rig.Torso.LocalRotation);
        // The lower foot near the ground, as in a stride posed every frame (a run has its moments in the air).
        Assert.InRange(MathF.Min(f.SoleInModel(f.Rig.FootL!).Y, f.SoleInModel(f.Rig.FootR!).Y), -0.02f, 0.1f);
    }
}
