/*
 * Faces the target once at start, then circles it about the vertical axis once StartRotating has
 * been called.
 */
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>Turns a menu camera around a target point.</summary>
public sealed class CameraRotateAround : Behaviour
{
    public Transform? Target;
    private bool isRotating;
    public float RotationSpeed = 10f;

    public void StartRotating() => isRotating = true;

    protected override void OnStart()
    {
        if (Target != null) Transform.LookAt(Target.Position);
    }

    protected override void OnUpdate()
    {
        // Scaling by frame time makes RotationSpeed degrees per second: 10 over a 0.02 s frame
        // turns 0.2 degrees.
        if (isRotating && Target != null) Transform.RotateAround(Target.Position, MathX.Up, RotationSpeed * Time.DeltaTime);
    }
}
