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
    /// chosen so that what goes covers a few pixels at 720 lines (a pixel is about distance / 690 metres
    /// across there): about ten at each level's start (wires, rebar and fruit at the first, rails and
    /// flowers at the second), a dozen past the start of the fog, where colours already fade. The
    /// distance is that of the nearest point of a piece of a square, a third of it across.
    /// </summary>
    public static readonly (float FromDistance, float MinArea)[] Levels =
    [
        (24f, 0.015f),
        (50f, 0.1f),
        (110f, 0.5f),
        (200f, 2f),
        // Only low graphics, drawing coarser than the distance calls for, reaches this one: in its
        // nearer fog, the walls and roofs of the houses and little else.
        (float.PositiveInfinity, 5f),
    ];

    public const int LevelCount = 6;

    /// <summary>How near to straight up a face's normal must be to count as lying on the ground.</summary>
    private const float UpFacing = 0.95f;

    /// <summary>
    /// Faces turned to the sky that a level keeps when asked to: a tenth of its smallest face, never under the first
    /// level's. The road itself stays at every level, its lines as far as the last but one; flower tops and sills go.
    /// </summary>
    private static float TwiceSmallestFlatFace(float minArea) => 2f * MathF.Max(Levels[0].MinArea, minArea / 10f);

    /// <summary>
    /// Which level a square is drawn at, from its nearest point's distance to the eye. Low graphics
    /// brings every level closer by <paramref name="distanceScale"/> and may draw scenery
    /// <paramref name="coarser"/> levels below what its distance calls for (never past the last).
    /// </summary>
    public static int LevelFor(float distance, float distanceScale, int coarser = 0)
    {
        int level = 0;
        for (int i = 0; i < Levels.Length; i++)
            if (distance >= Levels[i].FromDistance * distanceScale) level = i + 1;
        return Math.Min(level + coarser, LevelCount - 1);
    }

    /// <summary>
    /// Copies the triangles of <paramref name="full"/> with an area of at least <paramref name="minArea"/>,
    /// and with <paramref name="keepUpFacing"/> the small faces turned to the sky as well: the road's
    /// lines and the kerbs' stripes, which tell the player where the road goes.
    /// </summary>
    public static void Reduce(ReadOnlySpan<WorldVertex> full, float minArea, VertexList into, bool keepUpFacing = false)
    {
        into.Clear();
        float twiceMin = 2f * minArea, twiceFlatMin = TwiceSmallestFlatFace(minArea);
        for (int t = 0; t + 2 < full.Length; t += 3)
        {
            var a = full[t].Position;
            var cross = Vector3.Cross(full[t + 1].Position - a, full[t + 2].Position - a);
            float twiceArea = cross.Length();
            if (twiceArea < twiceMin && !(keepUpFacing && twiceArea >= twiceFlatMin && MathF.Abs(cross.Y) > UpFacing * twiceArea)) continue;
            full.Slice(t, 3).CopyTo(into.Append(3));
        }
    }

    private static readonly Dictionary<WorldVertex, uint> Seen = new(new SameVertex());

    /// <summary>
    /// Shares the corners that several triangles of <paramref name="soup"/> have exactly alike (a quad's
    /// diagonal, the faces of a flat-shaded strip), writing each once into <paramref name="unique"/> and
    /// the triangles as indices into it, in the same order.
    /// </summary>
    public static void Index(ReadOnlySpan<WorldVertex> soup, VertexList unique, ref uint[] indices)
    {
        unique.Clear();
        Seen.Clear();
        if (indices.Length < soup.Length) indices = new uint[soup.Length];
        for (int i = 0; i < soup.Length; i++)
        {
            if (!Seen.TryGetValue(soup[i], out uint at))
            {
                at = (uint)unique.Count;
                unique.Append(1)[0] = soup[i];
                Seen.Add(soup[i], at);
            }
            indices[i] = at;
        }
        // Let go of a big square's table rather than keep it for the rest of the run (emptied
        // first: a table cannot be trimmed below what it holds, and a throw here lost the whole world).
        if (Seen.Count > 1 << 16)
        {
            Seen.Clear();
            Seen.TrimExcess(1 << 12);
        }
    }

    /// <summary>Bit for bit: two corners merge only when the GPU would see no difference.</summary>
    private sealed class SameVertex : IEqualityComparer<WorldVertex>
    {
        public bool Equals(WorldVertex a, WorldVertex b) =>
            a.Position == b.Position && a.Normal == b.Normal && a.Colour == b.Colour && a.Look == b.Look;

        public int GetHashCode(WorldVertex v) =>
            HashCode.Combine(v.Position.X, v.Position.Y, v.Position.Z, v.Normal.X, v.Normal.Y, v.Normal.Z, v.Colour, v.Look);
    }
}
