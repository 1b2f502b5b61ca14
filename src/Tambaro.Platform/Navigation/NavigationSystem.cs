using System.Numerics;
using System.Runtime.CompilerServices;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.Navigation;

/// <summary>
/// The walkable surface in force and the agents on it. After the per-frame work, when every
/// agent has taken its step, it pushes apart any two agents that still overlap, so a pack of
/// runners jostles but never runs through itself.
/// </summary>
public sealed class NavigationSystem : IEngineSubsystem
{
    private const int SeparationPasses = 4;

    private readonly List<NavMeshSurface> _surfaces = new();
    private readonly List<NavAgent> _agents = new();

#pragma warning disable CA2255 // the engine's subsystems register themselves when the engine's assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.RegisterSubsystem(FrameOrder.NavigationPushApart, _ => new NavigationSystem());

    /// <summary>The surface agents walk on: the most recently enabled surface that has a mesh.</summary>
    public NavMesh? ActiveMesh
    {
        get
        {
            for (int i = _surfaces.Count - 1; i >= 0; i--)
                if (_surfaces[i].Mesh is { } mesh) return mesh;
            return null;
        }
    }

    public IReadOnlyList<NavAgent> Agents => _agents;

    internal void AddSurface(NavMeshSurface surface)
    {
        _surfaces.Remove(surface);
        _surfaces.Add(surface);
    }

    internal void RemoveSurface(NavMeshSurface surface) => _surfaces.Remove(surface);

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    /// <summary>A push away from close neighbours, added to an agent's wanted velocity before it steps.</summary>
    internal Vector3 SeparationSteer(NavAgent self, Vector3 position, float margin)
    {
        var push = Vector3.Zero;
        for (int i = 0; i < _agents.Count; i++)
        {
            var other = _agents[i];
            if (ReferenceEquals(other, self)) continue;
            float reach = self.Radius + other.Radius + margin;
            var away = position - other.FeetPosition;
            away.Y = 0;
            if (ClearlyApart(away, reach)) continue;
            float d = away.Length();
            if (d >= reach) continue;
            var dir = d > 1e-4f ? away / d : TieBreakDirection(self, other);
            push += dir * ((reach - d) / reach);
        }
        return push;
    }

    void IEngineSubsystem.AfterSequences()
    {
        if (_agents.Count < 2) return;
        var mesh = ActiveMesh;
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < _agents.Count; i++)
                for (int j = i + 1; j < _agents.Count; j++)
                    moved |= PushApart(_agents[i], _agents[j]);
            if (!moved) break;
            if (mesh is null) continue;
            for (int i = 0; i < _agents.Count; i++) _agents[i].SettleOn(mesh);
        }
    }

    private static bool PushApart(NavAgent a, NavAgent b)
    {
        float min = a.Radius + b.Radius;
        var pa = a.FeetPosition;
        var pb = b.FeetPosition;
        var apart = pa - pb;
        apart.Y = 0;
        if (ClearlyApart(apart, min)) return false;
        float d = apart.Length();
        if (d >= min) return false;
        var dir = d > 1e-4f ? apart / d : TieBreakDirection(a, b);
        var half = dir * ((min - d) * 0.5f);
        a.FeetPosition = pa + half;
        b.FeetPosition = pb - half;
        return true;
    }

    /// <summary>
    /// True when <paramref name="offset"/> is longer than <paramref name="reach"/> by far more than rounding could
    /// change: the length test that follows would say so too, and most pairs of a pack are that far apart, so
    /// their square root is never taken. Near the reach, the length test itself decides, as it always did.
    /// </summary>
    private static bool ClearlyApart(Vector3 offset, float reach) => offset.LengthSquared() > reach * reach * 1.001f;

    /// <summary>Two agents on the very same spot part in a fixed direction, so a replay parts them alike.</summary>
    private static Vector3 TieBreakDirection(NavAgent self, NavAgent other)
    {
        // The golden angle spreads a whole crowd started on one spot evenly; the pair's order picks the side.
        int first = Math.Min(self.CreationIndex, other.CreationIndex);
        float angle = first * 2.39996f;
        float side = self.CreationIndex < other.CreationIndex ? 1f : -1f;
        return new Vector3(MathF.Cos(angle) * side, 0, MathF.Sin(angle) * side);
    }
}
