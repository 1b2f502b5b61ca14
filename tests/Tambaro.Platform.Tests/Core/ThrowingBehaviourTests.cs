/*
 * Proves that one failing behaviour cannot take down the rest of its phase. Five probes share a
 * log, and those whose name starts with "casse" throw after writing to it. The log therefore shows
 * who ran and in what order, while the engine's exception count shows how many throws were
 * reported.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

/// <summary>A behaviour that throws is reported and skipped; the others of its phase still run, in order, every frame.</summary>
public sealed class ThrowingBehaviourTests
{
    public enum Phase
    {
        Update,
        Late,
        Physics,
    }

    private abstract class Probe : Behaviour
    {
        public Phase Phase;
        public List<string>? Log;

        protected void Act()
        {
            // Logs before throwing, so that a failing probe still leaves proof that it was called.
            Log!.Add(SceneObject.Name);
            if (SceneObject.Name.StartsWith("casse", StringComparison.Ordinal)) throw new InvalidOperationException(SceneObject.Name);
        }
    }

    private sealed class Probe1 : Probe
    {
        protected internal override void OnUpdate() { if (Phase == Phase.Update) Act(); }
        protected internal override void OnLateUpdate() { if (Phase == Phase.Late) Act(); }
        protected internal override void OnPhysicsStep() { if (Phase == Phase.Physics) Act(); }
    }

    [Theory]
    [InlineData(Phase.Update)]
    [InlineData(Phase.Late)]
    [InlineData(Phase.Physics)]
    public void TheOthersOfThePhaseRunInOrderAndEachThrowIsReported(Phase phase)
    {
        // With rethrowing off, the host counts the exception and carries on instead of letting it
        // reach the test.
        var host = new HeadlessHost(rethrowExceptions: false);
        var log = new List<string>();
        foreach (var name in new[] { "casse1", "a", "casse2", "casse3", "b" })
        {
            var p = new SceneObject(name).AddComponent<Probe1>();
            p.Phase = phase;
            p.Log = log;
        }
        host.Frame(); // starts
        log.Clear();
        // The warm-up frame may already have raised exceptions, so only the difference from here
        // is checked.
        int before = host.Engine.ExceptionCount;

        host.RunFrames(2);

        Assert.Equal("casse1 a casse2 casse3 b casse1 a casse2 casse3 b", string.Join(" ", log));
        // Three throwing probes over two frames make six; a probe dropped after its first throw
        // would leave only three.
        Assert.Equal(6, host.Engine.ExceptionCount - before);
    }
}
