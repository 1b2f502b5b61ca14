using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Runners;

/// <summary>
/// What the autopilot sees of the road ahead: pickups worth a small detour, and hazards to pass
/// round (manhole covers, metal barriers, and wooden barriers unless the runner is sprinting
/// through them: on a sprint it runs for them). Gathered once the circuit stands; taken or burst
/// items drop out by themselves.
/// </summary>
internal sealed class AutopilotRoadSense
{
    /// <summary>How far ahead a hazard is dodged, and how far a pickup is gone for.</summary>
    public const float HazardLookAhead = 16f;
    public const float PickupLookAhead = 22f;

    /// <summary>Sideways reach for a pickup: further than this off the line is not worth it.</summary>
    public const float PickupReach = 3.2f;

    /// <summary>Room kept between a hazard's edge and the runner's middle.</summary>
    public const float Clearance = 1.3f;

    private readonly List<Pickup> _pickups = new();
    private readonly List<(Component Item, float HalfWidth)> _hazards = new();
    private bool _gathered;

    public void Gather()
    {
        if (_gathered) return;
        foreach (var p in Objects.FindAll<Pickup>())
        {
            if (p.pickupType == PickupType.PlaqueEgout) _hazards.Add((p, 0.65f));
            else _pickups.Add(p);
        }
        foreach (var b in Objects.FindAll<Barriere>()) _hazards.Add((b, HalfWidthOf(b.SceneObject)));
        foreach (var b in Objects.FindAll<BarriereBois>()) _hazards.Add((b, HalfWidthOf(b.SceneObject)));
        _gathered = _pickups.Count + _hazards.Count > 0;
    }

    private static float HalfWidthOf(SceneObject o) =>
        o.Transform.Parent?.SceneObject.GetComponent<Tambaro.Game.Scenes.CircuitPlacement>() is { } place ? place.Width * 0.5f : 1.5f;

    /// <summary>
    /// Where to run for, given the runner's position, its course line (from <paramref name="lineFrom"/>
    /// along <paramref name="ahead"/>, the route's direction) and the waypoint it is heading to.
    /// </summary>
    public Vector3 Aim(Vector3 pos, Vector3 lineFrom, Vector3 ahead, Vector3 waypoint, bool sprinting)
    {
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float nearestHazard = float.MaxValue;
        Vector3 dodge = default;
        foreach (var (item, half) in _hazards)
        {
            if (item == null || !IsActive(item, sprinting)) continue;
            var rel = MathX.Horizontal(item.Transform.Position - pos);
            float along = Vector3.Dot(rel, ahead);
            if (along < -0.5f || along > HazardLookAhead || along >= nearestHazard) continue;
            float lat = Vector3.Dot(rel, right);
            if (MathF.Abs(lat) > half + Clearance) continue;
            // Pass on the side away from where the hazard stands off the course line.
            float offLine = Vector3.Dot(MathX.Horizontal(item.Transform.Position - lineFrom), right);
            float side = offLine > 0f ? -1f : 1f;
            nearestHazard = along;
            dodge = pos + ahead * MathF.Max(along, 2f) + right * (lat + side * (half + Clearance));
        }
        if (nearestHazard < float.MaxValue) return dodge;

        float best = float.MaxValue;
        Vector3 target = waypoint;
        // On a sprint, a wooden barrier ahead is the way through: burst it.
        if (sprinting)
            foreach (var (item, _) in _hazards)
            {
                if (item is not BarriereBois wood || wood.IsOpen) continue;
                var rel = MathX.Horizontal(wood.Transform.Position - pos);
                float along = Vector3.Dot(rel, ahead);
                if (along < 1f || along > PickupLookAhead || along >= best) continue;
                if (MathF.Abs(Vector3.Dot(rel, right)) > PickupReach) continue;
                best = along;
                target = wood.Transform.Position;
            }
        foreach (var p in _pickups)
        {
            if (p == null || p.Taken) continue;
            var rel = MathX.Horizontal(p.Transform.Position - pos);
            float along = Vector3.Dot(rel, ahead);
            if (along < 1f || along > PickupLookAhead || along >= best) continue;
            if (MathF.Abs(Vector3.Dot(rel, right)) > PickupReach) continue;
            best = along;
            target = p.Transform.Position;
        }
        return target;
    }

    private static bool IsActive(Component item, bool sprinting) => item switch
    {
        Pickup cover => !cover.Taken,
        BarriereBois wood => !wood.IsOpen && !sprinting,
        _ => true,
    };
}
