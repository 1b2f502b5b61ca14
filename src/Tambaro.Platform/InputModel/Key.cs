namespace Tambaro.Platform.InputModel;

/// <summary>
/// The keyboard keys the game and the window care about. Our own names, so that game code and
/// tests never depend on a window library.
/// </summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Delete,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    I,
}
