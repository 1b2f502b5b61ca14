/*
 * Follows the hint that tells a new player which control to hold, from the countdown until the
 * runner sets off or the time runs out. Each test boots a race without computer runners and reads
 * the hint together with the SeenKey flag in the engine's saves. That flag links one race to the
 * next: it is unset during the countdown, set once the hint has gone, and keeps the next race from
 * showing it.
 */
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.Save;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class FirstRaceHintTests
{
    /// <summary>
    /// Looks the hint up again at each call, so that after a second race is booted it does not
    /// return the first one's; Single throws unless exactly one exists.
    /// </summary>
    private static FirstRaceHint Hint() => Objects.FindAll<FirstRaceHint>().Single();

    [Theory]
    [InlineData(false, "Maintiens la flèche ↑ pour courir !")]
    [InlineData(true, "Pousse le joystick vers le haut pour courir !")]
    public void TheFirstRaceShowsTheControlToHoldThroughTheCountdownAndTheNextRaceDoesNot(bool joystick, string text)
    {
        var first = new RaceFixture(ai: 0, joystick: joystick);
        var saves = first.Host.Engine.Saves;
        first.RunUntilAfterReady(1.5f);
        Assert.False(Hint().IsShowing); // not before « Prêts ? »
        first.RunUntilAfterReady(2.5f);
        Assert.True(Hint().IsShowing);
        Assert.Equal(text, Hint().Message!.Value);
        Assert.False(saves.GetBool(FirstRaceHint.SeenKey)); // a race left during the countdown will show it again

        first.RunUntilStarted();
        first.Host.RunFrames(30);
        Assert.True(Hint().IsShowing); // the player has not set off yet
        if (joystick) Input.SetAxis("Vertical", 1f);
        else Input.HoldControl("BoutonHaut", true);
        Assert.True(first.Host.RunUntil(() => !Hint().IsShowing, 120), "the hint stays after the runner is off");
        Assert.True(saves.GetBool(FirstRaceHint.SeenKey));

        var second = new RaceFixture(ai: 0, joystick: joystick);
        // The first race's saves are handed over before the countdown runs. Without the seen flag
        // the hint would be showing at 3 s, as it was from 2.5 s above.
        second.Host.Engine.Saves = saves;
        second.RunUntilAfterReady(3f);
        Assert.False(Hint().IsShowing);
    }

    [Fact]
    public void APlayerWhoNeverSetsOffLosesTheHintAFewSecondsAfterTheStart()
    {
        var race = new RaceFixture(ai: 0);
        race.RunUntilStarted();
        // Stops half a second short of the limit; the 60 frames that follow pass it by about as
        // much, so no exact frame is relied on.
        race.Host.RunFrames((int)(60 * (FirstRaceHint.SecondsAfterStart - 0.5f)));
        Assert.True(Hint().IsShowing);
        race.Host.RunFrames(60);
        Assert.False(Hint().IsShowing);
        Assert.True(race.Host.Engine.Saves.GetBool(FirstRaceHint.SeenKey));
    }
}
