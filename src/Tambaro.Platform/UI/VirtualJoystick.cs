using System.Numerics;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// An on-screen stick: a finger that presses its area drags the knob, at most <see cref="Range"/>
/// reference units from the centre, and the axes read the knob's offset as −1..1 (up positive).
/// Letting go springs the knob back and the axes to 0. While no finger holds it, the knob shows
/// the axes that keys or a pad push.
/// </summary>
public sealed class VirtualJoystick : Behaviour
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>How far the knob travels, in the joystick's own units.</summary>
    public float Range = 100f;

    /// <summary>Moved to show the knob's offset; a child of the joystick.</summary>
    public SceneObject? Knob;

    public Vector2 Value { get; private set; }
    public bool IsDragging { get; private set; }

    /// <summary>Puts the knob at an offset (joystick units) from the centre, clamped to the range.</summary>
    internal void Drag(Vector2 offset)
    {
        IsDragging = true;
        if (offset.Length() > Range && Range > 0) offset = Vector2.Normalize(offset) * Range;
        Value = Range > 0 ? offset / Range : Vector2.Zero;
        MoveKnob(offset);
    }

    /// <summary>Shows axes that keys or a pad set (−1..1 each) on the knob, without taking them over.</summary>
    internal void Follow(Vector2 axes)
    {
        if (axes.Length() > 1f) axes = Vector2.Normalize(axes);
        MoveKnob(axes * Range);
    }

    internal void LetGo()
    {
        IsDragging = false;
        Value = Vector2.Zero;
        MoveKnob(Vector2.Zero);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) LetGo();
    }

    // Bit for bit, so that even a zero's sign is what it would have been.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private void MoveKnob(Vector2 offset)
    {
        if (Knob == null) return;
        var p = Knob.Transform.LocalPosition;
        // Left where it is when it is already there: a move asks for the whole interface to be laid out again.
        if (Same(p.X, offset.X) && Same(p.Y, offset.Y)) return;
        Knob.Transform.LocalPosition = new Vector3(offset.X, offset.Y, p.Z);
    }
}
