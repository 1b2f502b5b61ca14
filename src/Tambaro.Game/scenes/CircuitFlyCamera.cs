using System.Numerics;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Flies a camera along a circuit at head-and-shoulders height above the road, looking a little
/// ahead, and starts over at the end: a developer's way to look at a whole street.
/// </summary>
public sealed class CircuitFlyCamera : Behaviour
{
    public CircuitGeometry? Circuit;

    /// <summary>Units per second along the road.</summary>
    public float Speed = 15f;
    public float Height = 3.2f;
    public float LookAhead = 14f;

    /// <summary>Where along the road the flight begins.</summary>
    public float StartDistance = -12f;

    /// <summary>Sideways from the centre line (negative: left).</summary>
    public float Offset;

    private float _distance;

    public float Distance => _distance;

    protected override void OnStart()
    {
        _distance = StartDistance;
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (Circuit is null) return;
        _distance += Speed * Time.DeltaTime;
        if (_distance > Circuit.RoadEnd - LookAhead) _distance = StartDistance;
        Place();
    }

    private void Place()
    {
        if (Circuit is null) return;
        var eye = Circuit.PointAt(_distance, Offset) + MathX.Up * Height;
        var target = Circuit.PointAt(_distance + LookAhead, Offset * 0.5f) + MathX.Up * (Height * 0.45f);
        Transform.SetPositionAndRotation(eye, MathX.LookRotation(Vector3.Normalize(target - eye), MathX.Up));
    }
}
