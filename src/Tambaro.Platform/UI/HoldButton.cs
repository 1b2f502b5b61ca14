using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.UI;

/// <summary>
/// An on-screen control button (the three arrows): while a finger is on it, the control of
/// <see cref="ControlName"/> reads as held (<see cref="InputState.IsControlHeld"/>). A finger may
/// slide from one such button to another without lifting.
/// </summary>
public sealed class HoldButton : Behaviour
{
    public string ControlName = "";

    /// <summary>A finger is on it, or a key or pad holds its control, now (for the pressed look).</summary>
    public bool IsHeld { get; internal set; }

    public float PressedDarken = 0.2f;
    public float PressedScale = 0.93f;
}
