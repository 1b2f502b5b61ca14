using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Xunit;
using static Tambaro.Platform.Tests.Physics.PhysicsScene;

namespace Tambaro.Platform.Tests.Physics;

public sealed class TriggerTests
{
    public enum Crossing
    {
        DynamicBodyFliesThrough,
        KinematicRunnerMovedByCode,
        TriggerMovedOverAStandingRunner,
    }

    [Theory]
    [InlineData(Crossing.DynamicBodyFliesThrough)]
    [InlineData(Crossing.KinematicRunnerMovedByCode)]
    [InlineData(Crossing.TriggerMovedOverAStandingRunner)]
    public void PassingThroughATriggerRaisesEnterOnceStayBetweenAndExitOnce(Crossing crossing)
    {
        var host = Host();
        var trigger = Trigger(Vector3.Zero, new Vector3(1f, 4f, 4f), "Gate");
        var gateLog = trigger.SceneObject.AddComponent<EventLog>();

        // The runner's capsule sits on a child object: its rigid body's object hears of the trigger too.
        var runner = Runner(new Vector3(-4f, -1f, 0f));
        runner.UseGravity = false;
        var body = new SceneObject("Body", runner.Transform);
        var capsule = body.AddComponent<CapsuleCollider>();
        Component.Destroy(runner.GetComponent<CapsuleCollider>()!);
        capsule.Center = new Vector3(0f, 1f, 0f);
        var bodyLog = body.AddComponent<EventLog>();
        var runnerLog = runner.SceneObject.AddComponent<EventLog>();

        switch (crossing)
        {
            case Crossing.DynamicBodyFliesThrough:
                runner.Velocity = new Vector3(4f, 0f, 0f);
                break;
            case Crossing.KinematicRunnerMovedByCode:
                runner.IsKinematic = true;
                host.BeforeFrame = _ => runner.Transform.Position += new Vector3(4f * Step, 0f, 0f);
                break;
            case Crossing.TriggerMovedOverAStandingRunner:
                runner.IsKinematic = true;
                trigger.Transform.Position = new Vector3(-8f, 0f, 0f);
                host.BeforeFrame = _ => trigger.Transform.Position += new Vector3(4f * Step, 0f, 0f);
                break;
        }
        host.RunSeconds(2.5f);

        AssertOnePass(gateLog.Lines, "Body");
        AssertOnePass(bodyLog.Lines, "Gate");
        AssertOnePass(runnerLog.Lines, "Gate");
    }

    /// <summary>
    /// Static triggers are checked for moves by code at every step from a list kept beside the world's statics:
    /// after others were removed (one from the middle of that list), the one moved must still be the one followed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AStaticTriggerMovedByCodeAfterOthersWereRemovedIsFollowed(int removed)
    {
        var host = Host();
        var runner = Runner(Vector3.Zero);
        runner.IsKinematic = true;
        var gates = new List<BoxCollider>();
        for (int i = 0; i < 5; i++) gates.Add(Trigger(new Vector3(10f + 3f * i, 1f, 0f), Vector3.One, $"Gate{i}"));
        host.RunFrames(5);
        Component.Destroy(gates[removed].SceneObject);
        if (removed != 3) Component.Destroy(gates[3].SceneObject);
        host.RunFrames(5);
        var moved = gates[4];
        var log = moved.SceneObject.AddComponent<EventLog>();

        moved.Transform.Position = new Vector3(0f, 1f, 0f);
        host.RunFrames(3);

        Assert.Equal("trigger enter Runner", log.Lines.FirstOrDefault());
    }

    /// <summary>Logs into a list shared by the object's listeners, and may give its object a listener or take one away on entry.</summary>
    private sealed class Listener : PhysicsBehaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        public Func<Listener, bool>? OnEntry;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Log.Add($"{Label} enter");
            OnEntry?.Invoke(this);
        }

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Label} stay");
    }

    public enum ListenersChange
    {
        None,
        AddOne,
        RemoveTheNext,
        DisableTheNext,
    }

    /// <summary>
    /// The physics behaviours of an object are looked up once and kept from step to step; a listener that gives
    /// its object another listener, takes one away or switches one off while hearing an event must leave the others
    /// hearing it as the object's components now stand: an added one hears the same entry, one taken away or
    /// switched off before its turn does not.
    /// </summary>
    [Theory]
    [InlineData(ListenersChange.None, "a enter,b enter,a stay,b stay")]
    [InlineData(ListenersChange.AddOne, "a enter,b enter,c enter,a stay,b stay,c stay")]
    [InlineData(ListenersChange.RemoveTheNext, "a enter,a stay")]
    [InlineData(ListenersChange.DisableTheNext, "a enter,a stay")]
    public void ListenersChangedByAnEventHearItAsTheObjectNowStands(ListenersChange change, string expected)
    {
        var host = Host();
        var gate = Trigger(Vector3.Zero, new Vector3(4f), "Gate");
        var log = new List<string>();
        var a = gate.SceneObject.AddComponent<Listener>();
        var b = gate.SceneObject.AddComponent<Listener>();
        (a.Log, a.Label, b.Log, b.Label) = (log, "a", log, "b");
        a.OnEntry = change switch
        {
            ListenersChange.AddOne => self =>
            {
                var c = self.SceneObject.AddComponent<Listener>();
                (c.Log, c.Label) = (log, "c");
                return true;
            },
            ListenersChange.RemoveTheNext => _ => { Component.Destroy(b); return true; },
            ListenersChange.DisableTheNext => _ => b.Enabled = false,
            _ => null,
        };
        var runner = Runner(new Vector3(0f, -1f, 0f));
        runner.IsKinematic = true;

        host.RunFrames(4);

        Assert.Equal(expected, string.Join(",", log.Take(expected.Split(',').Length)));
    }

    private static void AssertOnePass(List<string> lines, string other)
    {
        Assert.Equal($"trigger enter {other}", lines[0]);
        Assert.Equal($"trigger exit {other}", lines[^1]);
        Assert.All(lines.Skip(1).SkipLast(1), l => Assert.Equal($"trigger stay {other}", l));
        Assert.InRange(lines.Count, 5, 200);
    }

    public enum SwitchOff
    {
        DisableCollider,
        DestroyCollider,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DestroyCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroyObject)]
    public void SwitchingOffAColliderInsideATriggerRaisesExitOnce(SwitchOff how)
    {
        var host = Host();
        var trigger = Trigger(Vector3.Zero, new Vector3(4f), "Pickup");
        var pickupLog = trigger.SceneObject.AddComponent<EventLog>();
        var runner = Runner(new Vector3(0f, -1f, 0f));
        runner.IsKinematic = true;
        var runnerLog = runner.SceneObject.AddComponent<EventLog>();
        host.RunFrames(3);
        Assert.Equal("trigger enter Runner", pickupLog.Lines[0]);

        var capsule = runner.GetComponent<CapsuleCollider>()!;
        switch (how)
        {
            case SwitchOff.DisableCollider: capsule.Enabled = false; break;
            case SwitchOff.DestroyCollider: Component.Destroy(capsule); break;
            case SwitchOff.DeactivateObject: runner.SceneObject.SetActive(false); break;
            case SwitchOff.DestroyObject: Component.Destroy(runner.SceneObject); break;
        }
        host.RunFrames(5);

        Assert.Equal("trigger exit Runner", pickupLog.Lines[^1]);
        Assert.Equal(1, pickupLog.Count("trigger exit Runner"));
        if (how == SwitchOff.DisableCollider) Assert.Equal("trigger exit Pickup", runnerLog.Lines[^1]);
        Assert.Equal(0, PhysicsWorld.Current.ContactPairCount);
    }
}
