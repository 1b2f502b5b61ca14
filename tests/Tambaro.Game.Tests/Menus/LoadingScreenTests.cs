/*
 * Boots the game headless and opens the loading scene directly, to check how it hands over to a
 * race that loads slowly and how fast its spinner turns. Both tests go through FrontEndDriver and
 * read the state after simulated time.
 */
using Tambaro.Game.Menus;
using Tambaro.Game.State;
using Tambaro.Platform.Scenes;
using Xunit;

namespace Tambaro.Game.Tests.Menus;

public sealed class LoadingScreenTests
{
    [Fact]
    public void ARaceSceneStillLoadingWhenTheBarIsDoneIsWaitedFor_NeverMadeActiveHalfBuilt()
    {
        var d = new FrontEndDriver(autopilot: false);
        // The race scene takes 14 s to load: longer than the first bar (8 s) and its fade.
        d.Engine.Scenes.BackgroundBuildDelayFrames = 60 * 14;
        d.Host.LoadSceneNow(SceneNames.LoadingScreen);
        // At 12 s the 8 s bar and its fade are over but the 14 s load is not, so only the wait can
        // be keeping the loading scene active.
        d.Run(12f);
        var loading = LoadingManager.instance!;
        Assert.True(loading.WaitedForLoad);
        Assert.Equal(SceneNames.LoadingScreen, SceneManager.ActiveScene?.Name);
        Assert.Null(SceneManager.GetSceneByName(SceneNames.BaseRace));
        Assert.False(GlobalesVariables.NotFirstPlay);

        d.RunUntil(() => d.RaceActive, 6f, "the race once loaded");
        Assert.True(GlobalesVariables.NotFirstPlay);
        Assert.Equal(1, SceneManager.SceneCount - (SceneManager.IsLoaded(SceneNames.Course1) ? 1 : 0));
    }

    [Fact]
    public void TheSpinnerTurnsClockwiseAtASteadyPace()
    {
        var d = new FrontEndDriver(autopilot: false);
        d.Host.LoadSceneNow(SceneNames.LoadingScreen);
        d.Run(0.1f);
        var spinner = Platform.Core.Objects.Find("RoueChargement")!.GetComponent<RotateLoadingCircle>()!;
        float before = spinner.Angle;
        d.Run(1f);
        // The angle must grow by 196 to 204 in one second; the margin of 4 is a little over one
        // frame's turn at 60 frames per second (200 / 60 = 3.3).
        Assert.InRange(MathF.Abs(spinner.Angle - before - 200f), 0f, 4f);
    }
}
