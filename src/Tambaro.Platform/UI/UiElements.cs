using System.Numerics;

namespace Tambaro.Platform;

// The UI model's element components. Their layout, hit testing and event handling grow in this
// folder; the window draws them.

/// <summary>An image: a colour, an optional vector picture, and a fill amount for bars and rings.</summary>
public class Image : Behaviour
{
    public Color Color = Color.White;
    public Picture? Picture;
    public float FillAmount = 1f;
    public bool RaycastTarget = true;
}

/// <summary>A text label.</summary>
public class Text : Behaviour
{
    public string Value = "";
    public float FontSize = 36f;
    public Color Color = Color.White;
    public bool RaycastTarget;
}

/// <summary>A group whose opacity and interactivity apply to everything below it.</summary>
public class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>A vector drawing (shapes and text) that the window draws at any size.</summary>
public class Picture
{
    public string Name { get; set; } = "";
    public Vector2 DesignSize { get; set; } = new(100, 100);
}

/// <summary>Lets an element refuse a touch at a point (for example while it is hidden).</summary>
public interface ITouchFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera);
}
