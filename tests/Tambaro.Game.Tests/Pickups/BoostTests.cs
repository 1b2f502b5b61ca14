/*
 * Follows a pickup from the moment it is taken to the end of its effect. The first test checks a
 * water bottle's sprint, camera shake and field of view against a timeline counted from the frame
 * of taking. The second shows that a pickup behind the view stops its animation yet can still be
 * taken, and that its object outlives the taking by about a second.
 */
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Cameras;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class BoostTests
{
    [Fact]
    public void AWaterBottleSprintsForAboutThreeAndAHalfSecondsWideningThenNarrowingTheView()
    {
        var road = new RoadFixture();
        var camera = GameManager.instance!.VirtualCameraInGame!;
        var noise = camera.GetComponent<CameraNoise>()!;
        float original = camera.FieldOfView;
        // Both ends of the widening are read before the bottle is taken, so the later ranges
        // follow the configured values.
        float wide = road.Effects.FOVBoost;
        var bottle = road.First<Pickup>(p => p.pickupType == PickupType.Bouteille);
        road.RunInto(bottle);
        road.HoldForward();
        Assert.True(road.Race.Host.RunUntil(() => bottle.Taken, 120));
        // The later checkpoints are absolute times built on this one, so small overruns of single
        // waits do not add up.
        float t0 = road.Now;

        Assert.Equal(10, ScoreManager.instance!.Score);
        Assert.Same(UIEventManager.instance!.UI_BouteilleEau, UIEventManager.instance.Current);
        Assert.True(road.Controls.isSprinting);
        Assert.True(road.Effects.Trails!.ActiveSelf);
        Assert.Equal(Players_Pickups.BoostShakeGain, noise.AmplitudeGain);

        road.Until(t0 + 0.33f); // half way through the widening
        // Half way, the view should have covered about half the span; 35 to 65 percent leaves room
        // for frame steps.
        Assert.InRange(camera.FieldOfView, original + (wide - original) * 0.35f, original + (wide - original) * 0.65f);
        road.Until(t0 + 0.75f);
        Assert.InRange(camera.FieldOfView, wide - 0.8f, wide);
        // The flag covers the widening alone: it is already down here while the sprint lasts
        // beyond 3.5 seconds.
        Assert.False(road.Effects.isBoosting);

        road.Until(t0 + 2.95f);
        Assert.Equal(wide, camera.FieldOfView, 1);
        Assert.Equal(road.Controls.sprintSpeed, road.Controls.CurrentSpeed);
        Assert.Equal(Players_Pickups.BoostShakeGain, noise.AmplitudeGain);

        road.Until(t0 + 3.3f); // the shake is over, the view narrows, the sprint goes on
        // The shake ends between 2.95 and 3.3 seconds, before the sprint does, so the effects must
        // not be tied to one timer.
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.True(road.Effects.IsStoppingBoost);
        Assert.InRange(camera.FieldOfView, original + 1f, wide - 1f);
        Assert.True(road.Controls.isSprinting);

        road.Until(t0 + 3.5f);
        Assert.True(road.Controls.isSprinting);
        road.Until(t0 + 3.7f);
        Assert.False(road.Controls.isSprinting);
        Assert.False(road.Effects.Trails.ActiveSelf);
        // The narrowing stops on its last step short of the end, as the widening does: a hair above the original.
        Assert.InRange(camera.FieldOfView, original, original + 0.5f);
        Assert.Equal(1, road.Effects.Log.Boosts);
    }

    [Fact]
    public void APickupOffScreenDoesNotTurnButIsStillTakenAndVanishesASecondLater()
    {
        var road = new RoadFixture();
        // Far down the circuit, with the camera looking on from there, the first flip-flop lies behind the view.
        var shoe = road.First<Pickup>(p => p.pickupType == PickupType.Savate);
        // The runner is put 10 units before some fruit more than 200 units further along Z, which
        // leaves the flip-flop behind the view.
        road.RunInto(road.First<Pickup>(p => p.Transform.Position.Z > shoe.Transform.Position.Z + 200f && p.pickupType == PickupType.Fruits), before: 10f);
        road.Frames(3);
        Assert.True(shoe.OutOfView);
        Assert.False(shoe.GetComponent<InViewAnimator>()!.IsActiveAndEnabled, "no per-frame callback out of view");
        var before = shoe.Spinner!.Rotation;
        road.Frames(30);
        Assert.Equal(before, shoe.Spinner.Rotation);

        // No stick is held, so the runner is set almost on the item and the taking must follow
        // within three frames.
        road.RunInto(shoe, before: 0.2f);
        Assert.True(road.Race.Host.RunUntil(() => shoe.Taken, 3));
        Assert.Equal(2, ScoreManager.instance!.Score);
        // Taking hides the mesh at once, but the object is still there after 0.9 seconds and gone
        // after 1.1.
        Assert.False(shoe.Spinner.GetComponent<Tambaro.Platform.Rendering.MeshRenderer>()!.Enabled);
        road.Seconds(0.9f);
        Assert.False(shoe == null);
        road.Seconds(0.2f);
        Assert.True(shoe == null);
    }
}
