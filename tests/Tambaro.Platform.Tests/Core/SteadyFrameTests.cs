/*
 * Guards against garbage made by an ordinary frame. The test fills a scene with updating
 * behaviours, sequences, looping sounds, tweens and a scene load held open, lets it settle, then
 * measures what 300 further frames allocate on the current thread. The work has to outlast the
 * measurement, and the closing assertions confirm that the sequences and the load did.
 */
using System.Collections;
using System.Numerics;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class SteadyFrameTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared instance, so that yielding it again and again allocates nothing; a new wait
        /// in each round would be counted against the frame.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);
        public int Ticks;

        protected internal override void OnUpdate() => Ticks++;
        protected internal override void OnLateUpdate() => Ticks--;
        protected internal override void OnPhysicsStep() => Ticks += 2;

        public IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var host = new HeadlessHost();
        var clip = new AudioClip("boucle", new float[4410], 44100);
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject($"runner {i}");
            var b = o.AddComponent<Busy>();
            // Every twentieth of the 200 objects starts one, which gives the 10 running sequences
            // asserted at the end.
            if (i % 20 == 0) b.StartSequence(b.Pulse());
            if (i % 50 == 0)
            {
                var s = o.AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                s.Play();
                // The 1000-second durations keep the tweens active throughout: the 330 frames run
                // here cover only five and a half seconds.
                o.Transform.MoveTo(new Vector3(1000, 0, 0), 1000f);
                o.AddComponent<CanvasGroup>().Fade(0f, 1000f).SetUnscaled();
            }
        }
        host.Engine.Scenes.Registry.Register("BaseRace", _ => new SceneObject("GameManager"));
        var held = SceneManager.LoadSceneAsync("BaseRace", LoadSceneMode.Additive);
        held.AllowSceneActivation = false; // a loading screen waiting to let it in
        host.RunFrames(30); // starts, first calls and caches out of the way

        // The counter covers this thread alone, so allocations made on other threads do not show.
        // Nothing but the frames may come between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(10, host.Engine.RunningSequenceCount);
        Assert.False(held.IsDone);
    }
}
