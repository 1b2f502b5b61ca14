using System.Numerics;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Tweens;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Shows one pop-up message at a time on the race screen for three seconds: a bounce for good news,
/// a shake for a penalty. Every showing runs its own timer and none is cancelled, so a message that
/// follows another within three seconds is put away by the first one's timer. The timers are the times
/// they end, kept in order in a reused queue, and the bounce or shake is one the tween runner reuses, so a
/// pickup's message makes no garbage.
/// </summary>
public sealed class UIEventManager : Behaviour
{
    public const float ShowSeconds = 3f;

    private static readonly Vector3 Punch = new(0.2f, 0.2f, 0.2f);
    private static readonly Vector3 ShakeStrength = new(0.4f, 0.4f, 0.4f);

    public static UIEventManager? instance;

    private SceneObject? CurrentUIEventToShow;
    public SceneObject? UI_Tongs, UI_FleurDeJasmin, UI_BouteilleEau, UI_CollierJasmin, UI_Collision, UI_RouePerdue, UI_MauvaisSens, UI_Fruits;
    // A wait ends, as a timed sequence's does, once the clock is within this of its end.
    private const double Epsilon = 1e-5;

    private readonly Queue<double> _hideAt = new(8);
    private bool isMalus;

    /// <summary>The message now shown, if any.</summary>
    public SceneObject? Current => CurrentUIEventToShow != null && CurrentUIEventToShow.ActiveSelf ? CurrentUIEventToShow : null;

    /// <summary>Whether the last message was a penalty (it shook rather than bounced).</summary>
    public bool LastWasMalus => isMalus;

    protected override void OnCreate() => instance = this;

    public void ShowUIEvent(UIEvent NewUIToshow)
    {
        CurrentUIEventToShow?.SetActive(false);
        (CurrentUIEventToShow, isMalus) = NewUIToshow switch
        {
            UIEvent.UI_Tongs => (UI_Tongs, false),
            UIEvent.UI_FleurDeJasmin => (UI_FleurDeJasmin, false),
            UIEvent.UI_BouteilleEau => (UI_BouteilleEau, false),
            UIEvent.UI_CollierJasmin => (UI_CollierJasmin, false),
            UIEvent.UI_Collision => (UI_Collision, true),
            UIEvent.UI_RouePerdue => (UI_RouePerdue, true),
            UIEvent.UI_MauvaisSens => (UI_MauvaisSens, false),
            _ => (UI_Fruits, false),
        };
        Show();
    }

    protected override void OnUpdate()
    {
        double now = Engine.Current.Time.TimeAsDouble;
        while (_hideAt.Count > 0 && now >= _hideAt.Peek() - Epsilon)
        {
            _hideAt.Dequeue();
            CurrentUIEventToShow?.SetActive(false);
        }
    }

    // A switched-off manager's timers stop, as its sequences would.
    protected override void OnDisable() => _hideAt.Clear();

    public SceneObject? MessageOf(UIEvent e) => e switch
    {
        UIEvent.UI_Tongs => UI_Tongs,
        UIEvent.UI_FleurDeJasmin => UI_FleurDeJasmin,
        UIEvent.UI_BouteilleEau => UI_BouteilleEau,
        UIEvent.UI_CollierJasmin => UI_CollierJasmin,
        UIEvent.UI_Collision => UI_Collision,
        UIEvent.UI_RouePerdue => UI_RouePerdue,
        UIEvent.UI_MauvaisSens => UI_MauvaisSens,
        _ => UI_Fruits,
    };

    private void Show()
    {
        var shown = CurrentUIEventToShow;
        if (shown != null)
        {
            shown.SetActive(true);
            shown.Transform.LocalScale = Vector3.One;
            if (isMalus) shown.Transform.Shake(0.4f, ShakeStrength, 10, 90f, fadeOut: true);
            else shown.Transform.Punch(Punch, 0.4f, 10, 1f);
        }
        _hideAt.Enqueue(Engine.Current.Time.TimeAsDouble + ShowSeconds);
    }
}
