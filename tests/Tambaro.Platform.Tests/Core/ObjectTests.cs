/*
 * Pins down the life of scene objects: how a destroyed one compares, what a copy of a template
 * shares with it, and when a delayed destruction takes effect. The tests drive a HeadlessHost,
 * whose engine does the copying and destroying, and step it frame by frame where time matters.
 * Runner carries one field for each kind of data a copy must handle, and records its own OnCreate
 * calls to show which instances were really started.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Platform.Tests.Core;

public sealed class ObjectTests
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Static, so it counts across template and copies alike; the test that reads it must set
        /// it to zero first.
        /// </summary>
        public static int Creations;
        public string Label = "";
        public int Laps;
        public Transform? Tyre;          // inside the template: points at the copy's own tyre
        public SceneObject? Finish;      // outside: kept
        public List<Transform> Gates = new();
        public Transform[] Spots = Array.Empty<Transform>();
        public List<int> Scores = new();
        public readonly List<string> Log = new();

        protected internal override void OnCreate()
        {
            Creations++;
            Log.Add("created");
        }
    }

    [Fact]
    public void ADestroyedObjectAndItsComponentsCompareEqualToNull()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Barriere");
        var image = o.AddComponent<Image>();
        SceneObject? kept = o;
        // Operators are chosen by the static type of the variable, so the comparison has to hold
        // through the base Component as well as through SceneObject.
        Component? asComponent = image;

        host.Engine.Destroy(o);

        Assert.True(kept == null);
        Assert.False(kept != null);
        Assert.False(kept);
        Assert.True(asComponent == null);
        Assert.True(o.Transform == null);
        Assert.True(o.Equals(null));
        // The pattern test looks at the bare reference, which still points at an object, and
        // bypasses the overloaded operator.
        Assert.False(kept is null); // the reason code must use == null
        Assert.Null(host.Engine.Find("Barriere"));
    }

    [Fact]
    public void InstantiateDeepCopiesATemplateAndRemapsReferencesInsideIt()
    {
        var host = new HeadlessHost();
        Runner.Creations = 0;
        var finish = new SceneObject("Arrivee");
        var template = SceneObject.CreateTemplate("AI_Player");
        template.Tag = "AI_Player";
        var tyre = SceneObject.CreateChild(template, "Pneu", new Vector3(0, 0, 1));
        var runner = template.AddComponent<Runner>();
        runner.Label = "FRANCE";
        runner.Laps = 2;
        runner.Tyre = tyre.Transform;
        runner.Finish = finish;
        runner.Gates.Add(tyre.Transform);
        runner.Gates.Add(finish.Transform);
        runner.Spots = new[] { tyre.Transform };
        runner.Scores.Add(10);
        host.RunFrames(2);
        Assert.Equal(0, Runner.Creations); // templates never run

        var parent = new SceneObject("ParentGroupAI").Transform;
        parent.Position = new Vector3(100, 0, 0);
        // Instantiating a component copies the whole object it sits on and returns the matching
        // component of the copy. The position is in world space: the copy ends at (5, 0, 0)
        // although its parent stands at (100, 0, 0).
        var copy = host.Engine.Instantiate(runner, new Vector3(5, 0, 0), MathX.Euler(0, 90, 0), parent);

        Assert.Equal(1, Runner.Creations);
        Assert.Equal(new[] { "created" }, copy.Log);
        Assert.Empty(runner.Log);
        Assert.NotSame(runner, copy);
        Assert.Equal("AI_Player", copy.SceneObject.Tag);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
        Assert.Equal(("FRANCE", 2), (copy.Label, copy.Laps));

        var copiedTyre = copy.Transform.Find("Pneu");
        Assert.NotNull(copiedTyre);
        Assert.Same(copiedTyre, copy.Tyre);
        Assert.Same(finish, copy.Finish);
        // One list holds both cases: the entry inside the template is remapped to the copy's tyre,
        // while the outside one keeps its target.
        Assert.Equal(new[] { copiedTyre, finish.Transform }, copy.Gates);
        Assert.Same(copiedTyre, copy.Spots[0]);
        // The tyre sits one unit ahead, at (0, 0, 1); the quarter turn about the vertical carries
        // that to (1, 0, 0), and adding the copy's position gives (6, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), copiedTyre!.Position) < 1e-5f, $"{copiedTyre.Position}");

        // Nothing mutable is shared with the template.
        copy.Gates.Clear();
        copy.Scores.Add(20);
        copy.Spots[0] = finish.Transform;
        Assert.Equal(2, runner.Gates.Count);
        Assert.Equal(new[] { 10 }, runner.Scores);
        Assert.Same(tyre.Transform, runner.Spots[0]);
        Assert.Same(tyre.Transform, runner.Tyre);
    }

    [Fact]
    public void DestroyAfterADelayWaitsThatManyScaledSeconds()
    {
        var host = new HeadlessHost();
        var barrier = new SceneObject("BarriereBois");
        host.Frame();
        host.Engine.Destroy(barrier, 0.5f);

        // At 60 frames a second the half second takes 30 frames: 29 leave the barrier standing,
        // the 100 paused ones add nothing, and one more completes the delay.
        host.RunFrames(29);
        Assert.True(barrier != null);
        Time.TimeScale = 0f;
        host.RunFrames(100);
        Assert.True(barrier != null);
        Time.TimeScale = 1f;
        host.RunFrames(1);
        Assert.True(barrier == null);
    }
}
