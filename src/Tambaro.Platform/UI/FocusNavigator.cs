using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.UI;

/// <summary>
/// Keyboard and pad focus over the shown buttons and text fields. A control can hold the focus only
/// while a touch at its centre would reach it: shown, interactive, not covered by an overlay or a
/// modal panel. When the focused control stops being reachable the focus moves at once, to the
/// screen's default button, or to the nearest reachable control when the old one is still on screen
/// (an arrow that just became unusable), so it is never lost or stuck on something hidden. A
/// direction pressed moves exactly one control; held, it repeats after <see cref="RepeatDelay"/>
/// every <see cref="RepeatInterval"/>, on the unscaled clock so a paused game still navigates. Only
/// the direction pressed last repeats, and a direction held since before the focus landed (the
/// runner's forward key when the pause menu opens) does not move it. The mouse moving over a control
/// takes the focus with it, so one highlight is ever shown. Enter on a focused text field starts
/// typing in it; Enter again ends the typing and hands the focus to the screen's default button.
/// </summary>
public sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private static readonly Vector2[] Directions = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    private readonly UiSystem _ui;
    private int _repeating = -1;
    private float _heldFor;
    private float _nextStepAt;
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _lastCenter;

    internal FocusNavigator(UiSystem ui) => _ui = ui;

    /// <summary>The focused control (a button or a text field), or null when none can take the focus.</summary>
    public Behaviour? Current { get; private set; }

    /// <summary>The focused button, or null (no focus, or the focus is on a text field).</summary>
    public Button? Focused => Current as Button;

    /// <summary>Moves the focus to a control (game code choosing where a screen starts); ignored if it is not reachable.</summary>
    public void Focus(Behaviour? control)
    {
        if (control != null && IsReachable(control)) Set(control);
    }

    /// <summary>Keeps the focus valid, follows the mouse and moves along the held directions.</summary>
    internal void Update(InputState input, float unscaledDelta)
    {
        Revalidate();
        FollowPointer(input);
        for (int d = 0; d < 4; d++)
        {
            if (!input.WasControlPressed(NavigationControls.All[d])) continue;
            Step(Directions[d]);
            _repeating = d;
            _heldFor = 0f;
            _nextStepAt = RepeatDelay;
        }
        // Only the direction pressed last repeats, and only while it stays held.
        if (_repeating >= 0 && !input.WasControlPressed(NavigationControls.All[_repeating]))
        {
            if (!input.IsControlHeld(NavigationControls.All[_repeating]))
            {
                _repeating = -1;
                return;
            }
            _heldFor += unscaledDelta;
            while (_heldFor >= _nextStepAt)
            {
                Step(Directions[_repeating]);
                _nextStepAt += RepeatInterval;
            }
        }
    }

    /// <summary>Typing ended with Enter: the screen's default button takes the focus, so a second Enter presses it.</summary>
    internal void AfterTyping()
    {
        var next = DefaultOrFirst();
        if (next != null) Set(next);
    }

    /// <summary>Whether a touch at the control's centre would reach it now.</summary>
    public bool IsReachable(Behaviour control)
    {
        if (control == null || !control.IsActiveAndEnabled) return false;
        if (control is Button { Interactable: false } or InputField { Interactable: false }) return false;
        var nodes = _ui.Layout.NodeSpan;
        int i = _ui.Layout.IndexOf(control.SceneObject);
        if (i < 0 || !nodes[i].Interactable || nodes[i].Alpha <= 0.01f) return false;
        var r = nodes[i].Rect;
        if (r.Width < 1f || r.Height < 1f) return false;
        return ReferenceEquals(_ui.ControlAt(r.Center), control);
    }

    private void Revalidate()
    {
        if (Current != null && IsReachable(Current) && IsNavigable(Current))
        {
            _lastCenter = CenterOf(Current);
            return;
        }
        var old = Current;
        // A new screen (or a menu opening over the race) does not inherit a direction held before it.
        _repeating = -1;
        bool stillShown = old != null && old.IsActiveAndEnabled && _ui.Layout.IndexOf(old.SceneObject) >= 0;
        Set(null);
        var next = stillShown ? Nearest(_lastCenter) : DefaultOrFirst();
        if (next != null) Set(next);
    }

    private void FollowPointer(InputState input)
    {
        var p = input.PointerPosition;
        if (p == _lastPointer) return;
        bool first = float.IsNaN(_lastPointer.X);
        _lastPointer = p;
        if (first) return;
        if (_ui.ControlAt(p) is { } hovered && IsNavigable(hovered) && IsReachable(hovered)) Set(hovered);
    }

    private void Step(Vector2 direction)
    {
        if (Current == null)
        {
            Set(DefaultOrFirst());
            return;
        }
        var from = CenterOf(Current);
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        var nodes = _ui.Layout.NodeSpan;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!IsCandidate(nodes[i], out var c) || ReferenceEquals(c, Current)) continue;
            var d = CenterOf(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            // Only what lies within about 60° of the direction: Right from the last button of a row
            // does not climb to a button far above it.
            if (across > along * 2f) continue;
            // Straight ahead beats a little closer but far to the side.
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Set(best);
    }

    private Behaviour? DefaultOrFirst()
    {
        Behaviour? first = null, fallback = null;
        var nodes = _ui.Layout.NodeSpan;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!IsCandidate(nodes[i], out var c)) continue;
            fallback ??= c;
            if (c is Button { IsDefault: true }) first = c; // the top-most default, as Enter has always chosen
        }
        return first ?? fallback;
    }

    private Behaviour? Nearest(Vector2 point)
    {
        Behaviour? best = null;
        float bestDistance = float.MaxValue;
        var nodes = _ui.Layout.NodeSpan;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!IsCandidate(nodes[i], out var c)) continue;
            float d = Vector2.DistanceSquared(CenterOf(c), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    private static bool IsNavigable(Behaviour c) => c is Button { Navigable: true } or InputField;

    private bool IsCandidate(in UiNode node, out Behaviour c)
    {
        c = (Behaviour?)node.Button ?? node.InputField!;
        return c != null && IsNavigable(c) && IsReachable(c);
    }

    private Vector2 CenterOf(Behaviour c)
    {
        int i = _ui.Layout.IndexOf(c.SceneObject);
        return i < 0 ? _lastCenter : _ui.Layout.Nodes[i].Rect.Center;
    }

    private void Set(Behaviour? c)
    {
        if (ReferenceEquals(Current, c)) return;
        Mark(Current, false);
        Current = c;
        if (c != null)
        {
            Mark(c, true);
            _lastCenter = CenterOf(c);
        }
    }

    private static void Mark(Behaviour? c, bool on)
    {
        switch (c)
        {
            case Button b:
                b.IsFocused = on;
                break;
            case InputField f:
                f.HasNavigationFocus = on;
                break;
        }
    }
}
