/*
 * Runs a pack of thirteen agents with renderers, animation, cameras and an impulse, then requires
 * 120 frames to allocate no managed memory on the calling thread. The order matters: build the
 * scene, set destinations, trigger the camera change and the shake, let 30 more frames pass, and
 * only then read the counter.
 */
using System.Numerics;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Navigation;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Platform.Tests.Navigation;

public sealed class SteadyFrameTests
{
    [Fact]
    public void ARacingPackWithCamerasAndVisibilityAllocatesNothingFrameToFrame()
    {
        var host = new HeadlessHost();
        new SceneObject("circuit").AddComponent<NavMeshSurface>().Mesh = Roads.WindingRibbon();
        var cube = new Mesh { Vertices = [new Vector3(-0.5f), new Vector3(0.5f)] };
        cube.MarkChanged();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 13; i++)
        {
            var runner = new SceneObject("runner");
            // Starts run from 2 to 2 + 1.5 * 12 = 20 along the road, so the last agent added is
            // the one in front.
            runner.Transform.Position = Roads.RibbonCentre(2 + 1.5f * i);
            agents.Add(runner.AddComponent<NavAgent>());
            runner.AddComponent<MeshRenderer>().Mesh = cube;
            runner.AddComponent<AnimationController>().AddDriver(new Stride());
        }
        // Looking back down the road from just ahead of the pack: the leaders run past it and out of view.
        var chase = new SceneObject("in game").AddComponent<VirtualCamera>();
        chase.Transform.SetPositionAndRotation(Roads.RibbonCentre(25) + new Vector3(0, 2, 0), MathX.Euler(0, 180, 0));
        chase.SceneObject.AddComponent<CameraNoise>().AmplitudeGain = 0.3f;
        chase.SceneObject.AddComponent<ImpulseListener>();
        var start = new SceneObject("start").AddComponent<VirtualCamera>();
        start.Priority = 100;
        var eye = new SceneObject("Main Camera");
        eye.AddComponent<Camera>();
        eye.AddComponent<CameraBrain>();
        var jolt = new SceneObject("jolt").AddComponent<ImpulseSource>();
        host.RunFrames(2);
        foreach (var a in agents) a.SetDestination(Roads.RibbonCentre(140));
        host.RunFrames(30);

        // Mid-race: the start camera hands over, an impact shakes, runners re-plan and pass in and out of view.
        chase.Priority = 100;
        start.Priority = 0;
        jolt.GenerateImpulse();
        // First-time allocations made by the switch or the shake can fall in these frames, before
        // the measurement.
        host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        // This lookup and the assertion sit between the two counter readings, so they must not
        // allocate either. The leader being out of view shows that visibility did change during
        // the run.
        var leader = agents[^1].SceneObject.GetComponent<MeshRenderer>()!;
        Assert.False(leader.IsVisible);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Stride : IPoseDriver
    {
        /// <summary>
        /// Each runner gets its own phase, kept from frame to frame; both events are added once
        /// here, not during Evaluate.
        /// </summary>
        private readonly CyclePhase _cycle = new CyclePhase().AddEvent(0f, "PlaySoundPas").AddEvent(0.5f, "PlaySoundPas");

        public void Evaluate(AnimationController controller, float deltaTime) => _cycle.Advance(1.4f, deltaTime, controller);
    }
}
