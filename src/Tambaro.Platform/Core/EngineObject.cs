using System.Runtime.CompilerServices;

namespace Tambaro.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so a reference to something that died with its scene reads as absent.
/// Use <c>== null</c> / <c>!= null</c> (or the bool conversion), not <c>is null</c>,
/// which bypasses the operator.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public virtual string Name { get; set; } = "";

    // Inlined: most comparisons are with a literal null, which then folds down to a null and a flag test.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;
}
