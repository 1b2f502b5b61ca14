using System.Numerics;
using Tambaro.Platform.InputModel;

namespace Tambaro.Platform.UI;

/// <summary>
/// Keyboard and pad focus over the shown buttons. A button can hold the focus only while a touch
/// at its centre would reach it: shown, interactive, not covered by an overlay or a modal panel.
/// When the focused button stops being reachable the focus moves at once, to the screen's default
/// button, or to the nearest reachable one when the button is still on screen (an arrow that just
/// became unusable), so it is never lost or stuck on something hidden. A direction pressed moves
/// exactly one button; held, it repeats after <see cref="RepeatDelay"/> every
/// <see cref="RepeatInterval"/>, on the unscaled clock so a paused game still navigates. Only the
/// direction pressed last repeats, and a direction held since before the focus landed (the runner's
/// forward key when the pause menu opens) does not move it. The mouse
/// moving over a button takes the focus with it, so one highlight is ever shown.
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

    /// <summary>The focused button, or null when no button can take the focus.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Moves the focus to a button (game code choosing where a screen starts); ignored if it is not reachable.</summary>
    public void Focus(Button? button)
    {
        if (button != null && IsReachable(button)) Set(button);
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

    /// <summary>Whether a touch at the button's centre would press it now.</summary>
    public bool IsReachable(Button b)
    {
        if (b == null || !b.Interactable || !b.IsActiveAndEnabled) return false;
        var nodes = _ui.Layout.Nodes;
        int i = _ui.Layout.IndexOf(b.SceneObject);
        if (i < 0 || !nodes[i].Interactable || nodes[i].Alpha <= 0.01f) return false;
        var r = nodes[i].Rect;
        if (r.Width < 1f || r.Height < 1f) return false;
        return ReferenceEquals(_ui.ButtonAt(r.Center), b);
    }

    private void Revalidate()
    {
        if (Focused != null && IsReachable(Focused) && Focused.Navigable)
        {
            _lastCenter = CenterOf(Focused);
            return;
        }
        var old = Focused;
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
        if (_ui.ButtonAt(p) is { Navigable: true } hovered && IsReachable(hovered)) Set(hovered);
    }

    private void Step(Vector2 direction)
    {
        if (Focused == null)
        {
            Set(DefaultOrFirst());
            return;
        }
        var from = CenterOf(Focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        var nodes = _ui.Layout.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!IsCandidate(nodes[i].Button, out var b) || ReferenceEquals(b, Focused)) continue;
            var d = CenterOf(b) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            // Straight ahead beats a little closer but far to the side.
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) Set(best);
    }

    private Button? DefaultOrFirst()
    {
        Button? first = null, fallback = null;
        var nodes = _ui.Layout.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!IsCandidate(nodes[i].Button, out var b)) continue;
            fallback ??= b;
            if (b.IsDefault) first = b; // the top-most default, as Enter has always chosen
        }
        return first ?? fallback;
    }

    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        float bestDistance = float.MaxValue;
        var nodes = _ui.Layout.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!IsCandidate(nodes[i].Button, out var b)) continue;
            float d = Vector2.DistanceSquared(CenterOf(b), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    private bool IsCandidate(Button? button, out Button b)
    {
        b = button!;
        return button is { Navigable: true } && IsReachable(button);
    }

    private Vector2 CenterOf(Button b)
    {
        int i = _ui.Layout.IndexOf(b.SceneObject);
        return i < 0 ? _lastCenter : _ui.Layout.Nodes[i].Rect.Center;
    }

    private void Set(Button? b)
    {
        if (ReferenceEquals(Focused, b)) return;
        if (Focused != null) Focused.IsFocused = false;
        Focused = b;
        if (b != null)
        {
            b.IsFocused = true;
            _lastCenter = CenterOf(b);
        }
    }
}
