using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// The streaks a boosting runner leaves behind: thin see-through ribbons trailing back from the
/// hips and shoulders, fading towards their tails. Built for a body of the given size, facing +z.
/// </summary>
public static class SpeedTrailsBuilder
{
    private static readonly Color Streak = new(0.85f, 0.97f, 1f);

    public static MeshBuilder Build(float bodyHeight, float bodyWidth)
    {
        var b = new MeshBuilder("Trails");
        // Out beside the body rather than behind it, so the chase camera sees them past the runner.
        Span<Vector2> anchors =
        [
            new(-1.5f, 0.3f), new(1.5f, 0.3f),
            new(-1.1f, 0.75f), new(1.1f, 0.75f),
        ];
        float length = bodyHeight * 1.5f;
        foreach (var anchor in anchors)
        {
            var root = new Vector3(anchor.X * bodyWidth, anchor.Y * bodyHeight, -0.1f * bodyHeight);
            float half = bodyHeight * 0.03f;
            const int pieces = 3;
            for (int k = 0; k < pieces; k++)
            {
                float z0 = -length * k / pieces, z1 = -length * (k + 1) / pieces;
                float w0 = half * (1f - (float)k / pieces), w1 = MathF.Max(half * (1f - (float)(k + 1) / pieces), 0.002f);
                var color = Streak.WithAlpha(0.8f * (1f - (float)k / pieces));
                // A cross of two ribbons: an upright one reads from the side, a flat one (facing up: the
                // camera is always above) from behind.
                b.TwoSidedQuad(root + new Vector3(0, -w0, z0), root + new Vector3(0, w0, z0), root + new Vector3(0, w1, z1), root + new Vector3(0, -w1, z1), color);
                b.Quad(root + new Vector3(-w0, 0, z0), root + new Vector3(w0, 0, z0), root + new Vector3(w1, 0, z1), root + new Vector3(-w1, 0, z1), color);
            }
        }
        return b;
    }
}
