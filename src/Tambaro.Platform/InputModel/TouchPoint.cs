using System.Numerics;

namespace Tambaro.Platform.InputModel;

/// <summary>Where a contact is in its life: it began this frame, it is held, or it lifted this frame.</summary>
public enum TouchPhase
{
    Began,
    Held,
    Ended,
}

/// <summary>One finger (or the mouse acting as one) on the screen, in window pixels, y down.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
