namespace Tambaro.Game.Scenes;

/// <summary>The town, the market hall and the land around it: what a circuit scene needs last.</summary>
internal sealed class DecorDrafts
{
    public required List<NamedMesh> Town { get; init; }
    public required List<NamedMesh> Hall { get; init; }
    public required List<NamedMesh> Ground { get; init; }
    public required List<NamedMesh> Sea { get; init; }
    public required List<NamedMesh> Hills { get; init; }

    /// <summary>Milliseconds of each step, as the thread that made them saw them (for the load's timeline).</summary>
    public required IReadOnlyList<(string Step, double Milliseconds)> Steps { get; init; }
}
