using Tambaro.Platform.Audio;
using Tambaro.Platform.Hosting;

namespace Tambaro.Game.State;

/// <summary>
/// One race as chosen before "BaseRace" loads: the circuit's race number, the character, the controls,
/// the computer runners, the seed, the autopilot and the region. The command line, the menus, the tests
/// and the benchmarks all describe a race this way and hand it to <see cref="Apply"/>, the one place
/// that writes the choices where the scenes read them.
/// </summary>
public sealed record RaceChoices
{
    /// <summary>1 and 2 are the two circuits, 3 the tournament race on the second.</summary>
    public int Race { get; init; } = 1;

    public Persos Perso { get; init; } = Persos.Homme;

    /// <summary>The on-screen joystick; false gives the three arrow buttons.</summary>
    public bool Joystick { get; init; }

    /// <summary>How many computer runners start (0 to 12); null leaves the race's own number.</summary>
    public int? AiCount { get; init; }

    /// <summary>Seed of the engine's random source: the same seed and inputs run the same race.</summary>
    public int Seed { get; init; }

    /// <summary>The game runs the player's runner through the player's own controls.</summary>
    public bool Autopilot { get; init; }

    public Region Region { get; init; } = Region.Mayotte;

    /// <summary>How fast the computer runners go.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>Writes these choices where the race scene reads them, for a solo race.</summary>
    public void Apply()
    {
        GlobalesVariables.CurrentGameState = GameState.inSoloRace;
        GlobalesVariables.CurrentRace = Race;
        GlobalesVariables.CurrentPerso = Perso;
        GlobalesVariables.isUsingJoystick = Joystick;
        GlobalesVariables.CurrentRegion = Region;
        DifficultyLevels.Current = Difficulty;
        DeveloperOptions.AiCount = AiCount;
        DeveloperOptions.Autopilot = Autopilot;
    }

    /// <summary>
    /// A headless host seeded with <see cref="Seed"/>, the game booted in it and these choices applied.
    /// <paramref name="heard"/> false makes none of the game's sounds (<see cref="AudioSystem.Heard"/>).
    /// </summary>
    public HeadlessHost BootHeadless(bool rethrowExceptions = true, bool heard = true)
    {
        var host = new HeadlessHost(Seed, rethrowExceptions: rethrowExceptions);
        host.Engine.Subsystem<AudioSystem>().Heard = heard;
        TambaroGame.Boot(host.Engine);
        Apply();
        return host;
    }
}
