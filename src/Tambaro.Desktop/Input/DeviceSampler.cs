using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop;

/// <summary>
/// Reads Raylib's devices into the engine's input once per frame: keys and typed text, the mouse
/// as a touch, real touch points when there are several, the first gamepad, and the keyboard and
/// pad mapped onto the game's controls. Alt+Enter is kept for the window (fullscreen) and never
/// reaches the interface.
/// </summary>
internal sealed class DeviceSampler
{
    private const int Gamepad = 0;

    private readonly ControlMapping _mapping = new();
    private readonly (int, Vector2)[] _touchBuffer = new (int, Vector2)[10];
    private bool _swallowEnter;
    private bool _padConfirmWasDown;
    private bool _padBackWasDown;
    private readonly HashSet<KeyboardKey> _pressedThisFrame = new();

    /// <summary>Alt+Enter was pressed this frame.</summary>
    public bool ToggleFullscreenRequested { get; private set; }

    public void Sample(Engine engine)
    {
        var input = engine.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        ToggleFullscreenRequested = alt && Raylib.IsKeyPressed(KeyboardKey.Enter);
        if (ToggleFullscreenRequested) _swallowEnter = true;
        if (_swallowEnter && !Raylib.IsKeyDown(KeyboardKey.Enter)) _swallowEnter = false;

        // Raylib queues every key press of the frame; a key pressed and let go between two frames
        // (a quick tap on a slow frame) is only there, not in the key's state.
        _pressedThisFrame.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) _pressedThisFrame.Add(k);

        var snapshot = new DeviceSnapshot();
        foreach (var (key, raylib) in RaylibKeys.Pairs)
        {
            bool down = Raylib.IsKeyDown(raylib);
            bool tapped = !down && (_pressedThisFrame.Contains(raylib) || Raylib.IsKeyPressed(raylib));
            if (key == Key.Enter && _swallowEnter) down = tapped = false;
            if (tapped) input.TapKey(key);
            else input.SetKey(key, down);
            down |= tapped;
            if (down && Raylib.IsKeyPressedRepeat(raylib)) input.RepeatKey(key);
            snapshot.SetDown(key, down);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.TypeChar(c);

        SamplePointer(input);
        SamplePad(ref snapshot, input);

        bool typing = engine.GetSubsystem<UiSystem>()?.FocusedField is not null;
        _mapping.Apply(_mapping.Map(snapshot), input, typing);
        _mapping.ApplyNavigation(_mapping.MapNavigation(snapshot), input, typing);
    }

    private void SamplePointer(InputState input)
    {
        // On desktops Raylib reports the mouse as touch 0 too; several points mean a real touch screen.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
        {
            int n = Math.Min(touches, _touchBuffer.Length);
            for (int i = 0; i < n; i++) _touchBuffer[i] = (Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
            input.SetTouches(_touchBuffer.AsSpan(0, n));
            input.SetPointer(_touchBuffer[0].Item2, false);
            return;
        }
        if (input.Touches.Count > 0) input.SetTouches(ReadOnlySpan<(int, Vector2)>.Empty);
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void SamplePad(ref DeviceSnapshot s, InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad)) return;
        s.GamepadPresent = true;
        // Raylib's stick y grows downwards; ours grows upwards.
        s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        s.DpadUp = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceUp);
        s.DpadDown = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceDown);
        s.DpadLeft = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceLeft);
        s.DpadRight = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.LeftFaceRight);
        s.Start = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight);
        s.Confirm = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown);
        // The pad's confirm button works like Enter: it clicks the default button.
        if (s.Confirm && !_padConfirmWasDown && !input.IsKeyDown(Key.Enter)) input.TapKey(Key.Enter);
        _padConfirmWasDown = s.Confirm;
        // The pad's right face button (B / circle) goes back like Escape.
        bool back = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight);
        if (back && !_padBackWasDown && !input.IsKeyDown(Key.Escape)) input.TapKey(Key.Escape);
        _padBackWasDown = back;
    }
}
