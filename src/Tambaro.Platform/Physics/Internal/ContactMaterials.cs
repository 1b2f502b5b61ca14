using System.Numerics;
using Jitter2.Dynamics;

namespace Tambaro.Platform.Physics.Internal;

/// <summary>
/// Writes our materials into Jitter2's contacts. Jitter2 keeps one friction and one restitution per contact,
/// taken from per-body values when the contact starts; ours belong to colliders and may change at any time,
/// so every contact is refreshed before each step (and each new one as it begins); a resting body whose
/// contact changed is woken, or a new grip would wait for something else to stir it. See
/// <see cref="PhysicsMaterial"/> for the mapping.
/// </summary>
internal static class ContactMaterials
{
    /// <summary>Below this sliding speed (units per second) two surfaces count as at rest and static friction holds.</summary>
    public const float SlidingSpeed = 0.05f;

    public static void Refresh(Span<ContactData> contacts, Dictionary<ulong, Collider> owners)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (!Apply(ref data, owners, out var a, out var b)) continue;
            WakeIfResting(a);
            WakeIfResting(b);
        }
    }

    /// <summary>Writes the pair's friction and restitution; true when they changed.</summary>
    public static bool Apply(ref ContactData data, Dictionary<ulong, Collider> owners, out Collider? a, out Collider? b)
    {
        b = null;
        if (!owners.TryGetValue(data.Key.Key1, out a) || !owners.TryGetValue(data.Key.Key2, out b)) return false;
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        float friction = IsSliding(ref data)
            ? 0.5f * (ma.DynamicFriction + mb.DynamicFriction)
            : 0.5f * (ma.StaticFriction + mb.StaticFriction);
        float restitution = 0.5f * (ma.Bounciness + mb.Bounciness);
        if (data.Friction == friction && data.Restitution == restitution) return false;
        data.Friction = friction;
        data.Restitution = restitution;
        return true;
    }

    private static void WakeIfResting(Collider? c)
    {
        if (c?.Registration?.Body is { Rigidbody: not null, IsActive: false } body) body.WakeUp();
    }

    /// <summary>Whether the surfaces slip past each other at the first live contact point.</summary>
    private static bool IsSliding(ref ContactData data)
    {
        ref var contact = ref FirstContact(ref data, out bool found);
        if (!found) return false;
        ref var b1 = ref data.Body1.Data;
        ref var b2 = ref data.Body2.Data;
        Vector3 r1 = contact.RelativePosition1, r2 = contact.RelativePosition2, n = contact.Normal;
        Vector3 v1 = (Vector3)b1.Velocity + Vector3.Cross(b1.AngularVelocity, r1);
        Vector3 v2 = (Vector3)b2.Velocity + Vector3.Cross(b2.AngularVelocity, r2);
        var relative = v2 - v1;
        var tangential = relative - n * Vector3.Dot(relative, n);
        return tangential.LengthSquared() > SlidingSpeed * SlidingSpeed;
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data, out bool found)
    {
        // Live now or solved in the last step (a sliding contact is dropped and found again each step).
        uint mask = data.UsageMask | (data.UsageMask >> 4);
        for (int slot = 0; slot < 3; slot++)
        {
            if ((mask & (1u << slot)) == 0) continue;
            found = true;
            return ref PhysicsEvents.Slot(ref data, slot);
        }
        found = (mask & 8u) != 0;
        return ref data.Contact3;
    }
}
