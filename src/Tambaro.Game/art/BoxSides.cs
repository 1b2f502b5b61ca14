namespace Tambaro.Game.Art;

/// <summary>The faces of a box, by the axis they face along in the box's own frame.</summary>
[Flags]
public enum BoxSides
{
    None = 0,
    MinusX = 1,
    PlusX = 2,
    MinusY = 4,
    PlusY = 8,
    MinusZ = 16,
    PlusZ = 32,
    All = MinusX | PlusX | MinusY | PlusY | MinusZ | PlusZ,

    /// <summary>The four upright faces: a body whose top is roofed over and whose foot is in the ground.</summary>
    Upright = MinusX | PlusX | MinusZ | PlusZ,

    /// <summary>Standing on the ground: everything but the underside.</summary>
    AboveGround = All & ~MinusY,

    /// <summary>A bar whose two ends (along z) are buried in what it joins.</summary>
    OpenEnds = All & ~(MinusZ | PlusZ),
}
