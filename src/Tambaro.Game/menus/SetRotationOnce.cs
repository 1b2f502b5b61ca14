using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Menus;

/// <summary>Turns its object to a fixed local rotation when it starts, once; nothing turns it back afterwards.</summary>
public sealed class SetRotationOnce : Behaviour
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    protected override void OnStart() => Transform.LocalRotation = MathX.Euler(Rotation);
}
