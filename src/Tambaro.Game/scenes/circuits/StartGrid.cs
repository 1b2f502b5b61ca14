using System.Numerics;

namespace Tambaro.Game.Scenes.Circuits;

/// <summary>
/// The one start area that both circuits share: the start line crosses the origin and the race
/// heads along +Z. The race scene holds a single grid, so every circuit must begin with the same
/// straight here.
/// </summary>
public static class StartGrid
{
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
