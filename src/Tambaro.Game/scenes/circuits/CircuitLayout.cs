using Tambaro.Game.State;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// A circuit as its author wrote it: the centreline's control points and everything placed along
/// the road by distance from the start line and offset across it (negative left, positive right).
/// Every element keeps the line it came from so that later checks can point at it.
/// </summary>
public sealed record CircuitLayout
{
    /// <summary>The file the layout was read from, for messages.</summary>
    public required string Source { get; init; }
    public required string Name { get; init; }
    public required string Title { get; init; }
    public required SceneryStyle Style { get; init; }
    public required int Seed { get; init; }
    public required IReadOnlyList<ControlPoint> Points { get; init; }

    /// <summary>Index in <see cref="Points"/> of the point on the start line.</summary>
    public required int StartPointIndex { get; init; }
    public required float FinishDistance { get; init; }
    public int FinishLine { get; init; }
    public float CheckpointSpacing { get; init; } = 30f;
    public float WaypointSpacing { get; init; } = 10f;
    public IReadOnlyList<RoadSection> Sections { get; init; } = [];
    public IReadOnlyList<Placement> Placements { get; init; } = [];
    public IReadOnlyList<DecorZone> Decor { get; init; } = [];
    public IReadOnlyList<CrowdZone> Crowds { get; init; } = [];
    public IReadOnlyList<Banner> Banners { get; init; } = [];

    /// <summary>The shore: water lies to the left of the line as it runs.</summary>
    public IReadOnlyList<(float X, float Z)> Coast { get; init; } = [];
}

public enum SceneryStyle
{
    /// <summary>Sea front: promenades, palms, pastel houses, the open sea close by.</summary>
    Seaside,
    /// <summary>Hill village: tight lanes between bright houses, mango trees, low stone walls.</summary>
    HillVillage,
}

/// <summary>A point the centreline passes through: position, road height and road width.</summary>
public readonly record struct ControlPoint(float X, float Z, float Height, float Width, int Line);

public enum SectionKind
{
    /// <summary>The road narrows; computer runners keep to a tight spread.</summary>
    Narrow,
    /// <summary>Computer runners slow down.</summary>
    Brake,
    /// <summary>A tin roof on posts covers the road (a covered market); scenery only.</summary>
    Roof,
}

/// <summary>A stretch of road between two distances; a narrow one also fixes the road width.</summary>
public readonly record struct RoadSection(SectionKind Kind, float From, float To, float Width, string Label, int Line)
{
    public bool Contains(float distance, float margin = 0f) => distance >= From - margin && distance <= To + margin;
}

public enum PlacementKind
{
    Bouteille,
    Savate,
    Jasmin,
    Fruits,
    PlaqueEgout,
    Barriere,
    BarriereBois,
    InfoMarker,
    JumpFigure,
}

/// <summary>
/// Something standing on the road: a pickup, a hazard, an information marker (with its page
/// <see cref="Info"/>) or a jump-figure volume (<see cref="Length"/> along, <see cref="Width"/> across).
/// </summary>
public readonly record struct Placement(PlacementKind Kind, float Distance, float Offset, int Line, int Info = 0, float Length = 1f, float Width = 1f)
{
    public PickupType? PickupType => Kind.AsPickupType();
}

public static class PlacementKinds
{
    /// <summary>The pickup kind the pickup components know a placement by (manhole covers included), if it is one.</summary>
    public static PickupType? AsPickupType(this PlacementKind kind) => kind switch
    {
        PlacementKind.Bouteille => Tambaro.Game.State.PickupType.Bouteille,
        PlacementKind.Savate => Tambaro.Game.State.PickupType.Savate,
        PlacementKind.Jasmin => Tambaro.Game.State.PickupType.Jasmin,
        PlacementKind.Fruits => Tambaro.Game.State.PickupType.Fruits,
        PlacementKind.PlaqueEgout => Tambaro.Game.State.PickupType.PlaqueEgout,
        _ => null,
    };
}

public enum RoadSide
{
    Left,
    Right,
    Both,
}

public enum DecorKind
{
    Houses,
    Market,
    Seafront,
    Garden,
    Harbour,
}

/// <summary>What lines the road on one side between two distances; houses where nothing is said.</summary>
public readonly record struct DecorZone(DecorKind Kind, float From, float To, RoadSide Side, int Line);

/// <summary>Spectators standing behind the barriers.</summary>
public readonly record struct CrowdZone(float From, float To, RoadSide Side, int Count, int Line);

/// <summary>Bunting strung across the road.</summary>
public readonly record struct Banner(float Distance, int Line);
