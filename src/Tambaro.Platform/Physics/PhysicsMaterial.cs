namespace Tambaro.Platform.Physics;

/// <summary>
/// How a collider's surface grips and bounces. Jitter2 resolves every contact with a single Coulomb
/// friction coefficient and a single restitution, so before each step the physics world writes into every
/// live contact: the average of both colliders' <see cref="StaticFriction"/> while the two surfaces are (nearly)
/// at rest against each other, the average of their <see cref="DynamicFriction"/> once they slide, and the
/// average of their <see cref="Bounciness"/> as restitution. Nothing is cached, so a new value takes effect
/// at the next physics step.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;
    private float _bounciness;

    public string Name { get; set; } = "";

    /// <summary>Friction while sliding; 0 is ice. Never negative.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = MathF.Max(0f, value);
    }

    /// <summary>Friction that holds a surface still; 0 lets the slightest push start a slide. Never negative.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set => _staticFriction = MathF.Max(0f, value);
    }

    /// <summary>0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = Math.Clamp(value, 0f, 1f);
    }

    public PhysicsMaterial Copy() => (PhysicsMaterial)MemberwiseClone();

    /// <summary>What a collider without a material behaves like. Never handed out, so never changed.</summary>
    internal static readonly PhysicsMaterial Default = new();
}
