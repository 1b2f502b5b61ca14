using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tambaro.Game.Devtools;

/// <summary>What a headless race writes at its end, for tests, CI and tuning.</summary>
public sealed record RaceReport
{
    [JsonPropertyName("race")] public int Race { get; init; }
    [JsonPropertyName("circuit")] public string Circuit { get; init; } = "";
    [JsonPropertyName("difficulty")] public string Difficulty { get; init; } = "";
    [JsonPropertyName("runners")] public int Runners { get; init; }
    [JsonPropertyName("finished")] public bool Finished { get; init; }
    [JsonPropertyName("playerRank")] public int PlayerRank { get; init; }
    [JsonPropertyName("finishOrder")] public IReadOnlyList<string> FinishOrder { get; init; } = [];
    [JsonPropertyName("timer")] public float Timer { get; init; }
    [JsonPropertyName("roundedTimer")] public float RoundedTimer { get; init; }
    [JsonPropertyName("clockText")] public string ClockText { get; init; } = "";
    [JsonPropertyName("pickupScore")] public int PickupScore { get; init; }
    [JsonPropertyName("bonusRank")] public int BonusRank { get; init; }
    [JsonPropertyName("bonusChrono")] public int BonusChrono { get; init; }
    [JsonPropertyName("bonusObjets")] public int BonusObjets { get; init; }
    [JsonPropertyName("scoreFinal")] public int ScoreFinal { get; init; }
    [JsonPropertyName("scoreFinalText")] public string ScoreFinalText { get; init; } = "";
    [JsonPropertyName("dernierScore")] public int DernierScore { get; init; }
    [JsonPropertyName("meilleurScore")] public int MeilleurScore { get; init; }
    [JsonPropertyName("pickupEvents")] public IReadOnlyList<PickupEventEntry> PickupEvents { get; init; } = [];
    [JsonPropertyName("boosts")] public int Boosts { get; init; }
    [JsonPropertyName("necklace")] public bool Necklace { get; init; }
    [JsonPropertyName("totalJasmin")] public int TotalJasmin { get; init; }
    [JsonPropertyName("finishTimes")] public IReadOnlyList<FinishTimeEntry> FinishTimes { get; init; } = [];
    [JsonPropertyName("frames")] public long Frames { get; init; }
    [JsonPropertyName("gameSeconds")] public double GameSeconds { get; init; }
    [JsonPropertyName("wallSeconds")] public double WallSeconds { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, RaceReportJson.Default.RaceReport);
}

/// <summary>One pickup or hazard met by the player: game seconds and its kind ("Bouteille", "Barriere", …).</summary>
public sealed record PickupEventEntry([property: JsonPropertyName("t")] float T, [property: JsonPropertyName("kind")] string Kind);

/// <summary>A runner's race time at the finish line, null while it has not finished.</summary>
public sealed record FinishTimeEntry([property: JsonPropertyName("name")] string Name, [property: JsonPropertyName("time")] float? Time);

/// <summary>The report's writer, made at build time: no reflection when a race ends.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RaceReport))]
internal sealed partial class RaceReportJson : JsonSerializerContext;
