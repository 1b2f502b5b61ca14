using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Network;

/// <summary>
/// Streams its object's position and rotation from the owner and moves the copies smoothly between
/// updates. Received poses go into a short buffer stamped with the sender's clock; the copy aims at
/// the pose <see cref="InterpolationDelay"/> behind the newest one, carries the last motion on for at
/// most <see cref="MaxExtrapolation"/> when updates stop, and eases towards that aim at
/// <see cref="SmoothingDelay"/> per second. Before the first update a copy stays where it is.
/// </summary>
public sealed class NetworkMovementSync : Behaviour, INetworkObservable
{
    private const int Capacity = 8;

    /// <summary>Share of the way to the aim covered per second (clamped to one per frame).</summary>
    public float SmoothingDelay = 5f;

    /// <summary>Seconds the aim stays behind the newest received pose, to have two poses to blend between.</summary>
    public float InterpolationDelay = 0.1f;

    /// <summary>Longest time, in seconds, the aim carries the last motion past the newest pose.</summary>
    public float MaxExtrapolation = 0.25f;

    private readonly (double time, Vector3 position, Quaternion rotation)[] _samples = new (double, Vector3, Quaternion)[Capacity];
    private int _count;
    private int _newest = -1;
    private double _newestArrival;
    private NetworkView? _view;

    public bool HasTarget => _count > 0;

    /// <summary>Where the copy is heading this frame.</summary>
    public Vector3 TargetPosition { get; private set; }
    public Quaternion TargetRotation { get; private set; } = Quaternion.Identity;

    protected internal override void OnCreate() => _view = GetComponent<NetworkView>();

    public void OnNetworkSerialize(ViewStateBuffer stream, NetworkMessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.Write(Transform.Position);
            stream.Write(Transform.Rotation);
            return;
        }
        var position = stream.ReadVector3();
        var rotation = stream.ReadQuaternion();
        if (stream.Truncated) return;
        Receive(position, rotation, info.Timestamp, Engine.Current.Time.UnscaledTimeAsDouble);
    }

    /// <summary>Adds a received pose stamped <paramref name="senderTime"/> seconds, arrived at <paramref name="now"/>.</summary>
    public void Receive(Vector3 position, Quaternion rotation, double senderTime, double now)
    {
        if (_count > 0 && senderTime <= _samples[_newest].time) return;
        _newest = (_newest + 1) % Capacity;
        _samples[_newest] = (senderTime, position, rotation);
        if (_count < Capacity) _count++;
        _newestArrival = now;
        if (_count == 1)
        {
            TargetPosition = position;
            TargetRotation = rotation;
        }
    }

    /// <summary>Forgets every received pose (a teleport, a new race).</summary>
    public void ClearBuffer()
    {
        _count = 0;
        _newest = -1;
    }

    protected internal override void OnUpdate()
    {
        if (_view is null || _view.IsMine || _count == 0) return;
        double now = Engine.Current.Time.UnscaledTimeAsDouble;
        (TargetPosition, TargetRotation) = Sample(now);
        float t = Math.Clamp(Engine.Current.Time.DeltaTime * SmoothingDelay, 0f, 1f);
        Transform.Position = VectorOps.Lerp(Transform.Position, TargetPosition, t);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, TargetRotation, t);
    }

    /// <summary>The aimed pose at local time <paramref name="now"/>.</summary>
    public (Vector3 position, Quaternion rotation) Sample(double now)
    {
        var newest = _samples[_newest];
        double senderNow = newest.time + (now - _newestArrival);
        double aim = senderNow - InterpolationDelay;
        if (_count == 1) return (newest.position, newest.rotation);

        // Walk back from the newest pose to the pair that holds the aimed time.
        int later = _newest;
        for (int k = 1; k < _count; k++)
        {
            int earlier = (later - 1 + Capacity) % Capacity;
            var a = _samples[earlier];
            var b = _samples[later];
            if (aim >= a.time || k == _count - 1)
            {
                double span = b.time - a.time;
                if (span <= 1e-6) return (b.position, b.rotation);
                double u = (aim - a.time) / span;
                if (u > 1.0)
                {
                    // Past the newest pose: carry its motion on, for a bounded time only.
                    double ahead = Math.Min(aim - b.time, MaxExtrapolation);
                    u = 1.0 + ahead / span;
                }
                u = Math.Max(u, 0.0);
                var position = a.position + (b.position - a.position) * (float)u;
                var rotation = u <= 1.0 ? Quaternion.Slerp(a.rotation, b.rotation, (float)u) : b.rotation;
                return (position, rotation);
            }
            later = earlier;
        }
        return (newest.position, newest.rotation);
    }
}
