using System.Numerics;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>The interface focus directions the keyboard and pad hold this frame.</summary>
public readonly record struct NavigationHeld(bool Up, bool Down, bool Left, bool Right);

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
    private NavigationHeld _lastNavigation;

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
        _last = now;
    }

    /// <summary>
    /// The focus directions the same keys and pad hold: each direction on its own (Down pressed while
    /// Up is still held moves down), the stick only past half tilt so a resting thumb moves nothing.
    /// </summary>
    public NavigationHeld MapNavigation(in DeviceSnapshot s)
    {
        var stick = s.GamepadPresent ? s.LeftStick : Vector2.Zero;
        return new NavigationHeld(
            s.IsDown(Key.Up) || s.IsDown(Key.W) || s.DpadUp || stick.Y > 0.5f,
            s.IsDown(Key.Down) || s.IsDown(Key.S) || s.DpadDown || stick.Y < -0.5f,
            s.IsDown(Key.Left) || s.IsDown(Key.A) || s.DpadLeft || stick.X < -0.5f,
            s.IsDown(Key.Right) || s.IsDown(Key.D) || s.DpadRight || stick.X > 0.5f);
    }

    /// <summary>Writes the focus directions' changes into the input; with <paramref name="typing"/> they let go.</summary>
    public void ApplyNavigation(NavigationHeld now, InputState input, bool typing)
    {
        if (typing) now = default;
        Hold(input, NavigationControls.Up, now.Up, _lastNavigation.Up);
        Hold(input, NavigationControls.Down, now.Down, _lastNavigation.Down);
        Hold(input, NavigationControls.Left, now.Left, _lastNavigation.Left);
        Hold(input, NavigationControls.Right, now.Right, _lastNavigation.Right);
        _lastNavigation = now;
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
