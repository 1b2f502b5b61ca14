using System.Numerics;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Physics;

/// <summary>What a ray or sphere cast found first.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface, or where the swept sphere first touched it.</summary>
    public Vector3 Point;

    /// <summary>The surface's normal there, facing back towards the cast.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray (or the sphere's centre) travelled before the hit.</summary>
    public float Distance;

    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}
