using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// Bends a two-part limb hanging along −y (upper part from the root joint, lower part from the
/// middle joint) so that its end reaches a target, the middle joint bending towards a pole.
/// Out of reach, the limb points straight at the target. All in the root joint's parent frame.
/// </summary>
public static class TwoBoneIk
{
    public static void Solve(Vector3 root, Vector3 target, Vector3 pole, float upperLength, float lowerLength,
        out Quaternion upperRotation, out Quaternion lowerRotation)
    {
        var toTarget = target - root;
        float distance = toTarget.Length();
        var aim = distance > 1e-5f ? toTarget / distance : -Vector3.UnitY;
        float shortest = MathF.Abs(upperLength - lowerLength) + 1e-4f;
        float longest = upperLength + lowerLength - 1e-4f;
        distance = Math.Clamp(distance, shortest, longest);

        // The bend leans towards the pole, within the plane holding the aim.
        var bendDir = pole - aim * Vector3.Dot(pole, aim);
        if (bendDir.LengthSquared() < 1e-8f) bendDir = Vector3.Cross(aim, Vector3.UnitX);
        if (bendDir.LengthSquared() < 1e-8f) bendDir = Vector3.Cross(aim, Vector3.UnitZ);
        bendDir = Vector3.Normalize(bendDir);

        float cosRoot = Math.Clamp((upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance), -1f, 1f);
        float sinRoot = MathF.Sqrt(1f - cosRoot * cosRoot);
        var upperDir = aim * cosRoot + bendDir * sinRoot;
        var middle = upperDir * upperLength;
        var lowerDir = MathX.NormalizeSafe(aim * distance - middle);

        // The limb's front (+z) faces away from the bend, so the middle joint folds forwards.
        var front = MathX.NormalizeSafe(-(bendDir - upperDir * Vector3.Dot(bendDir, upperDir)));
        upperRotation = MathX.LookRotation(front, -upperDir);
        var lowerLocal = VectorOps.Rotate(lowerDir, Quaternion.Inverse(upperRotation));
        lowerRotation = FromTo(-Vector3.UnitY, lowerLocal);
    }

    /// <summary>The shortest turn taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }
}
