using System.Numerics;
using System.Text;

namespace Tambaro.Platform.InputModel;

/// <summary>
/// What the player is doing this frame: joystick axes, named on-screen controls, the pointer,
/// touches, keys and typed text. The window samples its devices into it before each frame;
/// headless tests write into it directly. Everything "pressed" or "released" lasts exactly one
/// frame: it is cleared when the frame that saw it ends.
/// </summary>
public sealed class InputState
{
    /// <summary>The contact id given to the mouse (or the single pointer) when it acts as a touch.</summary>
    public const int PointerTouchId = -1;

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _touchAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _heldControls = new(StringComparer.Ordinal);
    private readonly HashSet<string> _touchHeldControls = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressedControls = new(StringComparer.Ordinal);
    private readonly List<string> _touchHeldBefore = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly HashSet<Key> _keysRepeated = new();
    private readonly List<Key> _tapped = new();
    private readonly List<TouchPoint> _touches = new();
    private readonly List<TouchPoint> _nextTouches = new();
    private readonly StringBuilder _typed = new();

    // ---- screen -------------------------------------------------------------------------

    /// <summary>Size of the window in pixels; pointer and touch positions are in this space.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    // ---- axes ---------------------------------------------------------------------------

    /// <summary>
    /// An axis, −1..1: what keyboard, gamepad or script set, plus what an on-screen joystick
    /// adds, clamped. An axis nobody set reads 0.
    /// </summary>
    public float GetAxis(string name)
    {
        _axes.TryGetValue(name, out var set);
        _touchAxes.TryGetValue(name, out var touch);
        return Math.Clamp(set + touch, -1f, 1f);
    }

    /// <summary>Sets an axis from a device or a script; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>The on-screen joystick's share of an axis, kept apart so a keyboard and a finger do not overwrite each other.</summary>
    internal void SetTouchAxis(string name, float value) => _touchAxes[name] = Math.Clamp(value, -1f, 1f);

    internal void ClearTouchAxes() => _touchAxes.Clear();

    // ---- named controls -----------------------------------------------------------------

    /// <summary>
    /// True while the control of that name is held, by a finger on its on-screen button or by
    /// a key, pad button or script. A control that does not exist is simply not held.
    /// </summary>
    public bool IsControlHeld(string name) => _heldControls.Contains(name) || _touchHeldControls.Contains(name);

    /// <summary>True in the frame a control went from released to held.</summary>
    public bool WasControlPressed(string name) => _pressedControls.Contains(name);

    /// <summary>Holds or releases a control for keyboard, gamepad or scripted input.</summary>
    public void HoldControl(string name, bool held)
    {
        if (held)
        {
            if (!IsControlHeld(name)) _pressedControls.Add(name);
            _heldControls.Add(name);
        }
        else
        {
            _heldControls.Remove(name);
        }
    }

    /// <summary>Replaces the set of controls held by fingers on on-screen buttons (the UI does this each frame).</summary>
    internal void BeginTouchControls()
    {
        _touchHeldBefore.Clear();
        foreach (var name in _touchHeldControls) _touchHeldBefore.Add(name);
        _touchHeldControls.Clear();
    }

    internal void HoldTouchControl(string name)
    {
        if (_touchHeldControls.Add(name) && !_heldControls.Contains(name) && !_touchHeldBefore.Contains(name))
            _pressedControls.Add(name);
    }

    /// <summary>Names of the controls that went held this frame, for the UI to press matching buttons.</summary>
    internal HashSet<string> PressedControls => _pressedControls;

    // ---- keys ---------------------------------------------------------------------------

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => _keysReleased.Contains(key);

    /// <summary>True when the key went down or auto-repeated this frame: for editing text and moving through lists.</summary>
    public bool WasKeyPressedOrRepeated(Key key) => _keysPressed.Contains(key) || _keysRepeated.Contains(key);

    /// <summary>Sets a key's state; going down or up this frame is noticed from the previous state.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_keysDown.Add(key)) _keysPressed.Add(key);
        }
        else if (_keysDown.Remove(key))
        {
            _keysReleased.Add(key);
        }
    }

    /// <summary>The key auto-repeated this frame while held (the window's key repeat).</summary>
    public void RepeatKey(Key key) => _keysRepeated.Add(key);

    /// <summary>A key pressed and let go within one frame: down and pressed now, released when the frame ends.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        _tapped.Add(key);
    }

    /// <summary>Text typed this frame (already in characters, after the keyboard layout).</summary>
    public string TypedText => _typed.Length == 0 ? "" : _typed.ToString();

    internal StringBuilder TypedBuffer => _typed;

    public void TypeText(string text) => _typed.Append(text);

    public void TypeChar(int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF || (codepoint is >= 0xD800 and <= 0xDFFF)) return;
        if (codepoint < 0x10000) _typed.Append((char)codepoint);
        else _typed.Append(char.ConvertFromUtf32(codepoint));
    }

    // ---- pointer and touches ------------------------------------------------------------

    /// <summary>The mouse, or the first finger, in window pixels (y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Moves the pointer and sets its button; pressing and releasing are noticed from the previous state.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerDown) PointerPressed = true;
        if (!down && PointerDown) PointerReleased = true;
        PointerDown = down;
    }

    /// <summary>
    /// The fingers on the screen this frame, with their phases: a finger that appeared has
    /// begun, one that is gone has ended (reported once, at its last position).
    /// </summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>Reports the fingers now on the screen; ids must stay the same while a finger stays down.</summary>
    public void SetTouches(ReadOnlySpan<(int id, Vector2 position)> down)
    {
        _nextTouches.Clear();
        foreach (var (id, position) in down)
        {
            var phase = TouchPhase.Began;
            foreach (var t in _touches)
                if (t.Id == id && t.Phase != TouchPhase.Ended) phase = TouchPhase.Held;
            _nextTouches.Add(new TouchPoint(id, position, phase));
        }
        foreach (var t in _touches)
        {
            if (t.Phase == TouchPhase.Ended) continue;
            bool still = false;
            foreach (var (id, _) in down) still |= id == t.Id;
            if (!still) _nextTouches.Add(t with { Phase = TouchPhase.Ended });
        }
        _touches.Clear();
        _touches.AddRange(_nextTouches);
    }

    // ---- frame --------------------------------------------------------------------------

    /// <summary>Clears the one-frame states. The engine calls it when a frame ends.</summary>
    internal void EndFrame()
    {
        _keysPressed.Clear();
        _keysReleased.Clear();
        _keysRepeated.Clear();
        _pressedControls.Clear();
        _typed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        // A tapped key lets go now, so the next frame sees it released.
        foreach (var k in _tapped) SetKey(k, false);
        _tapped.Clear();
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase == TouchPhase.Ended) _touches.RemoveAt(i);
            else if (t.Phase == TouchPhase.Began) _touches[i] = t with { Phase = TouchPhase.Held };
        }
    }
}
