using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;

namespace Tambaro.Platform.Tweens;

/// <summary>
/// A wobble of a transform's scale around its rest scale that ends exactly on the rest scale.
/// Only one runs per transform: a new one completes the previous first, otherwise the second
/// would take a mid-wobble scale as its rest and the object would keep the wrong size.
/// </summary>
internal abstract class ScaleWobbleTween : Tween
{
    private Transform? _transform;
    private Vector3 _rest;

    protected ScaleWobbleTween(Transform transform, float duration)
        : base(transform, duration, Ease.Linear)
    {
        _transform = transform;
        _rest = transform.LocalScale;
    }

    private protected ScaleWobbleTween()
    {
    }

    /// <summary>Starts again on <paramref name="transform"/>, as a new wobble made there now would.</summary>
    private protected void BeginOn(Transform transform, float duration)
    {
        Begin(transform, duration, Ease.Linear);
        _transform = transform;
        _rest = transform.LocalScale;
    }

    private protected sealed override void Apply(float eased)
    {
        if (_transform is not null) _transform.LocalScale = eased >= 1f ? _rest : _rest + Offset(eased);
    }

    private protected sealed override void ForgetTarget() => _transform = null;

    /// <summary>The displacement from the rest scale at a progress in 0..1; it fades to nothing at 1.</summary>
    protected abstract Vector3 Offset(float t);

    /// <summary>How many swings a wobble makes: the vibrato is swings per second, and a wobble always swings once.</summary>
    protected static float Swings(int vibrato, float duration) => MathF.Max(0.5f, vibrato * duration);
}

/// <summary>
/// A punch: the scale jumps by the punch amount and oscillates back to rest with a fading
/// amplitude. Elasticity 0 never goes below rest; 1 swings as far below as above.
/// </summary>
internal sealed class PunchScaleTween : ScaleWobbleTween
{
    private Vector3 _punch;
    private float _swings;
    private float _elasticity;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(transform, duration) => Set(punch, duration, vibrato, elasticity);

    /// <summary>A spare, not running.</summary>
    public PunchScaleTween()
    {
    }

    public void Restart(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        BeginOn(transform, duration);
        Set(punch, duration, vibrato, elasticity);
    }

    private void Set(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _punch = punch;
        _swings = Swings(vibrato, duration);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    protected override Vector3 Offset(float t)
    {
        float wave = MathF.Sin(2f * MathF.PI * _swings * t);
        if (wave < 0f) wave *= _elasticity;
        return _punch * (wave * (1f - t));
    }
}

/// <summary>
/// A shake: the scale jumps between random offsets within the strength (per axis), each leg
/// heading roughly opposite the last; <c>randomness</c> (degrees, 0..180) is how far a leg may
/// stray from straight back. With fade-out the offsets shrink to nothing.
/// </summary>
internal sealed class ShakeScaleTween : ScaleWobbleTween
{
    private Vector3[] _points = [];

    public ShakeScaleTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, duration) => Set(duration, strength, vibrato, randomness, fadeOut);

    /// <summary>A spare, not running.</summary>
    public ShakeScaleTween()
    {
    }

    public void Restart(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        BeginOn(transform, duration);
        Set(duration, strength, vibrato, randomness, fadeOut);
    }

    private void Set(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int legs = Math.Max(2, (int)MathF.Round(Swings(vibrato, duration) * 2f));
        // First and last stay at rest; a shake started again with as many legs keeps its points' room.
        if (_points.Length == legs + 1) Array.Clear(_points);
        else _points = new Vector3[legs + 1];
        var random = Engine.Current.Random;
        float spread = Math.Clamp(randomness, 0f, 180f);
        var dir = RandomDirection(random);
        for (int i = 1; i < legs; i++)
        {
            float amount = fadeOut ? 1f - (i - 1) / (float)(legs - 1) : 1f;
            _points[i] = dir * strength * amount;
            dir = Stray(-dir, spread, random);
        }
    }

    protected override Vector3 Offset(float t)
    {
        float x = t * (_points.Length - 1);
        int i = Math.Min((int)x, _points.Length - 2);
        return VectorOps.Lerp(_points[i], _points[i + 1], x - i);
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Turns a direction by a random angle up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Stray(Vector3 dir, float maxDegrees, RandomSource random)
    {
        var axis = Vector3.Cross(dir, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? MathX.Right : MathX.Up);
        float degrees = random.Range(-maxDegrees, maxDegrees);
        return Vector3.Normalize(VectorOps.Rotate(dir, MathX.AngleAxis(degrees, axis)));
    }
}
