using System.Numerics;
using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>Turns its object to a fixed local rotation when it starts, once; nothing turns it back afterwards.</summary>
public sealed class SetRotationOnce : Behaviour
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    protected override void OnStart() => Transform.LocalRotation = MathX.Euler(Rotation);
}
