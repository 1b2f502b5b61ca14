using System.Numerics;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>What the keyboard and pad ask of the game's controls this frame.</summary>
public readonly record struct MappedControls(float Horizontal, float Vertical, bool Up, bool Left, bool Right, bool Pause);

/// <summary>
/// Turns keys and pad into the game's on-screen controls, so a desktop player needs no mouse:
/// arrows or WASD hold the three arrow buttons and push the joystick axes, Escape presses pause;
/// the left stick pushes the axes, the d-pad holds the arrows (and pushes the axes too), Start
/// presses pause. Physical key positions are read, so ZQSD on a French keyboard works the same.
/// It writes only what changed since the last frame, so a script's or a finger's input is not
/// overwritten by idle devices; while a text field has the keyboard, keys steer nothing.
/// </summary>
public sealed class ControlMapping
{
    private MappedControls _last;

    /// <summary>Stick travel ignored around the centre, as a fraction of full tilt.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    public MappedControls Map(in DeviceSnapshot s)
    {
        bool up = s.IsDown(Key.Up) || s.IsDown(Key.W) || s.DpadUp;
        bool down = s.IsDown(Key.Down) || s.IsDown(Key.S) || s.DpadDown;
        bool left = s.IsDown(Key.Left) || s.IsDown(Key.A) || s.DpadLeft;
        bool right = s.IsDown(Key.Right) || s.IsDown(Key.D) || s.DpadRight;
        var stick = s.GamepadPresent ? DeadZone(s.LeftStick) : Vector2.Zero;
        float h = Math.Clamp((right ? 1f : 0f) - (left ? 1f : 0f) + stick.X, -1f, 1f);
        float v = Math.Clamp((up ? 1f : 0f) - (down ? 1f : 0f) + stick.Y, -1f, 1f);
        bool pause = s.IsDown(Key.Escape) || s.Start;
        return new MappedControls(h, v, up, left, right, pause);
    }

    /// <summary>Writes the controls' changes into the input; with <paramref name="typing"/> every control lets go.</summary>
    public void Apply(MappedControls now, InputState input, bool typing)
    {
        if (typing) now = default;
        if (now.Horizontal != _last.Horizontal) input.SetAxis(ControlNames.Horizontal, now.Horizontal);
        if (now.Vertical != _last.Vertical) input.SetAxis(ControlNames.Vertical, now.Vertical);
        if (now.Up != _last.Up) input.HoldControl(ControlNames.Up, now.Up);
        if (now.Left != _last.Left) input.HoldControl(ControlNames.Left, now.Left);
        if (now.Right != _last.Right) input.HoldControl(ControlNames.Right, now.Right);
        if (now.Pause != _last.Pause) input.HoldControl(ControlNames.Pause, now.Pause);
        // The same keys and pad move the interface's focus; the stick only past half tilt, so a resting thumb moves nothing.
        Hold(input, NavigationControls.Up, now.Up || now.Vertical > 0.5f, _last.Up || _last.Vertical > 0.5f);
        Hold(input, NavigationControls.Down, now.Vertical < -0.5f, _last.Vertical < -0.5f);
        Hold(input, NavigationControls.Left, now.Left || now.Horizontal < -0.5f, _last.Left || _last.Horizontal < -0.5f);
        Hold(input, NavigationControls.Right, now.Right || now.Horizontal > 0.5f, _last.Right || _last.Horizontal > 0.5f);
        _last = now;
    }

    private static void Hold(InputState input, string control, bool now, bool before)
    {
        if (now != before) input.HoldControl(control, now);
    }

    private Vector2 DeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len <= StickDeadZone || len == 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * scaled;
    }
}
