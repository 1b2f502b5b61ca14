using System.Numerics;

namespace Tambaro.Platform.UI;

/// <summary>A rectangle in window pixels: top-left corner, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The largest rectangle of the given aspect ratio (width / height) centred inside this one.</summary>
    public ScreenRect FitAspect(float aspect)
    {
        if (aspect <= 0 || Width <= 0 || Height <= 0) return this;
        float w = Width, h = Width / aspect;
        if (h > Height)
        {
            h = Height;
            w = Height * aspect;
        }
        return new ScreenRect(X + (Width - w) * 0.5f, Y + (Height - h) * 0.5f, w, h);
    }
}
