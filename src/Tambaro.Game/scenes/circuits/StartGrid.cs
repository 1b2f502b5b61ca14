using System.Globalization;
using System.Numerics;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// The one start area that both circuits share: the start line crosses the origin and the race
/// heads along +Z. The race scene holds a single grid, so every circuit must begin with the same
/// straight here.
/// </summary>
public static class StartGrid
{
    /// <summary>
    /// The straight every circuit file begins with, as (x, z, height, width), the start line on the second
    /// point: the grid and the start slots below stand on it.
    /// </summary>
    public static IReadOnlyList<(float X, float Z, float Height, float Width)> SharedStraight { get; } =
        [(0f, -24f, 0f, 13f), (0f, 0f, 0f, 13f), (0f, 20f, 0f, 13f), (0f, 32f, 0f, 13f)];

    /// <summary>Which point of <see cref="SharedStraight"/> carries the start line.</summary>
    public const int SharedStartPoint = 1;

    /// <summary>
    /// Refuses a circuit that does not begin on <see cref="SharedStraight"/>, blaming the first point that
    /// differs: the race scene has one grid, and a circuit shifted aside would start its runners off the road.
    /// </summary>
    public static void CheckBeginsOnSharedStraight(CircuitLayout layout)
    {
        static string Describe((float X, float Z, float Height, float Width) p) =>
            string.Create(CultureInfo.InvariantCulture, $"point {p.X} {p.Z} {p.Height} {p.Width}");
        var points = layout.Points;
        for (int i = 0; i < SharedStraight.Count; i++)
        {
            var want = SharedStraight[i];
            if (i >= points.Count)
                throw new CircuitFormatException(layout.Source, points[^1].Line,
                    $"every circuit begins with the shared start straight; its point {i + 1} is missing (\"{Describe(want)}\")");
            var got = points[i];
            bool same = MathF.Abs(got.X - want.X) < 1e-3f && MathF.Abs(got.Z - want.Z) < 1e-3f
                && MathF.Abs(got.Height - want.Height) < 1e-3f && MathF.Abs(got.Width - want.Width) < 1e-3f;
            if (!same)
                throw new CircuitFormatException(layout.Source, got.Line,
                    $"every circuit begins with the shared start straight: point {i + 1} must be \"{Describe(want)}\"");
        }
        if (layout.StartPointIndex != SharedStartPoint)
            throw new CircuitFormatException(layout.Source, points[layout.StartPointIndex].Line,
                $"the start line belongs on point {SharedStartPoint + 1} of the shared start straight");
    }

    /// <summary>A runner's footprint, for keeping start places apart and off the barriers.</summary>
    public const float RunnerRadius = 0.5f;

    public const int SlotCount = 12;
    public const int SlotsPerRow = 4;
    public const int MultiplayerSpawnCount = 9;

    private const float SlotSpacing = 3f;
    private const float RowSpacing = 3f;
    private const float FirstRow = -5.5f;

    /// <summary>The solo player's place: in front of the grid, in the middle of the road.</summary>
    public static Pose PlayerStart => Facing(new Vector3(0f, 0f, -2.5f));

    /// <summary>Computer runners' places, rows of four behind the player, front row first.</summary>
    public static IReadOnlyList<Pose> Slots { get; } = Rows(SlotCount, SlotsPerRow, FirstRow);

    /// <summary>Online runners' places, rows of three from the start line back.</summary>
    public static IReadOnlyList<Pose> MultiplayerSpawns { get; } = Rows(MultiplayerSpawnCount, 3, -2.5f);

    private static Pose Facing(Vector3 p) => new(p, Quaternion.Identity);

    private static Pose[] Rows(int count, int perRow, float firstRowZ)
    {
        var poses = new Pose[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, column = i % perRow;
            float x = (column - (perRow - 1) * 0.5f) * SlotSpacing;
            poses[i] = Facing(new Vector3(x, 0f, firstRowZ - row * RowSpacing));
        }
        return poses;
    }
}
