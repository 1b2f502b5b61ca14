using System.Globalization;
using Tambaro.Game.Highscores;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Save;

namespace Tambaro.Game;

/// <summary>
/// Started by a launcher first thing, before the engine boots: some of the runtime's share of the first race's
/// load is done ahead on a worker (see <see cref="CodeWarmUp"/>). The calls below meet the framework code the load
/// meets early at the highest first-time cost, each a pure call whose result is thrown away.
/// </summary>
public static class LoadWarmUp
{
    private static readonly Action[] PureCalls =
    [
        // A rotation from angles: the first one loads the framework's whole family of vector types (10–18 ms).
        () => MathX.Euler(10f, 20f, 30f),
        // A machine's score check key is drawn by the system's cryptography, whose library loads at its first use.
        () => ScoreServerAddress.NewCheckKey(),
        () => UserSettings.EnvironmentName("ScoreServer"),
        // The engine orders its subsystems, the scenes their names, as the boot and the race scene do.
        () => new List<(int, object)> { (2, "b"), (1, "a") }.OrderBy(e => e.Item1).ToArray(),
        () => Enumerable.Range(0, 3).Select(i => i.ToString(CultureInfo.InvariantCulture)).Prepend("x").ToList(),
    ];

    /// <summary>Starts the warm-up's worker (once per process).</summary>
    public static void Start() => CodeWarmUp.Start(PureCalls);
}
