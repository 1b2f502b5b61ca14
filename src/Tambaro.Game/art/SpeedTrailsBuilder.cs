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
        Span<Vector2> anchors =
        [
            new(-0.55f, 0.38f), new(0.55f, 0.38f),
            new(-0.45f, 0.72f), new(0.45f, 0.72f),
        ];
        float length = bodyHeight * 0.9f;
        foreach (var anchor in anchors)
        {
            var root = new Vector3(anchor.X * bodyWidth, anchor.Y * bodyHeight, -0.15f * bodyHeight);
            float half = bodyHeight * 0.035f;
            const int pieces = 3;
            for (int k = 0; k < pieces; k++)
            {
                float z0 = -length * k / pieces, z1 = -length * (k + 1) / pieces;
                float w0 = half * (1f - (float)k / pieces), w1 = half * (1f - (float)(k + 1) / pieces);
                var color = Streak.WithAlpha(0.55f * (1f - (float)k / pieces));
                b.TwoSidedQuad(
                    root + new Vector3(0, -w0, z0),
                    root + new Vector3(0, w0, z0),
                    root + new Vector3(0, MathF.Max(w1, 0.002f), z1),
                    root + new Vector3(0, -MathF.Max(w1, 0.002f), z1),
                    color);
            }
        }
        return b;
    }
}
