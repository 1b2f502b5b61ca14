using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.UI;

/// <summary>
/// Runs the interface at the start of each frame, right after the host sampled input: lays the
/// canvases out, finds what each touch (and the mouse) lands on, and drives the controls:
/// buttons click on release over themselves, hold buttons report their controls held, the
/// joystick writes its axes, text fields take focus and typing. Enter clicks the default button;
/// a pressed named control clicks the button carrying its name.
/// Touches find the top-most element: canvases by sort order, then hierarchy order, later on top;
/// only shown elements, through canvas groups (a non-blocking group lets touches through; a
/// non-interactable one makes its controls swallow touches without acting) and touch filters.
/// </summary>
public sealed class UiSystem : IEngineSubsystem
{

#pragma warning disable CA2255 // subsystems register themselves when the engine assembly loads
    [ModuleInitializer]
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.UiInput, e => new UiSystem(e));
#pragma warning restore CA2255

    private enum Grab
    {
        None,
        Button,
        Hold,
        Field,
        Joystick,
    }

    private sealed class Contact
    {
        public int Id;
        public Grab Kind;
        public Behaviour? Target;
        public Vector2 Position;
        public bool Seen;
    }

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _world = new();
    private bool _sortDirty;
    private readonly UiLayout _layout = new();
    private readonly List<Contact> _contacts = new();
    private readonly Stack<Contact> _spare = new();
    private readonly List<Button> _lookedButtons = new();
    private readonly List<HoldButton> _heldButtons = new();
    private readonly List<ITouchFilter> _filters = new();

    private readonly List<Button> _clickedThisFrame = new();

    public UiSystem(Engine engine)
    {
        _engine = engine;
        Focus = new FocusNavigator(this);
    }

    /// <summary>The keyboard and pad focus.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The screen canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Sort();
            return _sorted;
        }
    }

    /// <summary>The world-space canvases (labels hung in the world), in the order they appeared; the window orders them by depth.</summary>
    public IReadOnlyList<Canvas> WorldCanvases
    {
        get
        {
            Sort();
            return _world;
        }
    }

    // What the last sort went by: the tree's shape, each canvas's order and space. Sort orders may change at run
    // time, so they are compared each frame; the sort itself is done again only when something it went by changed.
    private int _sortedStructure = -1;
    private readonly List<(int sortOrder, bool worldSpace)> _sortedBy = new();

    private bool SortStillHolds()
    {
        if (_sortDirty || _sortedStructure != SceneObject.StructureVersion || _sortedBy.Count != _canvases.Count) return false;
        for (int i = 0; i < _canvases.Count; i++)
            if (_sortedBy[i] != (_canvases[i].SortOrder, _canvases[i].WorldSpace)) return false;
        return true;
    }

    private void Sort()
    {
        if (SortStillHolds()) return;
        _sortings++;
        _sortedStructure = SceneObject.StructureVersion;
        _sortedBy.Clear();
        foreach (var c in _canvases) _sortedBy.Add((c.SortOrder, c.WorldSpace));
        _sorted.Clear();
        _world.Clear();
        foreach (var c in _canvases)
        {
            if (c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is not null) continue;
            (c.WorldSpace ? _world : _sorted).Add(c);
        }
        _sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
        _world.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _sortDirty = false;
    }

    // What the last layout went by. Nothing else feeds it: a text's words or an image's colour are read from
    // the components when drawn, and a button's pressed look is the window's own layout.
    private int _laidOutWatch = -1, _laidOutShape = -1, _laidOutStructure = -1, _laidOutSorting = -1;
    private Vector2 _laidOutSize;
    private int _sortings;
    private readonly List<Transform> _moved = new();

    /// <summary>
    /// Lays the interface out again only as far as something it reads changed since the last time: not at all, only
    /// the elements that moved (a joystick's knob following the axes, a message's punch), or all of it.
    /// </summary>
    private void LayOut(Vector2 screenSize)
    {
        var canvases = Canvases;
        bool whole = _laidOutStructure != SceneObject.StructureVersion || _laidOutSorting != _sortings || _laidOutSize != screenSize;
        if (!whole && _laidOutWatch != LayoutWatch.Version)
        {
            _moved.Clear();
            whole = !LayoutWatch.MovesSince(_laidOutWatch, _laidOutShape, _moved);
            for (int i = 0; i < _moved.Count && !whole; i++) whole = !_layout.Relayout(_moved[i]);
            _moved.Clear();
        }
        if (whole) _layout.BuildWatched(canvases, screenSize);
        _laidOutWatch = LayoutWatch.Version;
        _laidOutShape = LayoutWatch.ShapeVersion;
        _laidOutStructure = SceneObject.StructureVersion;
        _laidOutSize = screenSize;
        _laidOutSorting = _sortings;
    }

    /// <summary>How many times the interface was laid out whole (it is not while nothing it reads changes).</summary>
    internal int LayoutBuilds => _layout.Builds;

    /// <summary>How many times a moved element alone was placed again.</summary>
    internal int LayoutRelayouts => _layout.Relayouts;

    /// <summary>The layout used for this frame's touches (window pixels).</summary>
    public UiLayout Layout => _layout;

    public InputField? FocusedField { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sortDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    internal void SetFocus(InputField? field)
    {
        if (ReferenceEquals(FocusedField, field)) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
        if (field != null && ReferenceEquals(FocusedField, field)) field.GainFocus();
    }

    /// <summary>The index in <see cref="Layout"/> of the top-most element that takes a touch at a pixel, or −1.</summary>
    public int HitTest(Vector2 pixel)
    {
        var nodes = _layout.NodeSpan;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var n = ref nodes[i];
            if (!n.BlocksRaycasts || !n.IsTouchTarget || !n.Rect.Contains(pixel)) continue;
            if (!FiltersAllow(n.Object, pixel)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The button a touch at this pixel would press, or null (nothing there, or not interactive).</summary>
    public Button? ButtonAt(Vector2 pixel) => ControlAt(pixel) as Button;

    /// <summary>The button or text field a touch at this pixel would reach, or null.</summary>
    public Behaviour? ControlAt(Vector2 pixel)
    {
        int i = HitTest(pixel);
        if (i < 0) return null;
        var h = HandlerOf(i);
        return h.interactable && h.target is Button or InputField ? h.target : null;
    }

    /// <summary>The element a touch at this pixel lands on, or null (for tests and game code).</summary>
    public SceneObject? ObjectAt(Vector2 pixel)
    {
        int i = HitTest(pixel);
        return i < 0 ? null : _layout.Nodes[i].Object;
    }

    public void BeginFrame()
    {
        var input = _engine.Input;
        LayOut(input.ScreenSize);
        if (FocusedField != null && (!FocusedField.IsActiveAndEnabled || !FocusedField.Interactable)) SetFocus(null);

        foreach (var c in _contacts) c.Seen = false;
        if (input.PointerPressed) Press(InputState.PointerTouchId, input.PointerPosition);
        if (input.PointerDown || input.PointerReleased) Move(InputState.PointerTouchId, input.PointerPosition);
        if (input.PointerReleased) Release(InputState.PointerTouchId, input.PointerPosition);
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began) Press(t.Id, t.Position);
            Move(t.Id, t.Position);
            if (t.Phase == TouchPhase.Ended) Release(t.Id, t.Position);
        }
        DropVanishedContacts(input);

        ApplyHolds(input);
        if (FocusedField == null) Focus.Update(input, _engine.Time.UnscaledDeltaTime);
        HandleKeyboard(input);
        ApplyLooks(input);
    }

    // ---- touches ------------------------------------------------------------------------

    private void Press(int id, Vector2 p)
    {
        var c = Find(id);
        if (c is not null) Release(id, c.Position); // a press we never saw end
        c = _spare.Count > 0 ? _spare.Pop() : new Contact();
        c.Id = id;
        c.Position = p;
        c.Kind = Grab.None;
        c.Target = null;
        c.Seen = true;
        _contacts.Add(c);

        int hit = HitTest(p);
        var handler = hit < 0 ? default : HandlerOf(hit);
        if (FocusedField != null && !ReferenceEquals(handler.target, FocusedField)) SetFocus(null);
        if (handler.target is null || !handler.interactable) return; // lands on nothing, or is swallowed
        c.Kind = handler.kind;
        c.Target = handler.target;
        switch (handler.target)
        {
            case InputField f:
                SetFocus(f);
                break;
            case VirtualJoystick j:
                DragJoystick(j, p);
                break;
        }
    }

    private void Move(int id, Vector2 p)
    {
        var c = Find(id);
        if (c is null) return;
        c.Position = p;
        c.Seen = true;
        if (c.Kind == Grab.Joystick && c.Target is VirtualJoystick j)
        {
            if (j == null || !j.IsActiveAndEnabled) c.Kind = Grab.None;
            else DragJoystick(j, p);
        }
    }

    private void Release(int id, Vector2 p)
    {
        var c = Find(id);
        if (c is null) return;
        _contacts.Remove(c);
        switch (c.Kind)
        {
            case Grab.Button when c.Target is Button b:
                int hit = HitTest(p);
                if (hit >= 0 && ReferenceEquals(HandlerOf(hit).target, b) && HandlerOf(hit).interactable) b.Click();
                break;
            case Grab.Joystick when c.Target is VirtualJoystick j:
                if (j != null) j.LetGo();
                break;
        }
        c.Target = null;
        _spare.Push(c);
    }

    /// <summary>A finger the host no longer reports (window lost focus) ends without a click.</summary>
    private void DropVanishedContacts(InputState input)
    {
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            var c = _contacts[i];
            if (c.Seen) continue;
            bool stillDown = c.Id == InputState.PointerTouchId ? input.PointerDown : HasTouch(input, c.Id);
            if (stillDown) continue;
            if (c.Kind == Grab.Joystick && c.Target is VirtualJoystick j && j != null) j.LetGo();
            _contacts.RemoveAt(i);
            c.Target = null;
            _spare.Push(c);
        }
    }

    private static bool HasTouch(InputState input, int id)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id && touches[i].Phase != TouchPhase.Ended) return true;
        return false;
    }

    private void DragJoystick(VirtualJoystick j, Vector2 p)
    {
        int index = _layout.IndexOf(j.SceneObject);
        if (index < 0)
        {
            j.LetGo();
            return;
        }
        ref readonly var n = ref _layout.NodeSpan[index];
        var d = p - n.Rect.Center;
        j.Drag(new Vector2(d.X / n.PixelScale.X, -d.Y / n.PixelScale.Y));
    }

    private Contact? Find(int id)
    {
        foreach (var c in _contacts)
            if (c.Id == id) return c;
        return null;
    }

    /// <summary>The control a touch on a node belongs to: the node's own or its nearest parent's.</summary>
    private (Grab kind, Behaviour? target, bool interactable) HandlerOf(int nodeIndex)
    {
        ref readonly var n = ref _layout.NodeSpan[nodeIndex];
        for (var t = n.Object.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            (Grab kind, Behaviour? target, bool own) = o.GetComponent<Button>() is { Enabled: true } b ? (Grab.Button, b, b.Interactable)
                : o.GetComponent<HoldButton>() is { Enabled: true } h ? (Grab.Hold, h, true)
                : o.GetComponent<InputField>() is { Enabled: true } f ? (Grab.Field, f, f.Interactable)
                : o.GetComponent<VirtualJoystick>() is { Enabled: true } j ? (Grab.Joystick, j, true)
                : (Grab.None, (Behaviour?)null, false);
            if (target is null)
            {
                if (o.GetComponent<Canvas>() is not null) break;
                continue;
            }
            int at = ReferenceEquals(o, n.Object) ? nodeIndex : _layout.IndexOf(o);
            bool groups = at >= 0 ? _layout.Nodes[at].Interactable : n.Interactable;
            return (kind, target, own && groups);
        }
        return (Grab.None, null, false);
    }

    private bool FiltersAllow(SceneObject o, Vector2 pixel)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            _filters.Clear();
            t.SceneObject.GetComponents(_filters);
            foreach (var f in _filters)
            {
                if (f is Behaviour { Enabled: false }) continue;
                bool ok;
                try
                {
                    ok = f.IsRaycastLocationValid(pixel, null);
                }
                catch (Exception e)
                {
                    _engine.ReportException(f as Behaviour, e);
                    ok = false;
                }
                if (!ok) return false;
            }
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }

    // ---- holds, joystick axes and looks -------------------------------------------------

    private void ApplyHolds(InputState input)
    {
        input.BeginTouchControls();
        input.ClearTouchAxes();
        foreach (var h in _heldButtons)
            if (h != null) h.IsHeld = false;
        _heldButtons.Clear();
        foreach (var c in _contacts)
        {
            switch (c.Kind)
            {
                case Grab.Hold:
                    // The finger holds whichever arrow it is on now, so it can slide between them.
                    int hit = HitTest(c.Position);
                    if (hit >= 0 && HandlerOf(hit) is { target: HoldButton h, interactable: true } && h.ControlName.Length > 0)
                    {
                        h.IsHeld = true;
                        _heldButtons.Add(h);
                        input.HoldTouchControl(h.ControlName);
                    }
                    break;
                case Grab.Joystick when c.Target is VirtualJoystick j && j != null && j.IsDragging:
                    input.SetTouchAxis(j.HorizontalAxis, j.Value.X);
                    input.SetTouchAxis(j.VerticalAxis, j.Value.Y);
                    break;
            }
        }
        ShowKeyboardOnControls(input);
    }

    /// <summary>
    /// Keys and pads steer through the same controls as fingers, so the controls show it: an arrow
    /// whose key is held looks pressed, and a stick no finger holds follows the axes it feeds.
    /// </summary>
    private void ShowKeyboardOnControls(InputState input)
    {
        var nodes = _layout.NodeSpan;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.HoldButton is { } h && !h.IsHeld && h.ControlName.Length > 0 && input.IsControlHeld(h.ControlName))
            {
                h.IsHeld = true;
                _heldButtons.Add(h);
            }
            if (n.Joystick is { IsDragging: false } j)
                j.Follow(new Vector2(input.GetAxis(j.HorizontalAxis), input.GetAxis(j.VerticalAxis)));
        }
    }

    private void ApplyLooks(InputState input)
    {
        foreach (var b in _lookedButtons)
            if (b != null) b.State = ButtonState.Normal;
        _lookedButtons.Clear();
        int hover = HitTest(input.PointerPosition);
        var hovered = hover >= 0 ? HandlerOf(hover).target as Button : null;
        var nodes = _layout.NodeSpan;
        for (int i = 0; i < nodes.Length; i++)
        {
            var b = nodes[i].Button;
            if (b is null) continue;
            var state = ButtonState.Normal;
            if (!b.Interactable || !nodes[i].Interactable) state = ButtonState.Disabled;
            else if (IsPressedOver(b) || b.PressedLookUntil > _engine.Time.UnscaledTimeAsDouble) state = ButtonState.Pressed;
            else if (ReferenceEquals(hovered, b) && !AnyContactOnOther(b)) state = ButtonState.Hovered;
            b.State = state;
            _lookedButtons.Add(b);
        }
    }

    private bool IsPressedOver(Button b)
    {
        foreach (var c in _contacts)
        {
            if (c.Kind != Grab.Button || !ReferenceEquals(c.Target, b)) continue;
            int hit = HitTest(c.Position);
            if (hit >= 0 && ReferenceEquals(HandlerOf(hit).target, b)) return true;
        }
        return false;
    }

    private bool AnyContactOnOther(Button b)
    {
        foreach (var c in _contacts)
            if (c.Id == InputState.PointerTouchId && c.Target is not null && !ReferenceEquals(c.Target, b)) return true;
        return false;
    }

    // ---- keyboard -----------------------------------------------------------------------

    private void HandleKeyboard(InputState input)
    {
        var field = FocusedField;
        if (field != null)
        {
            EditField(field, input);
            return;
        }
        // One key press may reach one button through several ways (Escape is both "back" and the
        // pause control): each button clicks once a frame.
        _clickedThisFrame.Clear();
        if (input.WasKeyPressed(Key.Enter))
        {
            var current = Focus.Current;
            if (current is InputField target && Focus.IsReachable(target)) target.Focus();
            else KeyClick(current is Button focused && Focus.IsReachable(focused) ? focused : TopButton(static (b, _) => b.IsDefault, null));
        }
        if (input.WasKeyPressed(Key.Escape)) KeyClick(TopReachable(static b => b.IsCancel));
        foreach (var name in input.PressedControls)
            KeyClick(TopButton(static (b, n) => b.ControlName == n, name));
    }

    private void KeyClick(Button? b)
    {
        if (b == null || _clickedThisFrame.Contains(b)) return;
        _clickedThisFrame.Add(b);
        b.PressedLookUntil = _engine.Time.UnscaledTimeAsDouble + 0.12;
        b.Click();
    }

    private Button? TopReachable(Func<Button, bool> match)
    {
        var nodes = _layout.NodeSpan;
        for (int i = nodes.Length - 1; i >= 0; i--)
            if (nodes[i].Button is { } b && match(b) && Focus.IsReachable(b)) return b;
        return null;
    }

    private void EditField(InputField field, InputState input)
    {
        // Editing keys before the typed characters: within one frame a player rubs out, then types.
        if (input.WasKeyPressedOrRepeated(Key.Backspace)) field.DeleteBackward();
        if (input.WasKeyPressedOrRepeated(Key.Delete)) field.DeleteForward();
        if (input.WasKeyPressedOrRepeated(Key.Left)) field.MoveCaret(field.CaretIndex - 1);
        if (input.WasKeyPressedOrRepeated(Key.Right)) field.MoveCaret(field.CaretIndex + 1);
        if (input.WasKeyPressed(Key.Home)) field.MoveCaret(0);
        if (input.WasKeyPressed(Key.End)) field.MoveCaret(field.Value.Length);
        var typed = input.TypedBuffer;
        if (typed.Length > 0)
        {
            Span<char> chars = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
            typed.CopyTo(0, chars, typed.Length);
            field.Insert(chars);
        }
        if (input.WasKeyPressed(Key.Enter))
        {
            field.Blur();
            Focus.AfterTyping();
        }
        else if (input.WasKeyPressed(Key.Escape))
        {
            field.Blur();
        }
    }

    /// <summary>The top-most shown, interactive button that matches.</summary>
    private Button? TopButton(Func<Button, string?, bool> match, string? arg)
    {
        var nodes = _layout.NodeSpan;
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            var b = nodes[i].Button;
            if (b is null || !b.Interactable || !nodes[i].Interactable || !match(b, arg)) continue;
            return b;
        }
        return null;
    }
}
