/*
 * Records the engine's calls into behaviours and compares them with exact expected lists. An
 * active object made at run time is created and enabled inside AddComponent, whereas its start
 * waits for the next frame and comes before its first update. Recorder and Tracer write to static
 * lists that outlast a test, so a test using one clears it before building its objects. Those
 * shared lists also require that tests do not run in parallel.
 */
using System.Collections;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";

        protected internal override void OnCreate() => Calls.Add($"create {Id}");
        protected internal override void OnEnable() => Calls.Add($"enable {Id}");
        protected internal override void OnStart() => Calls.Add($"start {Id} f{Time.FrameCount}");
        protected internal override void OnUpdate()
        {
            if (Time.FrameCount <= 2) Calls.Add($"update {Id} f{Time.FrameCount}");
        }
        protected internal override void OnLateUpdate()
        {
            if (Time.FrameCount <= 2) Calls.Add($"late {Id} f{Time.FrameCount}");
        }
    }

    [Fact]
    public void AllComponentsOfASceneAreCreatedBeforeAnyStarts_StartPrecedesFirstUpdate_UpdatePrecedesLate()
    {
        var host = new HeadlessHost();
        Recorder.Calls.Clear();
        host.Engine.Scenes.Registry.Register("Two", _ =>
        {
            // The id is set after AddComponent, yet "create a" is expected in the log. That holds
            // only because components made while a scene loads are not created until the scene's
            // builder has returned.
            new SceneObject("a").AddComponent<Recorder>().Id = "a";
            new SceneObject("b").AddComponent<Recorder>().Id = "b";
        });
        host.LoadSceneNow("Two");
        host.RunFrames(2);
        Assert.Equal(new[]
        {
            "create a", "enable a", "create b", "enable b",
            "start a f1", "start b f1",
            "update a f1", "update b f1", "late a f1", "late b f1",
            "update a f2", "update b f2", "late a f2", "late b f2",
        }, Recorder.Calls);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<long> Marks = new();

        public IEnumerator Run()
        {
            Marks.Add(Time.FrameCount);
            yield return new WaitSeconds(1f);
            Marks.Add(Time.FrameCount);
            yield return new WaitSeconds(2f);
            Marks.Add(Time.FrameCount);
            yield return new WaitSeconds(0.2f);
            Marks.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void TimedSequenceRunsAtOnceThenResumesOnTheRightFrames()
    {
        var host = new HeadlessHost();
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.RunFrames(1); // frame 1, time 1/60
        w.StartSequence(w.Run());
        // No frame has run since StartSequence, so the sequence's body went up to its first yield
        // within that call.
        Assert.Equal(new long[] { 1 }, w.Marks);
        // The waits add up to 3.2 s or 192 frames, so 400 leaves plenty of room for a late or
        // surplus mark to show.
        host.RunFrames(400);
        // 1 s after frame 1 is frame 61; 2 s later frame 181; 0.2 s later frame 193.
        Assert.Equal(new long[] { 1, 61, 181, 193 }, w.Marks);
    }

    private sealed class Tracer : Behaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Read by the Id initializer while the component is being constructed, so it must be set
        /// before AddComponent; setting Id afterwards would be too late for the create and enable
        /// entries.
        /// </summary>
        public static string NextId = "";
        public string Id = NextId; // named before it is added: a live object is created at once

        protected internal override void OnCreate() => Calls.Add($"create {Id}");
        protected internal override void OnEnable() => Calls.Add($"enable {Id}");
        protected internal override void OnStart() => Calls.Add($"start {Id}");
        protected internal override void OnDisable() => Calls.Add($"disable {Id}");
        protected internal override void OnDestroyed() => Calls.Add($"destroyed {Id}");
    }

    /// <summary>
    /// Adds a tracer to a new object, at the root or under a parent. If the object is active in its
    /// hierarchy, create and enable are logged before this returns.
    /// </summary>
    private static Tracer Traced(string id, SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject(id) : SceneObject.CreateChild(parent, id);
        Tracer.NextId = id;
        return o.AddComponent<Tracer>();
    }

    [Fact]
    public void ObjectsMadeAtRunTimeAreCreatedAtOnce_StartOnce_AndToggleEnableWithoutBeingCreatedAgain()
    {
        var host = new HeadlessHost();
        Tracer.Calls.Clear();
        var parent = Traced("parent");
        var child = Traced("child", parent.SceneObject);
        Assert.Equal(new[] { "create parent", "enable parent", "create child", "enable child" }, Tracer.Calls);

        host.Frame();
        parent.SceneObject.SetActive(false);
        child.SceneObject.SetActive(false); // already inactive through its parent: no second disable
        // Only the parent comes back here. The child's own flag is off since the line above, so it
        // waits for its own SetActive.
        parent.SceneObject.SetActive(true);
        child.SceneObject.SetActive(true);
        child.Enabled = false;
        // A second frame after the toggling: no further start may appear, since a behaviour starts
        // once and not at each enable.
        host.Frame();

        Assert.Equal(new[]
        {
            "create parent", "enable parent", "create child", "enable child",
            "start parent", "start child",
            "disable parent", "disable child",
            "enable parent",
            "enable child",
            "disable child",
        }, Tracer.Calls);
    }

    [Fact]
    public void AnObjectInactiveFromTheStartIsNotCreatedUntilItFirstBecomesActive()
    {
        var host = new HeadlessHost();
        Tracer.Calls.Clear();
        var parent = new SceneObject("Panel_UploadMenu");
        parent.SetActive(false);
        var t = Traced("hidden", parent);
        host.RunFrames(3);
        // Destroyed while its parent is still inactive, so it has had no create call that a
        // destroyed call could answer.
        host.Engine.Destroy(Traced("never shown", parent).SceneObject);
        Assert.Empty(Tracer.Calls); // neither created nor destroyed: it never lived

        parent.SetActive(true);
        // Create and enable came with SetActive; this frame adds the start.
        host.Frame();
        Assert.Equal(new[] { "create hidden", "enable hidden", "start hidden" }, Tracer.Calls);
        Assert.True(t.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyingAnObjectDisablesItsWholeSubtreeBeforeDestroyingIt()
    {
        var host = new HeadlessHost();
        var root = Traced("root");
        var a = Traced("a", root.SceneObject);
        Traced("a1", a.SceneObject);
        Traced("b", root.SceneObject);
        host.Frame();
        Tracer.Calls.Clear();

        host.Engine.Destroy(root.SceneObject);

        // Disabling goes from parent to child through the whole subtree. Destruction then goes the
        // other way, children before their parent, so a parent's OnDestroyed runs after those of
        // its children.
        Assert.Equal(new[]
        {
            "disable root", "disable a", "disable a1", "disable b",
            "destroyed a1", "destroyed a", "destroyed b", "destroyed root",
        }, Tracer.Calls);
        // The variable still holds the component, but a destroyed one compares equal to null
        // through its == operator. A plain reference check such as Assert.Null would not show
        // this.
        Assert.True(a == null);
        host.Frame();
        // Four disables and four destroys; the frame after adds nothing for the dead objects.
        Assert.Equal(8, Tracer.Calls.Count);
    }
    /// <summary>
    /// The lower order puts its start ahead of behaviours with the default order, although the test
    /// adds it after them.
    /// </summary>
    [ExecutionOrder(-5)]
    private sealed class EarlyTracer : Behaviour
    {
        protected internal override void OnStart() => Tracer.Calls.Add("start early");
    }

    /// <summary>Starts another tracer's object from its own start, in the middle of the start phase.</summary>
    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, because OnStart uses it without a check.
        /// </summary>
        public Tracer? Target;
        protected internal override void OnStart()
        {
            Tracer.Calls.Add("start switcher");
            Target!.Enabled = false;
            Target.Enabled = true;
        }
    }

    [Fact]
    public void ABehaviourEnabledAgainAndAgainBeforeItStarts_OrCopiedMeanwhile_StartsOnce_InExecutionOrderThenCreationOrder()
    {
        var host = new HeadlessHost();
        Tracer.Calls.Clear();
        var first = Traced("first");
        var copied = Traced("copied");
        // Switches one tracer through Enabled and the other through its object's active flag, as
        // either way enables it again while its start is still pending.
        for (int i = 0; i < 3; i++)
        {
            first.Enabled = false;
            first.Enabled = true;
            copied.SceneObject.SetActive(false);
            copied.SceneObject.SetActive(true);
        }
        // Copied while the original still waits to start, so original and copy each owe one start;
        // these are the two "start copied" entries.
        Component.Instantiate(copied.SceneObject); // the copy is "copied" too: its fields are copied
        new SceneObject("early").AddComponent<EarlyTracer>();
        var switcher = new SceneObject("switcher").AddComponent<Switcher>();
        // Made after the switcher, so its turn comes later in the same batch and the switcher
        // reaches it before it has started.
        var late = Traced("late");
        switcher.Target = late;
        // Drops the create, enable and disable entries of the set-up, leaving only what the frames
        // themselves cause.
        Tracer.Calls.Clear();

        host.Frame();
        // The second frame would bring out a start that had been queued twice or put off.
        host.Frame();

        // "late" is switched off and on by a start before its own turn in the same batch: it still starts once.
        Assert.Equal(new[]
        {
            "start early", "start first", "start copied", "start copied", "start switcher",
            "disable late", "enable late", "start late",
        }, Tracer.Calls);
    }
}
