using Tambaro.Platform.Core;

namespace Tambaro.Platform.Effects;

/// <summary>
/// Throws a burst of its style from where its object stands when told to play. The burst lives in
/// the engine's particle system, so it plays on after the emitter's object is gone.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public ParticleStyle? Style;

    /// <summary>Bursts thrown so far.</summary>
    public int Plays { get; private set; }

    protected internal override void OnStart()
    {
        if (Style != null) Engine.Current.GetSubsystem<ParticleSystem>()?.Prepare(Style);
    }

    public void Play(System.Numerics.Vector3 towards = default)
    {
        if (Style == null) return;
        Plays++;
        Engine.Current.GetSubsystem<ParticleSystem>()?.Burst(Style, Transform.Position, towards);
    }
}
