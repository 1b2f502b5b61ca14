using System.Numerics;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>Keeps a runner's name label turned towards the in-race camera.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Quaternion lastRotation = new(0, 0, 0, 0);
    private Quaternion desiredRotation = new(0, 0, 0, 0);
    private Vector3 lookAtPos;
    public float Speed = 5f;
    private bool isLooking;
    public VirtualCamera? VirtualCamera;

    public bool IsLooking => isLooking;

    public void StartLooking() => isLooking = true;

    public void StopLooking() => isLooking = false;

    // Nobody sees the frames: the label need not turn (nothing but the picture reads its rotation).
    protected override void OnCreate()
    {
        if (!Engine.Current.Graphics.Drawn) Enabled = false;
    }

    // Speed is a rate per second; a plain Speed × Δt share would turn a label faster at high frame rates
    // (and overshoot past 1 at low ones), so the share per frame follows the frame's length.
    protected override void OnLateUpdate()
    {
        if (!isLooking || VirtualCamera == null) return;
        lookAtPos = VirtualCamera.Transform.Position;
        var direction = lookAtPos - Transform.Position;
        if (direction != Vector3.Zero) desiredRotation = MathX.LookRotation(direction, MathX.Up);
        // The first frames start from an all-zero rotation; take the wanted one outright then.
        lastRotation = lastRotation == new Quaternion(0, 0, 0, 0)
            ? desiredRotation
            : Quaternion.Slerp(lastRotation, desiredRotation, MathX.FrameRateIndependent(Speed / MathX.ReferenceFrameRate, Time.DeltaTime));
        if (lastRotation != new Quaternion(0, 0, 0, 0)) Transform.Rotation = lastRotation;
    }
}
