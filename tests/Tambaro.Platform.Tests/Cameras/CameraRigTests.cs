/*
 * Checks how a camera brain picks one virtual camera, brings the real camera to its pose and field
 * of view, and shows shakes on top. The tests change priorities, enabled flags or gains between
 * frames and read the outcome after the host has run one. A virtual camera's Transform stays where
 * it was put: the shaken pose is found in its State, in the brain's Shown and on the real camera.
 * Swaps blend over 2 s unless BlendTime is changed.
 */
using System.Numerics;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Platform.Tests.Cameras;

public sealed class CameraRigTests
{
    private static VirtualCamera Vcam(string name, Vector3 at, float yaw, float fov, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        var v = o.AddComponent<VirtualCamera>();
        v.FieldOfView = fov;
        v.Priority = priority;
        return v;
    }

    private static (CameraBrain brain, Camera camera) RealCamera()
    {
        var o = new SceneObject("Main Camera");
        var camera = o.AddComponent<Camera>();
        return (o.AddComponent<CameraBrain>(), camera);
    }

    /// <summary>
    /// Heading in degrees, measured on the turned forward vector. X is passed to Atan2 first, so 0
    /// lies along +Z and 90 along +X.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(MathX.Forward, q);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    [Fact]
    public void SwappingPrioritiesBlendsPoseAndFieldOfViewWithAnEaseOverTheBlendTime()
    {
        var host = new HeadlessHost();
        var start = Vcam("VirtualCamStart", new Vector3(0, 0, 0), yaw: 0, fov: 40, priority: 100);
        var follow = Vcam("VirtualCameraInGame", new Vector3(10, 4, 0), yaw: 90, fov: 80, priority: 0);
        var (brain, camera) = RealCamera();
        // The first live camera is taken at once, as there is no earlier view to blend from.
        host.RunFrames(1);
        Assert.Same(start, brain.LiveCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(40f, camera.FieldOfView);

        // Both cameras stand at 100 between these two lines, but no frame runs there, so the next
        // frame finds the swap complete.
        follow.Priority = 100;
        start.Priority = 0;
        // Quarter, half and whole of the 2 s blend: an ease in-out covers 15.6 %, 50 %, 100 % of the way.
        foreach (var (frames, share) in new[] { (30, 0.15625f), (30, 0.5f), (60, 1f) })
        {
            // The counts add up to 30, 60 and 120 frames. At a quarter of the time the ease t * t
            // * (3 - 2t) gives 0.0625 * 2.5 = 0.15625, so X is about 1.56 and the field of view
            // 46.25.
            host.RunFrames(frames);
            Assert.Same(follow, brain.LiveCamera);
            Assert.Equal(share < 1f, brain.IsBlending);
            var p = camera.Transform.Position;
            Assert.Equal(10f * share, p.X, 0.001f);
            Assert.Equal(4f * share, p.Y, 0.001f);
            Assert.Equal(40f + 40f * share, camera.FieldOfView, 0.001f);
            Assert.Equal(90f * share, Yaw(camera.Transform.Rotation), 0.05f);
        }

        // Once blended it follows the live camera wherever other code moves it.
        follow.Transform.Position = new Vector3(20, 1, 5);
        host.RunFrames(1);
        Assert.Equal(new Vector3(20, 1, 5), camera.Transform.Position);
    }

    [Fact]
    public void OnEqualPrioritiesTheLastRaisedWins_AndADisabledCameraGivesWay()
    {
        var host = new HeadlessHost();
        var inGame = Vcam("in game", new Vector3(0, 2, -4), 0, 60, priority: 100);
        var marker = Vcam("marker", new Vector3(5, 2, 5), 180, 50, priority: 0);
        var (brain, _) = RealCamera();
        brain.BlendTime = 0f;
        host.RunFrames(1);
        Assert.Same(inGame, brain.LiveCamera);

        marker.Priority = 100; // an information page opens
        host.RunFrames(1);
        Assert.Same(marker, brain.LiveCamera);
        Assert.Equal(marker.Transform.Position, brain.Transform.Position); // no blend time: a cut

        marker.Priority = 0;
        host.RunFrames(1);
        Assert.Same(inGame, brain.LiveCamera);

        // The marker is at priority 0 by now, and wins only because the camera at 100 no longer
        // takes part.
        inGame.Enabled = false;
        host.RunFrames(1);
        Assert.Same(marker, brain.LiveCamera);
    }

    [Fact]
    public void NoiseShakesWhatIsShownSmoothly_NeverTheCameraObject_AndZeroGainIsStill()
    {
        var host = new HeadlessHost();
        var vcam = Vcam("in game", new Vector3(0, 2, 0), 0, 60, priority: 10);
        var noise = vcam.SceneObject.AddComponent<CameraNoise>();
        var (brain, camera) = RealCamera();
        host.RunFrames(10);
        // The noise component is already attached, so with its gain untouched it must leave the
        // pose exactly as it was.
        Assert.Equal(vcam.Transform.Position, camera.Transform.Position);
        Assert.Equal(vcam.Transform.Rotation, camera.Transform.Rotation);

        noise.AmplitudeGain = 0.3f; // the boost's shake
        // This frame runs before measuring starts, so the change from still to swaying is not held
        // to the per-frame limit below.
        host.Frame();
        float largest = 0f;
        var last = camera.Transform.Position;
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            var p = camera.Transform.Position;
            largest = MathF.Max(largest, Vector3.Distance(p, vcam.Transform.Position));
            // A sway of a few centimetres moves well under one between frames; a jitter would not.
            Assert.True(Vector3.Distance(p, last) < 0.02f, "The sway jumped between frames.");
            last = p;
        }
        // The lower bound proves that there was a shake at all; the upper one grows with the gain
        // and is 0.048 here.
        Assert.InRange(largest, 0.005f, 0.3f * 0.16f);
        Assert.Equal(new Vector3(0, 2, 0), vcam.Transform.Position);

        noise.AmplitudeGain = 0f;
        host.RunFrames(1);
        Assert.Equal(vcam.Transform.Position, brain.Shown.Position);
    }

    [Fact]
    public void AnImpulseShakesOnlyListeningCamerasAndDiesAwayWithinASecond()
    {
        var host = new HeadlessHost();
        // Both cameras share one pose and differ in the listener, so a shift seen in one alone
        // comes from listening. Their State is read directly, which lets the test watch the camera
        // that is not live.
        var listening = Vcam("in game", new Vector3(0, 2, 0), 0, 60, priority: 10);
        listening.SceneObject.AddComponent<ImpulseListener>();
        var deaf = Vcam("menu", new Vector3(0, 2, 0), 0, 60, priority: 0);
        var runner = new SceneObject("runner").AddComponent<ImpulseSource>();
        RealCamera();
        host.RunFrames(2);

        runner.GenerateImpulse(); // a metal barrier
        float early = 0f;
        for (int i = 0; i < 15; i++)
        {
            host.Frame();
            // The largest offset over 15 frames is kept, because a shake can pass close to zero on
            // a single frame.
            early = MathF.Max(early, Offset(listening));
            Assert.Equal(0f, Offset(deaf));
        }
        Assert.True(early > 0.02f, $"The jolt barely moved the camera ({early}).");

        // Together with the 15 frames above this makes one second, after which the impulse must be
        // gone from the rig and the offset exactly 0.
        host.RunSeconds(0.75f);
        Assert.Equal(0, host.Engine.Subsystem<CameraRig>().ActiveImpulseCount);
        Assert.Equal(0f, Offset(listening));
        Assert.Equal(listening.Transform.Rotation, listening.State.Rotation);
    }

    /// <summary>
    /// How far shaking has carried the camera from where it was placed; 0 means that it is not
    /// shaken.
    /// </summary>
    private static float Offset(VirtualCamera v) => Vector3.Distance(v.State.Position, v.Transform.Position);
}
