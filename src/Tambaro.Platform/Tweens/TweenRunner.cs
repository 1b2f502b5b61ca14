using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Tweens;

/// <summary>
/// Advances every tween of a world once per frame, after the timed sequences and before the
/// late-frame callbacks. Nothing is allocated per frame.
/// </summary>
public sealed class TweenRunner : IEngineSubsystem
{
    private readonly Engine _engine;
    // Room for the tweens a race runs at once, so that one more starting mid-race does not grow the list.
    private readonly List<Tween> _tweens = new(32);
    private readonly Stack<PunchScaleTween> _sparePunches = new();
    private readonly Stack<ShakeScaleTween> _spareShakes = new();

    // Spares made with the world: the race's first pop-up messages then make no garbage either.
    private const int SpareWobbles = 4;

    public TweenRunner(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < SpareWobbles; i++)
        {
            _sparePunches.Push(new PunchScaleTween());
            _spareShakes.Push(new ShakeScaleTween());
        }
    }

#pragma warning disable CA2255 // the engine's subsystems join every world as soon as the engine assembly loads
    [ModuleInitializer]
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.Tweens, e => new TweenRunner(e));
#pragma warning restore CA2255

    /// <summary>Tweens still running (killed ones leave at the end of the frame's tween pass).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void AfterSequences()
    {
        long frame = _engine.Time.FrameCount;
        double scaled = _engine.Time.FrameDelta;
        double unscaled = _engine.Time.UnscaledDeltaTime;
        // Tweens added by a completion callback join the list's end and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame == frame) continue;
            try
            {
                t.Advance(t.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                t.Deactivate();
                _engine.ReportException(null, e);
            }
        }
        RemoveFinished();
    }

    internal int KillAll(EngineObject target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes the scale punches and shakes running on a transform, so a new one starts from its rest scale.</summary>
    internal void CompleteScaleWobbles(Transform target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i] is ScaleWobbleTween { IsActive: true } w && ReferenceEquals(w.Target, target)) w.Kill(complete: true);
    }

    /// <summary>A punch nobody holds: once over, its tween is kept and started again by the next such punch.</summary>
    internal void Punch(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        CompleteScaleWobbles(transform);
        if (_sparePunches.TryPop(out var spare)) spare.Restart(transform, punch, duration, vibrato, elasticity);
        else _ = new PunchScaleTween(transform, punch, duration, vibrato, elasticity) { Reusable = true };
    }

    /// <summary>A shake nobody holds, reused like <see cref="Punch"/>.</summary>
    internal void Shake(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        CompleteScaleWobbles(transform);
        if (_spareShakes.TryPop(out var spare)) spare.Restart(transform, duration, strength, vibrato, randomness, fadeOut);
        else _ = new ShakeScaleTween(transform, duration, strength, vibrato, randomness, fadeOut) { Reusable = true };
    }

    private void RemoveFinished()
    {
        int keep = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) _tweens[keep++] = t;
            else if (t.Reusable) Keep(t);
        }
        if (keep < _tweens.Count) _tweens.RemoveRange(keep, _tweens.Count - keep);
    }

    private void Keep(Tween t)
    {
        t.Forget();
        switch (t)
        {
            case PunchScaleTween p: _sparePunches.Push(p); break;
            case ShakeScaleTween s: _spareShakes.Push(s); break;
        }
    }
}
