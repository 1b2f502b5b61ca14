using Tambaro.Platform.Core;

namespace Tambaro.Platform.Physics;

/// <summary>
/// A behaviour told of the trigger and collision contacts of its object (and of the rigid body's
/// object it belongs to). Only behaviours of this kind receive them, so the object model in Core
/// needs to know nothing of colliders.
/// </summary>
public abstract class PhysicsBehaviour : Behaviour
{
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The <paramref name="collision"/> object is reused by the next event: copy what you keep.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
