using System.Numerics;

namespace Tambaro.Platform;

/// <summary>Base of every collider shape. A trigger raises enter/stay/exit instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}

/// <summary>One point of contact of a collision.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision callback receives: the other collider and the contact points.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;
    public List<ContactPoint> Contacts { get; } = new();
    public ContactPoint GetContact(int index) => Contacts[index];
    public int ContactCount => Contacts.Count;
}
