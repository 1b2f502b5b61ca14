using System.Numerics;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// The faraway versions of a merged square of scenery: the same triangles without the ones too small
/// to cover more than a pixel or two from where the square starts to be drawn that way. Flags, bunting,
/// leaves, window frames and chequers are most of a town's faces and next to nothing of its picture
/// past a hundred metres, and software GL pays for every vertex.
/// </summary>
internal static class SceneryDetail
{
    /// <summary>
    /// Levels after the full one: the view distance each starts at and the smallest face it keeps,
    /// chosen so that what goes covers two to seven pixels at 720 lines (a pixel is about distance / 690
    /// metres across there), and beyond the start of the fog at that.
    /// </summary>
    public static readonly (float FromDistance, float MinArea)[] Levels =
    [
        (45f, 0.012f),
        (90f, 0.08f),
        (170f, 0.4f),
        (320f, 1.5f),
    ];

    public const int LevelCount = 5;

    /// <summary>
    /// Which level a square is drawn at, from its nearest point's distance to the eye. Low graphics
    /// brings every level closer by <paramref name="distanceScale"/>.
    /// </summary>
    public static int LevelFor(float distance, float distanceScale)
    {
        int level = 0;
        for (int i = 0; i < Levels.Length; i++)
            if (distance >= Levels[i].FromDistance * distanceScale) level = i + 1;
        return level;
    }

    /// <summary>Copies the triangles of <paramref name="full"/> with an area of at least <paramref name="minArea"/>.</summary>
    public static void Reduce(ReadOnlySpan<WorldVertex> full, float minArea, VertexList into)
    {
        into.Clear();
        float twiceMin = 2f * minArea;
        for (int t = 0; t + 2 < full.Length; t += 3)
        {
            var a = full[t].Position;
            if (Vector3.Cross(full[t + 1].Position - a, full[t + 2].Position - a).Length() < twiceMin) continue;
            full.Slice(t, 3).CopyTo(into.Append(3));
        }
    }
}
