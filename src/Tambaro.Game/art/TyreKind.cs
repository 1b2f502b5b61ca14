namespace Tambaro.Game.Art;

/// <summary>The tyre a character pushes, by size.</summary>
public enum TyreKind
{
    /// <summary>A small scooter tyre, for the children.</summary>
    Scooter,
    /// <summary>An ordinary car tyre.</summary>
    Car,
    /// <summary>A big lorry tyre, for the strongest.</summary>
    Big,
}
