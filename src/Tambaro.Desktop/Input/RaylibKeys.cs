/*
 * Lists which physical keys DeviceSampler polls each frame and the engine key each one feeds; a
 * key without a pair here reaches neither SetKey nor the snapshot.
 */
using Raylib_cs;
using Tambaro.Platform.InputModel;

namespace Tambaro.Desktop;

/// <summary>Our keys and Raylib's, side by side.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Keep each engine key in one pair only, since a later duplicate would overwrite the state the
    /// earlier one set. DeviceSnapshot stores a key as one bit of a ulong, so its numeric value
    /// must stay below 64: 64 would share bit 0.
    /// </summary>
    public static readonly (Key key, KeyboardKey raylib)[] Pairs =
    {
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.I, KeyboardKey.I),
    };
}
