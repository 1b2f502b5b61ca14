using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.UI;

/// <summary>Where a world-space canvas lands in the window this frame.</summary>
public readonly record struct WorldCanvasPlacement(bool Visible, Vector2 Center, float Depth, float PixelsPerUnit, float Alpha)
{
    public static readonly WorldCanvasPlacement Hidden = new(false, Vector2.Zero, 0f, 0f, 0f);

    /// <summary>
    /// Projects a world-space canvas for a camera (position, rotation, vertical field of view in
    /// degrees, near plane) and a window size in pixels. Hidden when the anchor is behind the near
    /// plane, closer than the near hiding distance, beyond the fade, or so far off the window that none of the canvas can show.
    /// </summary>
    public static WorldCanvasPlacement Place(Canvas canvas, Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfView,
        float near, Vector2 screenSize) =>
        Place(canvas.Transform.Position, canvas.WorldSize, canvas.WorldUnitsPerUnit, canvas.MinScale, canvas.MaxScale,
            canvas.FadeStartDistance, canvas.FadeEndDistance, cameraPosition, cameraRotation, verticalFieldOfView, near, screenSize,
            canvas.NearHideDistance, canvas.NearFadeEndDistance);

    public static WorldCanvasPlacement Place(Vector3 anchor, Vector2 size, float worldUnitsPerUnit, float minScale, float maxScale,
        float fadeStart, float fadeEnd, Vector3 cameraPosition, Quaternion cameraRotation, float verticalFieldOfView, float near,
        Vector2 screenSize, float nearHide = 0f, float nearFadeEnd = 0f)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) return Hidden;
        var rotation = Quaternion.Normalize(cameraRotation);
        var d = anchor - cameraPosition;
        float depth = Vector3.Dot(d, VectorOps.Rotate(MathX.Forward, rotation));
        if (!(depth > MathF.Max(near, 1e-3f))) return Hidden;

        float distance = d.Length();
        float alpha = distance <= fadeStart ? 1f
            : distance >= fadeEnd ? 0f
            : 1f - (distance - fadeStart) / MathF.Max(1e-3f, fadeEnd - fadeStart);
        if (distance <= nearHide) return Hidden;
        if (distance < nearFadeEnd) alpha *= (distance - nearHide) / (nearFadeEnd - nearHide);
        if (alpha <= 0f) return Hidden;

        float fov = Math.Clamp(verticalFieldOfView, 1f, 179f);
        float focal = screenSize.Y * 0.5f / MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        float x = Vector3.Dot(d, VectorOps.Rotate(MathX.Right, rotation));
        float y = Vector3.Dot(d, VectorOps.Rotate(MathX.Up, rotation));
        var center = new Vector2(screenSize.X * 0.5f + x * focal / depth, screenSize.Y * 0.5f - y * focal / depth);

        float screenScale = UiLayout.ScaleFor(screenSize);
        float pixelsPerUnit = Math.Clamp(worldUnitsPerUnit * focal / depth, minScale * screenScale, MathF.Max(minScale, maxScale) * screenScale);
        var half = size * (0.5f * pixelsPerUnit);
        if (center.X + half.X < 0 || center.X - half.X > screenSize.X || center.Y + half.Y < 0 || center.Y - half.Y > screenSize.Y)
            return Hidden;
        return new WorldCanvasPlacement(true, center, depth, pixelsPerUnit, alpha);
    }
}
