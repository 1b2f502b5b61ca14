/*
 * Passes each call on to the InputState of the engine that is current at that moment, and keeps no
 * input of its own.
 */
using System.Numerics;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.Core;

/// <summary>Shorthand for the running engine's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each use, so a change of Engine.Current takes effect from the next call.
    /// </summary>
    private static InputState State => Engine.Current.Input;

    public static float GetAxis(string name) => State.GetAxis(name);
    public static void SetAxis(string name, float value) => State.SetAxis(name, value);
    public static bool IsControlHeld(string name) => State.IsControlHeld(name);
    public static bool WasControlPressed(string name) => State.WasControlPressed(name);
    public static void HoldControl(string name, bool held) => State.HoldControl(name, held);
    public static bool IsKeyDown(Key key) => State.IsKeyDown(key);
    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerDown => State.PointerDown;
    public static IReadOnlyList<TouchPoint> Touches => State.Touches;
}
