using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Cameras;

/// <summary>
/// The virtual-camera rig, run once a frame after the late-frame callbacks: advances camera noise
/// and impulses, then lets every camera brain pick and show its live virtual camera. Runs on
/// scaled time, so a paused game holds its cameras still.
/// </summary>
public sealed class CameraRig : IEngineSubsystem
{
    private const int MaxImpulses = 16;
    private const float ImpulseAttack = 0.03f;

    private readonly Engine _engine;
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly List<CameraNoise> _noises = new();
    private readonly Impulse[] _impulses = new Impulse[MaxImpulses];
    private int _impulseCount;
    private int _impulsesMade;
    private long _recency;
    private double _clock;

    private CameraRig(Engine engine) => _engine = engine;

#pragma warning disable CA2255 // the engine's subsystems register themselves when the engine's assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.CameraRig, e => new CameraRig(e));

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>Impulses still shaking the listening cameras.</summary>
    public int ActiveImpulseCount => _impulseCount;

    /// <summary>The enabled virtual camera a brain shows: highest priority, then the most recently raised.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Recency > best.Recency)) best = c;
        }
        return best;
    }

    void IEngineSubsystem.AfterLate()
    {
        float dt = _engine.Time.DeltaTime;
        _clock += dt;
        ExpireImpulses();
        for (int i = 0; i < _noises.Count; i++) _noises[i].Advance(dt);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Resolve(this, dt);
    }

    internal long NextRecency() => ++_recency;

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    internal void Add(CameraNoise noise)
    {
        if (!_noises.Contains(noise)) _noises.Add(noise);
    }

    internal void Remove(CameraNoise noise) => _noises.Remove(noise);

    internal void AddImpulse(float force, float duration, float positionAmplitude, float rotationAmplitude, float frequency)
    {
        if (force == 0f || duration <= 0f) return;
        int slot = _impulseCount < MaxImpulses ? _impulseCount++ : OldestImpulse();
        // Each jolt throws the camera its own way; the count picks it, so replays shake alike.
        int n = ++_impulsesMade;
        float a = n * 2.39996f, b = n * 1.61803f;
        var throwDir = new Vector3(MathF.Cos(a), 0.6f * MathF.Sin(b), 0.3f * MathF.Sin(a + b));
        var turnDir = new Vector3(MathF.Sin(b), MathF.Cos(a + 1f), 0.5f * MathF.Cos(b));
        _impulses[slot] = new Impulse(_clock, duration, force * positionAmplitude * throwDir,
            force * rotationAmplitude * turnDir, frequency, a);
    }

    /// <summary>Adds the shake of every live impulse now, scaled by a listener's gain.</summary>
    internal void SampleImpulses(float gain, ref Vector3 shift, ref Vector3 turn)
    {
        for (int i = 0; i < _impulseCount; i++)
        {
            ref readonly var imp = ref _impulses[i];
            float age = (float)(_clock - imp.Start);
            if (age >= imp.Duration) continue;
            float rise = MathF.Min(1f, age / ImpulseAttack);
            float fall = 1f - age / imp.Duration;
            float envelope = gain * rise * fall * fall;
            float w = 2f * MathF.PI * imp.Frequency * age;
            shift += imp.Throw * (envelope * MathF.Sin(w + imp.Phase));
            turn += imp.Turn * (envelope * MathF.Sin(w * 1.31f + imp.Phase * 0.7f));
        }
    }

    private void ExpireImpulses()
    {
        for (int i = _impulseCount - 1; i >= 0; i--)
        {
            if (_clock - _impulses[i].Start < _impulses[i].Duration) continue;
            _impulses[i] = _impulses[--_impulseCount];
        }
    }

    private int OldestImpulse()
    {
        int oldest = 0;
        for (int i = 1; i < _impulseCount; i++)
            if (_impulses[i].Start < _impulses[oldest].Start) oldest = i;
        return oldest;
    }

    private readonly record struct Impulse(double Start, float Duration, Vector3 Throw, Vector3 Turn, float Frequency, float Phase);
}
