/*
 * Checks the world labels of the computer runners: their name and place, and that they face the
 * race camera. Both tests run a started race for some frames and then read labels, ranking and
 * camera in the same state, so the runners may go on moving without upsetting the comparison.
 */
using System.Numerics;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Runners;

public sealed class RunnerLabelTests
{
    [Fact]
    public void EveryComputerRunnerShowsItsNameAndItsPlaceOnItsWorldLabel()
    {
        var race = new RaceFixture(ai: 3);
        race.RunUntilStarted();
        race.Host.RunFrames(60);

        var ranking = RankingManager.instance!;
        var ui = race.Host.Engine.Subsystem<UiSystem>();
        foreach (var runner in race.Game.AIPlayersGo_List)
        {
            var init = runner.GetComponent<InitializeAI>()!;
            Assert.True(init.CanvasUI!.ActiveInHierarchy);
            Assert.Contains(init.CanvasUI.GetComponent<Canvas>(), ui.WorldCanvases);
            Assert.Equal(runner.Name, init.Name!.Value);
            // The place comes from the live list, not a fixed number, since the order depends on
            // the race. The index counts from 0 and the text from 1; a runner missing from the
            // list would give −1 and an expected text of 0.
            int position = ranking.AllPlayerStats.FindIndex(s => ReferenceEquals(s.RunnerObject, runner));
            Assert.Equal((position + 1).ToString(), runner.GetComponent<Player_SelfRanking>()!.RankingUI!.Value);
        }
    }

    [Fact]
    public void AComputerRunnersLabelFacesTheInRaceCameraWithinAFewFrames()
    {
        var race = new RaceFixture(ai: 1);
        race.RunUntilStarted();
        var label = race.Game.AIPlayersGo_List[0].GetComponent<InitializeAI>()!.CanvasUI!.Transform;
        var camera = race.Game.VirtualCameraInGame!.Transform;
        race.Host.RunFrames(3);

        var toCamera = camera.Position - label.Position;
        // Only the heading is judged, so the camera's height above the label does not count
        // towards the angle.
        toCamera.Y = 0;
        var facing = Vector3.Transform(MathX.Forward, label.Rotation);
        facing.Y = 0;
        // Clamping matters when the two directions nearly coincide, where rounding can lift the
        // dot product just over 1 and Acos would return NaN.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toCamera), Vector3.Normalize(facing)), -1f, 1f)) * MathX.Rad2Deg;
        Assert.True(angle < 10f, $"the label is {angle:F0}° away from the camera");
    }
}
