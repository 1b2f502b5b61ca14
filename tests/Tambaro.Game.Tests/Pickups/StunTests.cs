/*
 * Follows the stun from a manhole cover, from the hit to the runner's release. The runner is sent
 * into a real cover with the stick held throughout, and the checks then move along a timeline
 * counted from the frame of taking. The effect is undone in two steps: the runner's own tyre
 * returns first, and the controls come back about a tenth of a second later.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class StunTests
{
    /// <summary>
    /// Each row pairs a character with the name of the loose tyre it must lose; two of them share
    /// the scooter tyre.
    /// </summary>
    [Theory]
    [InlineData(Persos.Colosse, "Pool_GrosPneu_Physics")]
    [InlineData(Persos.Garcon, "Pool_PneuScooter_Physics")]
    [InlineData(Persos.Fille, "Pool_PneuScooter_Physics")]
    [InlineData(Persos.Mama, "Pool_PneuVoiture_Physics")]
    public void AManholeCoverKnocksTheTyreAwayAndHoldsTheRunnerForThreePointOneSeconds(Persos perso, string looseTyre)
    {
        var road = new RoadFixture(perso: perso);
        ScoreManager.instance!.UpdateScore(4);
        var cover = road.First<Pickup>(p => p.pickupType == PickupType.PlaqueEgout);
        road.RunInto(cover);
        road.HoldForward();
        Assert.True(road.Race.Host.RunUntil(() => cover.Taken, 120));
        float t0 = road.Now;

        Assert.Equal(0, ScoreManager.instance.Score); // 4 − 10, kept at 0
        Assert.Same(UIEventManager.instance!.UI_RouePerdue, UIEventManager.instance.Current);
        var tyre = road.Effects.LooseTyre!;
        Assert.Equal(looseTyre, tyre.Name);
        Assert.True(tyre.ActiveSelf);
        Assert.False(road.Effects.CurrentPneuMesh!.Enabled);
        Assert.True(road.Effects.Obstacle!.ActiveSelf);
        Assert.False(road.Controls.AreControlsEnabled);
        // The running animation must stop in the same frame as the controls, even though the stick
        // is still forward.
        Assert.Equal(0f, road.Runner.GetComponent<AnimationController>()!.GetFloat("Speed"));
        // The cover stays in place, seen, but cannot act again.
        Assert.False(cover == null);
        Assert.True(cover.Spinner == null && cover.GetComponentInChildren<MeshRenderer>()!.Enabled);
        // With its collider off, the cover cannot stun the runner again when the run goes on from
        // the same spot.
        Assert.False(cover.GetComponent<Collider>()!.Enabled);

        var start = road.Runner.Transform.Position;
        var tyreStart = tyre.Transform.Position;
        road.Seconds(0.3f);
        var forward = road.Effects.PneuPosition!.Forward;
        // The tyre's travel is measured along the forward of its mount, so bouncing up or drifting
        // sideways does not count.
        Assert.True(Vector3.Dot(tyre.Transform.Position - tyreStart, forward) > 1f, "the loose tyre flies ahead");
        road.Until(t0 + 2.95f);
        Assert.True(Vector3.Distance(start, road.Runner.Transform.Position) < 0.05f, "the runner stands still");
        Assert.False(road.Controls.AreControlsEnabled);

        // Between the two steps the obstacle is gone and the runner's tyre is visible again, while
        // the loose one still lies there and the controls stay locked.
        road.Until(t0 + 3.02f);
        Assert.False(road.Effects.Obstacle.ActiveSelf);
        Assert.True(road.Effects.CurrentPneuMesh.Enabled);
        Assert.True(tyre.ActiveSelf);
        Assert.False(road.Controls.AreControlsEnabled);

        road.Until(t0 + 3.12f);
        Assert.False(tyre.ActiveSelf);
        Assert.True(road.Controls.AreControlsEnabled);
        road.Seconds(1f);
        // The stick was not touched again, so the held input must take effect once the controls
        // return.
        Assert.True(Vector3.Distance(start, road.Runner.Transform.Position) > 2f, "the runner runs on with the stick still held");
        Assert.Equal([PickupLog.PlaqueEgout], road.Effects.Log.Events.Select(e => e.Kind));
    }
}
