/*
 * Checks the information markers beside the road and the pages they open. A test puts the runner
 * into a marker's zone with WalkUpTo, waits for the info button to be offered, and then calls the
 * GameManager's button handlers as the menu would. The page opens in timed stages while the race
 * clock runs on, and closing it gives back controls, camera and in-game display. Two tests cover
 * presses that must change nothing: going back with no page open, and opening one while the runner
 * is stunned.
 */
using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Xunit;

namespace Tambaro.Game.Tests.Pickups;

public sealed class MarkerTests
{
    /// <summary>
    /// Single throws unless exactly one active marker carries the page, so a missing or doubled
    /// marker fails at once.
    /// </summary>
    private static RepereInfo MarkerOfPage(int page) =>
        Objects.FindAll<RepereInfo>().Single(m => m.InfoToShow == page && m.SceneObject.ActiveInHierarchy);

    /// <summary>Puts the runner in the marker's zone, on the road beside it.</summary>
    private static void WalkUpTo(RoadFixture road, RepereInfo marker)
    {
        var slot = marker.Transform.Parent!;
        var zone = marker.GetComponent<Tambaro.Platform.Physics.BoxCollider>()!;
        var spot = marker.Transform.TransformPoint(zone.Center) - new Vector3(0, marker.Transform.Position.Y - slot.Position.Y + 0.5f, 0);
        // X and Z come from the centre of the zone in world space, but the height is the slot's,
        // so the runner stands at road level and not at the height of the zone.
        road.PutRunnerAt(new Vector3(spot.X, slot.Position.Y, spot.Z), slot.Rotation);
    }

    [Fact]
    public void AMarkerOffScreenNeitherBobsNorSpinsButStillOffersItsButton()
    {
        var road = new RoadFixture();
        var far = MarkerOfPage(3);
        // From down the road, the first marker lies behind the view.
        var near = MarkerOfPage(1);
        var beyond = far.Transform.Parent!;
        // Standing 25 units past the third marker and facing onward puts the first one behind the
        // camera.
        road.PutRunnerAt(beyond.Position + beyond.Forward * 25f, beyond.Rotation);
        road.Frames(3);
        Assert.True(near.OutOfView);
        Assert.False(near.GetComponent<InViewAnimator>()!.IsActiveAndEnabled, "no per-frame callback out of view");
        // Both moving parts are recorded after the marker has left the view, so any change over
        // the next 40 frames would be its own animation.
        var top = near.RepereInfoHaut!.Transform.Position;
        var spin = near.RepereInfoBas!.Transform.Rotation;
        road.Frames(40);
        Assert.Equal(top, near.RepereInfoHaut.Transform.Position);
        Assert.Equal(spin, near.RepereInfoBas.Transform.Rotation);

        var button = GameManager.instance!.Button_ShowInfo!;
        Assert.False(button.ActiveSelf);
        WalkUpTo(road, near);
        // The zone has to work without the per-frame animation, and the marker must register
        // itself as the current one for the button to open its page.
        Assert.True(road.Race.Host.RunUntil(() => button.ActiveSelf, 3));
        Assert.Same(near, GameManager.instance.CurrentRepereInfo);
    }

    [Fact]
    public void TheSecondMarkersPagesOpenAfterTheSwingWhileTheClockRunsAndLeafBackAndForth()
    {
        var road = new RoadFixture();
        var game = GameManager.instance!;
        var marker = MarkerOfPage(2);
        WalkUpTo(road, marker);
        Assert.True(road.Race.Host.RunUntil(() => game.Button_ShowInfo!.ActiveSelf, 5));
        road.Frames(2);
        // Read just before opening, to show later that reading does not stop the race clock.
        float clock = ChronoManager.instance!.Timer;

        game.OnButton_ShowInfo();
        float t0 = road.Now;
        // These changes happen within the button call itself, as no frame has run since. The
        // page's content is already chosen, but its menu stays hidden while the camera swings.
        Assert.False(road.Controls.AreControlsEnabled);
        // The raised priority hands the view to the marker's camera; closing must bring it back to
        // 0.
        Assert.Equal(100, marker.RepereInfoVcam!.Priority);
        Assert.False(game.InGameUI!.ActiveSelf);
        Assert.True(game.Info2!.ActiveSelf);
        Assert.False(game.Info1!.ActiveSelf);
        Assert.True(game.Info2_Text1!.ActiveSelf);
        Assert.False(game.Info2_Text2!.ActiveSelf);
        Assert.False(game.Info2_ButtonPreviousPage!.ActiveSelf);
        Assert.False(game.ShowInfoMenu!.ActiveSelf);

        // The stages are bracketed closely: the menu appears at about 1.5 seconds and the
        // next-page button two seconds after it, at about 3.5.
        road.Until(t0 + 1.45f);
        Assert.False(game.ShowInfoMenu.ActiveSelf);
        road.Until(t0 + 1.52f);
        Assert.True(game.ShowInfoMenu.ActiveSelf);
        Assert.False(game.Info2_ButtonNextPage!.ActiveSelf);
        road.Until(t0 + 3.45f);
        Assert.False(game.Info2_ButtonNextPage.ActiveSelf);
        road.Until(t0 + 3.52f);
        Assert.True(game.Info2_ButtonNextPage.ActiveSelf);
        Assert.InRange(ChronoManager.instance.Timer - clock, 3.4f, 3.6f);

        // Leafing takes effect inside the call, without the delay of opening, and only the button
        // that leads to the other page is left showing.
        game.GoNextPage();
        Assert.True(game.Info2_Text2.ActiveSelf);
        Assert.False(game.Info2_Text1.ActiveSelf);
        Assert.False(game.Info2_ButtonNextPage.ActiveSelf);
        Assert.True(game.Info2_ButtonPreviousPage.ActiveSelf);
        game.GoPreviousPage();
        Assert.True(game.Info2_Text1.ActiveSelf);
        Assert.True(game.Info2_ButtonNextPage.ActiveSelf);
        Assert.False(game.Info2_ButtonPreviousPage.ActiveSelf);

        game.OnButton_RetourShowInfo();
        Assert.True(road.Controls.AreControlsEnabled);
        Assert.False(game.ShowInfoMenu.ActiveSelf);
        Assert.True(game.InGameUI.ActiveSelf);
        Assert.Equal(0, marker.RepereInfoVcam.Priority);
        // Still in the zone: the button is offered as before.
        Assert.True(game.Button_ShowInfo!.ActiveInHierarchy);
    }

    [Fact]
    public void TheBackButtonOutsideAnOpenPageReleasesNobody()
    {
        // RoadFixture would already have run past the start, so the race fixture is used directly
        // and stopped during the countdown.
        var race = new Tambaro.Game.Tests.Race.RaceFixture(ai: 0);
        race.RunUntilReady();
        race.Host.RunSeconds(3f); // the countdown: the runner is held
        GameManager.instance!.OnButton_RetourShowInfo();
        // Closing normally enables the controls; without an open page that would let the runner go
        // before the start.
        Assert.False(Tambaro.Game.Runners.Player_Manager.LocalPlayerInstance!.GetComponent<Tambaro.Game.Runners.Player_Controls>()!.AreControlsEnabled);
    }

    [Fact]
    public void NoPageOpensWhileTheRunnerIsDazedByAManholeCover()
    {
        var road = new RoadFixture();
        var game = GameManager.instance!;
        WalkUpTo(road, MarkerOfPage(1));
        Assert.True(road.Race.Host.RunUntil(() => game.Button_ShowInfo!.ActiveSelf, 5));
        // The cover's effect is applied directly, so the runner stays in the zone with the button
        // already offered when the stun begins.
        road.Effects.PickupEvent(Tambaro.Game.State.PickupType.PlaqueEgout);
        game.OnButton_ShowInfo();
        Assert.False(game.IsReadingInfo);
        // The stun is over by 3.2 seconds. Controls are back and the menu is still closed, so the
        // refused press was not kept for later.
        road.Seconds(3.2f);
        Assert.True(road.Controls.AreControlsEnabled);
        Assert.False(game.ShowInfoMenu!.ActiveSelf);
    }
}
