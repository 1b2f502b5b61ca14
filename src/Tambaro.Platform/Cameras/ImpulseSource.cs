using Tambaro.Platform.Core;

namespace Tambaro.Platform.Cameras;

/// <summary>
/// Sends a jolt to every virtual camera with an <see cref="ImpulseListener"/>: a quick, sharp
/// shake that dies away to nothing within <see cref="Duration"/> seconds (an impact, a stumble).
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Seconds from the jolt until the shake has died out.</summary>
    public float Duration = 0.7f;

    /// <summary>How far the camera is thrown at force 1, in units.</summary>
    public float PositionAmplitude = 0.15f;

    /// <summary>How far the camera is turned at force 1, in degrees.</summary>
    public float RotationAmplitude = 2f;

    /// <summary>How fast it rattles, in cycles per second.</summary>
    public float Frequency = 12f;

    public void GenerateImpulse(float force = 1f) =>
        Engine.Current.GetSubsystem<CameraRig>()?.AddImpulse(force, Duration, PositionAmplitude, RotationAmplitude, Frequency);
}
