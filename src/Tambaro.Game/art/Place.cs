using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// Where a primitive goes inside the part being built: an offset, a turn and a scale. Read it as
/// a sentence: <c>Place.At(0, 1, 0).Turned(0, 45, 0).Scaled(2)</c> is "at (0,1,0), turned 45°
/// about y, twice as big": each later call acts in the frame the earlier ones set up.
/// The default value is the identity, so an omitted place leaves the primitive where it was made.
/// </summary>
public readonly struct Place
{
    private readonly Matrix4x4 _matrix;
    private readonly bool _set;

    private Place(Matrix4x4 matrix)
    {
        _matrix = matrix;
        _set = true;
    }

    public static Place Identity => new(Matrix4x4.Identity);

    public Matrix4x4 Matrix => _set ? _matrix : Matrix4x4.Identity;

    public static Place At(Vector3 offset) => new(Matrix4x4.CreateTranslation(offset));

    public static Place At(float x, float y, float z) => At(new Vector3(x, y, z));

    public static Place FromMatrix(Matrix4x4 matrix) => new(matrix);

    /// <summary>Euler angles in degrees, in the engine's order (z, then x, then y).</summary>
    public Place Turned(float xDegrees, float yDegrees, float zDegrees) => Turned(MathX.Euler(xDegrees, yDegrees, zDegrees));

    public Place Turned(Quaternion rotation) => new(VectorOps.Multiply(Matrix4x4.CreateFromQuaternion(rotation), Matrix));

    public Place Scaled(float uniform) => Scaled(new Vector3(uniform));

    public Place Scaled(float x, float y, float z) => Scaled(new Vector3(x, y, z));

    public Place Scaled(Vector3 scale) => new(VectorOps.Multiply(Matrix4x4.CreateScale(scale), Matrix));

    public Place Moved(float x, float y, float z) => new(VectorOps.Multiply(Matrix4x4.CreateTranslation(x, y, z), Matrix));

    /// <summary>This place seen from inside <paramref name="outer"/>.</summary>
    public Place Within(Place outer) => new(VectorOps.Multiply(Matrix, outer.Matrix));
}
