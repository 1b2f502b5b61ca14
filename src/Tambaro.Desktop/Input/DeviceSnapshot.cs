using System.Numerics;
using Tambaro.Platform.InputModel;

namespace Tambaro.Desktop;

/// <summary>The keyboard and the first gamepad as they are this frame, in our own terms.</summary>
public struct DeviceSnapshot
{
    private ulong _keys;

    public bool GamepadPresent;

    /// <summary>Left stick, x right and y up, −1..1, before any dead zone.</summary>
    public Vector2 LeftStick;

    public bool DpadUp, DpadDown, DpadLeft, DpadRight;
    public bool Start;

    /// <summary>The pad's lower face button (A / cross), which confirms like Enter.</summary>
    public bool Confirm;

    /// <summary>The pad's upper face button (Y / triangle), which opens a marker's pages.</summary>
    public bool Info;

    public readonly bool IsDown(Key key) => (_keys & (1UL << (int)key)) != 0;

    public void SetDown(Key key, bool down)
    {
        if (down) _keys |= 1UL << (int)key;
        else _keys &= ~(1UL << (int)key);
    }

    public static DeviceSnapshot WithKeys(params Key[] keys)
    {
        var s = new DeviceSnapshot();
        foreach (var k in keys) s.SetDown(k, true);
        return s;
    }
}
