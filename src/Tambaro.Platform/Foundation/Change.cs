namespace Tambaro.Platform.Foundation;

/// <summary>Setters that react only to a real change (a collider rebuilt, a body's mass recomputed).</summary>
public static class Change
{
    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/>; true when it differed from what was there.</summary>
    public static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }
}
