using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.InputModel;

namespace Tambaro.Game.Runners;

/// <summary>
/// A developer tool: runs the player's race through the real controls. It follows a route of the
/// circuit and writes the joystick axes, or holds the arrow buttons, exactly as a player would.
/// </summary>
[ExecutionOrder(-100)]
public sealed class Autopilot : Behaviour
{
    /// <summary>How close to a waypoint counts as reached, in units.</summary>
    public float ReachRadius = 5f;

    /// <summary>With the buttons, the heading error (degrees) beyond which a side button is held.</summary>
    public float ButtonDeadZoneDegrees = 6f;

    /// <summary>Further than this from the waypoint it heads for, the autopilot has lost its route.</summary>
    public const float LostDistance = 40f;

    private readonly List<Transform> _route = new();
    private int _next;
    private Player_Controls? _controls;
    private readonly AutopilotRoadSense _road = new();

    /// <summary>Go for pickups and round hazards (off: follow the route alone).</summary>
    public bool PlaysTheRoad = true;

    public int NextWaypoint => _next;

    protected override void OnStart() => _controls = GetComponent<Player_Controls>();

    protected override void OnUpdate()
    {
        if (_controls == null || !_controls.AreControlsEnabled || _controls.playerCamera == null)
        {
            Release();
            return;
        }
        if (_route.Count == 0 && !TakeRoute()) return;

        var pos = Transform.Position;
        // Far from the waypoint it was heading for (put elsewhere on the circuit): take up the route from the nearest one.
        if (_next < _route.Count && MathX.Horizontal(_route[_next].Position - pos).LengthSquared() > LostDistance * LostDistance) _next = Nearest(pos);
        while (_next < _route.Count && Passed(pos, _route[_next])) _next++;
        var aim = _next < _route.Count ? _route[_next].Position : _route[^1].Position + _route[^1].Forward * 50f;
        if (PlaysTheRoad)
        {
            _road.Gather();
            var from = _route[Math.Max(0, Math.Min(_next, _route.Count) - 1)];
            var ahead = MathX.NormalizeSafe(MathX.Horizontal(from.Forward));
            aim = _road.Aim(pos, from.Position, ahead, aim, _controls.isSprinting);
        }
        var wanted = MathX.Horizontal(aim - pos);
        if (wanted.LengthSquared() < 1e-4f) return;
        wanted = Vector3.Normalize(wanted);

        if (GlobalesVariables.isUsingJoystick) SteerWithJoystick(wanted);
        else SteerWithButtons(wanted);
    }

    private int Nearest(Vector3 pos)
    {
        int best = _next;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _route.Count; i++)
        {
            float d = MathX.Horizontal(_route[i].Position - pos).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private bool TakeRoute()
    {
        var route = GameManager.instance?.CurrentWaypointsAI_TrajetA;
        if (route == null) return false;
        for (int i = 1; i < route.Transform.ChildCount; i++) _route.Add(route.Transform.GetChild(i));
        return _route.Count > 0;
    }

    // A waypoint is done once it is close, or once the runner is past its gate line.
    private bool Passed(Vector3 pos, Transform waypoint)
    {
        var d = MathX.Horizontal(pos - waypoint.Position);
        return d.LengthSquared() < ReachRadius * ReachRadius || Vector3.Dot(d, MathX.Horizontal(waypoint.Forward)) > 0f;
    }

    private void SteerWithJoystick(Vector3 wanted)
    {
        var f = MathX.NormalizeSafe(MathX.Horizontal(_controls!.playerCamera!.Forward));
        var right = new Vector3(f.Z, 0f, -f.X);
        float v = Vector3.Dot(wanted, f);
        float h = Vector3.Dot(wanted, right);
        // Keep pushing forward through tight turns so the runner never stalls on the spot.
        v = MathF.Max(v, 0.35f);
        float len = MathF.Sqrt(h * h + v * v);
        Input.SetAxis("Horizontal", h / len);
        Input.SetAxis("Vertical", v / len);
    }

    private void SteerWithButtons(Vector3 wanted)
    {
        var heading = MathX.NormalizeSafe(MathX.Horizontal(Transform.Forward));
        float error = MathF.Atan2(Vector3.Cross(heading, wanted).Y, Vector3.Dot(heading, wanted)) * MathX.Rad2Deg;
        // With forward +Z and right +X, a positive cross.Y means the target lies to the right.
        Input.HoldControl("BoutonHaut", MathF.Abs(error) < 100f);
        Input.HoldControl("BoutonDroite", error > ButtonDeadZoneDegrees);
        Input.HoldControl("BoutonGauche", error < -ButtonDeadZoneDegrees);
    }

    private static void Release()
    {
        Input.HoldControl("BoutonHaut", false);
        Input.HoldControl("BoutonGauche", false);
        Input.HoldControl("BoutonDroite", false);
    }
}
