namespace Tambaro.Platform.Core;

/// <summary>
/// Hears what an interface layout read may have changed on the objects a screen canvas's layout walked
/// through (their transforms are marked when walked): a move or scale of one of them, kept by name so that only
/// that element and what hangs below it is placed again, or anything else (an activation, a switch, a rectangle
/// or a group changed), after which the whole interface is laid out again.
/// </summary>
internal static class LayoutWatch
{
    // A power of two: more moves than this between two layouts and the whole interface is laid out again.
    private const int MovesKept = 16;
    private static readonly Transform?[] s_moves = new Transform?[MovesKept];
    private static Transform? s_lastMoved;
    private static int s_lastMovedAt = -1;

    /// <summary>Goes up at every change, moves included.</summary>
    public static int Version { get; private set; }

    /// <summary>Goes up at every change but a plain move.</summary>
    public static int ShapeVersion { get; private set; }

    public static void Changed()
    {
        Version++;
        ShapeVersion++;
    }

    public static void Moved(Transform t)
    {
        // Moved again with nothing in between (its position, then its scale): once is enough.
        if (ReferenceEquals(t, s_lastMoved) && s_lastMovedAt == Version - 1) return;
        s_moves[Version & (MovesKept - 1)] = t;
        s_lastMoved = t;
        s_lastMovedAt = Version;
        Version++;
    }

    /// <summary>
    /// Adds the transforms moved since <paramref name="since"/> (a <see cref="Version"/>), when nothing but moves
    /// happened since and they are all still kept; false otherwise.
    /// </summary>
    public static bool MovesSince(int since, int shapeSince, List<Transform> into)
    {
        if (shapeSince != ShapeVersion || Version - since > MovesKept || Version < since) return false;
        for (int v = since; v < Version; v++) into.Add(s_moves[v & (MovesKept - 1)]!);
        return true;
    }
}
