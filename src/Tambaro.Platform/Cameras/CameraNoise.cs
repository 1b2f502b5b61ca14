using System.Numerics;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Cameras;

/// <summary>
/// A steady, smooth shake of a virtual camera (a hand-held feel, or the rush of a boost):
/// each axis sways as two slow waves out of step. <see cref="AmplitudeGain"/> scales how far,
/// <see cref="FrequencyGain"/> how fast; a gain of 0 holds the camera still.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public float AmplitudeGain;
    public float FrequencyGain = 1f;

    /// <summary>Sway along the camera's own right, up and forward at a gain of 1, in units.</summary>
    public Vector3 PositionAmplitude = new(0.1f, 0.1f, 0.05f);

    /// <summary>Sway in pitch, yaw and roll at a gain of 1, in degrees.</summary>
    public Vector3 RotationAmplitude = new(2.5f, 2.5f, 1.2f);

    /// <summary>Slowest wave at a frequency gain of 1, in cycles per second.</summary>
    public float Frequency = 3f;

    private double _clock;

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<CameraRig>()?.Add(this);

    protected internal override void OnDisable() => Engine.Current.GetSubsystem<CameraRig>()?.Remove(this);

    /// <summary>The clock runs with the frequency gain, so changing it speeds the sway up without a jump.</summary>
    internal void Advance(float deltaTime) => _clock += deltaTime * FrequencyGain * Frequency;

    internal void Sample(ref Vector3 shift, ref Vector3 turn)
    {
        if (AmplitudeGain == 0f) return;
        // Each camera sways out of step with the others, the same way in every replay.
        int seed = CreationIndex * 6;
        shift += AmplitudeGain * new Vector3(
            PositionAmplitude.X * Wave(seed), PositionAmplitude.Y * Wave(seed + 1), PositionAmplitude.Z * Wave(seed + 2));
        turn += AmplitudeGain * new Vector3(
            RotationAmplitude.X * Wave(seed + 3), RotationAmplitude.Y * Wave(seed + 4), RotationAmplitude.Z * Wave(seed + 5));
    }

    internal override void ResetAfterClone() => _clock = 0;

    /// <summary>Two sines at an awkward ratio never quite repeat; the sum stays within -1..1.</summary>
    private float Wave(int channel)
    {
        float phase = channel * 2.39996f;
        double t = _clock * 2 * Math.PI;
        return (float)(0.6 * Math.Sin(t + phase) + 0.4 * Math.Sin(t * 2.17 + phase * 1.7));
    }
}
