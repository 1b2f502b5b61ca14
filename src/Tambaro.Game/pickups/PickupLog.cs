using Tambaro.Game.Race;
using Tambaro.Game.State;

namespace Tambaro.Game.Pickups;

/// <summary>
/// What the player's runner took and ran into during a race, in order, by the names the race
/// report uses, with the points each is worth: the pickup score is these applied in order.
/// </summary>
public sealed class PickupLog
{
    public const string Bouteille = "Bouteille";
    public const string Savate = "Savate";
    public const string Jasmin = "Jasmin";
    public const string Fruits = "Fruits";
    public const string PlaqueEgout = "PlaqueEgout";
    public const string Barriere = "Barriere";
    public const string BarriereBois = "BarriereBois";

    private readonly List<(float T, string Kind)> _events = new(64);

    public IReadOnlyList<(float T, string Kind)> Events => _events;

    /// <summary>Water bottles' boosts started.</summary>
    public int Boosts { get; set; }

    public void Add(float t, string kind) => _events.Add((t, kind));

    public static string KindOf(PickupType type) => type switch
    {
        PickupType.Bouteille => Bouteille,
        PickupType.Savate => Savate,
        PickupType.Jasmin => Jasmin,
        PickupType.PlaqueEgout => PlaqueEgout,
        _ => Fruits,
    };

    /// <summary>Points won or lost for one event (a wooden barrier, burst or not, costs nothing).</summary>
    public static int PointsOf(string kind) => kind switch
    {
        Bouteille => 10,
        Savate => 2,
        Jasmin => 5,
        Fruits => 3,
        PlaqueEgout => -10,
        Barriere => -5,
        _ => 0,
    };

    /// <summary>The pickup score these events make from 0, kept within the score's bounds after each.</summary>
    public static int ScoreOf(IEnumerable<string> kinds)
    {
        int score = 0;
        foreach (var k in kinds) score = Math.Clamp(score + PointsOf(k), 0, ScoreManager.MaxScore);
        return score;
    }
}
