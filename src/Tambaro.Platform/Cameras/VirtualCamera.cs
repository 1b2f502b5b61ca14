using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Cameras;

/// <summary>
/// A place the real camera can be shown from. Other code moves this object; the camera brain
/// shows the enabled virtual camera with the highest priority (on a tie, the one enabled or
/// re-prioritised last), blending when that changes. Noise and impulses on this object shake
/// what is shown, never this object's own transform.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public int Priority
    {
        get => _priority;
        set
        {
            if (Change.Set(ref _priority, value)) Recency = Rig?.NextRecency() ?? 0;
        }
    }

    /// <summary>When this camera was last enabled or given a new priority: the later wins a tie.</summary>
    internal long Recency { get; private set; }

    private static CameraRig? Rig => Engine.Current.GetSubsystem<CameraRig>();

    /// <summary>The pose shown from this camera now: its transform, shaken by its noise and the impulses it hears.</summary>
    public CameraPose State
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var shift = Vector3.Zero;
            var turn = Vector3.Zero;
            var noise = GetComponent<CameraNoise>();
            if (noise != null && noise.IsActiveAndEnabled) noise.Sample(ref shift, ref turn);
            var listener = GetComponent<ImpulseListener>();
            if (listener != null && listener.IsActiveAndEnabled) Rig?.SampleImpulses(listener.Gain, ref shift, ref turn);
            if (shift != Vector3.Zero) position += VectorOps.Rotate(shift, rotation);
            if (turn != Vector3.Zero) rotation = Quaternion.Normalize(VectorOps.Concatenate(MathX.Euler(turn), rotation));
            return new CameraPose(position, rotation, FieldOfView);
        }
    }

    protected internal override void OnEnable()
    {
        var rig = Rig;
        if (rig is null) return;
        Recency = rig.NextRecency();
        rig.Add(this);
    }

    protected internal override void OnDisable() => Rig?.Remove(this);

    internal override void ResetAfterClone() => Recency = 0;
}
