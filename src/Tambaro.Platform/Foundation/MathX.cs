using System.Numerics;

namespace Tambaro.Platform.Foundation;

/// <summary>Vector and rotation helpers in a left-handed, y-up frame: forward is +Z, right is +X.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    // Made where they are used rather than read from static fields: precompiled code reaches a static field
    // through a helper call at every read, and the axes are read by every transform's Forward, Right and Up.
    public static Vector3 Forward => new(0, 0, 1);
    public static Vector3 Up => new(0, 1, 0);
    public static Vector3 Right => new(1, 0, 0);

    /// <summary>Rotation whose forward axis points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down: pick any right axis perpendicular to f.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Right : Forward, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows of a System.Numerics rotation matrix are the images of the x, y and z axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (0..360) of a rotation, the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var f = VectorOps.Rotate(Forward, q);
        var u = VectorOps.Rotate(Up, q);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw, roll;
        if (MathF.Abs(f.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
            var r = VectorOps.Rotate(Right, q);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            var r = VectorOps.Rotate(Right, q);
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    public static Vector3 Rotate(Quaternion q, Vector3 v) => VectorOps.Rotate(v, q);

    /// <summary>Spherical interpolation with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => VectorOps.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>The frame rate that per-frame smoothing fractions were tuned at.</summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary>
    /// The share of the remaining way to cover in a frame of <paramref name="deltaTime"/> seconds, for
    /// a smoothing tuned as <paramref name="fractionAt60"/> of the way per frame at 60 fps:
    /// 1 − (1 − f)^(Δt·60). Covering it frame after frame brings a value as close to its goal after
    /// one second at 20, 60 or 144 fps. At 60 fps it is the fraction itself, to the bit, so what was
    /// tuned there does not move.
    /// </summary>
    public static float FrameRateIndependent(float fractionAt60, float deltaTime)
    {
        if (!(fractionAt60 > 0f) || !(deltaTime > 0f)) return 0f;
        if (fractionAt60 >= 1f) return 1f;
        double frames = deltaTime * (double)ReferenceFrameRate;
        if (Math.Abs(frames - 1.0) < 1e-5) return fractionAt60;
        return (float)(1.0 - Math.Pow(1.0 - fractionAt60, frames));
    }

    /// <summary>Interpolates an angle in degrees the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = DeltaAngle(a, b);
        return a + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Critically damped smoothing of a value towards a target (the usual "smooth damp").</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0 ? (output - target) / deltaTime : 0;
        }
        return output;
    }

    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    public static Vector3 NormalizeSafe(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
