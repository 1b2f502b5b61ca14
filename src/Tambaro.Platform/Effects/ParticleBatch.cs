namespace Tambaro.Platform.Effects;

/// <summary>The live particles of one style, packed at the front of a fixed array (dead ones swapped out).</summary>
public sealed class ParticleBatch
{
    private readonly Particle[] _items;

    internal ParticleBatch(ParticleStyle style)
    {
        Style = style;
        _items = new Particle[Math.Max(1, style.MaxLive)];
    }

    public ParticleStyle Style { get; }

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Live => _items.AsSpan(0, Count);

    internal bool TryAdd(in Particle p)
    {
        if (Count >= _items.Length) return false;
        _items[Count++] = p;
        return true;
    }

    internal void Step(float dt)
    {
        var s = Style;
        float keep = MathF.Max(0f, 1f - s.Drag * dt);
        int i = 0;
        while (i < Count)
        {
            ref var p = ref _items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _items[i] = _items[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + s.Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            if (!float.IsNaN(p.Floor) && p.Position.Y < p.Floor)
            {
                // Settles on the road: no bounce, it just slides to a stop.
                p.Position.Y = p.Floor;
                p.Velocity = new System.Numerics.Vector3(p.Velocity.X * 0.5f, 0f, p.Velocity.Z * 0.5f);
                p.Spin *= 0.5f;
            }
            i++;
        }
    }

    internal void Clear() => Count = 0;
}
