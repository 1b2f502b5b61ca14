/*
 * Pins the game's start-up defaults, the scene name chosen for a race number, and the numbers
 * behind several enumerations. The state lives in statics that outlast a test, so ResetStatics is
 * what brings it back to the start values.
 */
using Tambaro.Game.State;
using Xunit;

namespace Tambaro.Game.Tests.State;

public sealed class GlobalStateTests
{
    [Fact]
    public void ProgramStartIsSoloRaceOneHommeMayotteWithArrowButtons()
    {
        // These three fields are first moved off the values asserted below, so their assertions
        // pass only if ResetStatics writes them.
        GlobalesVariables.CurrentRace = 2;
        GlobalesVariables.isUsingJoystick = true;
        GlobalesVariables.NotFirstPlay = true;
        TambaroGame.ResetStatics();

        Assert.Equal(GameState.inSoloRace, GlobalesVariables.CurrentGameState);
        Assert.Equal(1, GlobalesVariables.CurrentRace);
        Assert.Equal(Persos.Homme, GlobalesVariables.CurrentPerso);
        Assert.Equal(Region.Mayotte, GlobalesVariables.CurrentRegion);
        Assert.False(GlobalesVariables.isUsingJoystick);
        Assert.False(GlobalesVariables.NotFirstPlay);
    }

    /// <summary>
    /// Numbers below 1 give null instead of a scene, and the sampled numbers from 2 up share
    /// Course2, so race 7 still has a circuit.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, null)]
    [InlineData(1, "Course1")]
    [InlineData(2, "Course2")]
    [InlineData(3, "Course2")]
    [InlineData(7, "Course2")]
    public void RaceNumberChoosesTheCircuit(int race, string? scene) =>
        Assert.Equal(scene, SceneNames.CircuitForRace(race));

    [Fact]
    public void EnumerationValuesAreFixedBecauseScenesAndPeersStoreThem()
    {
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<GameState>().Select(v => (int)v));
        Assert.Equal(5, (int)Persos.Colosse);
        Assert.Equal(4, (int)Persos.Mama);
        Assert.Equal(2, (int)Region.Madagascar);
        Assert.Equal(3, (int)PickupType.PlaqueEgout);
        Assert.Equal(7, (int)UIEvent.UI_Fruits);
        Assert.Equal(6, (int)UIEvent.UI_MauvaisSens);
    }
}
