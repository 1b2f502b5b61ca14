namespace Tambaro.Desktop.Rendering;

/// <summary>How a triangle's corners run, seen from the side it faces, in the engine's left-handed frame.</summary>
public enum FrontFaceWinding
{
    /// <summary>The usual convention of left-handed engines, and the default here.</summary>
    Clockwise,
    CounterClockwise,
}
