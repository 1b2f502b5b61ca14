using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Desktop.Rendering;

/// <summary>
/// The matrices of one camera for one frame. The engine's world is left-handed (forward +Z) and
/// OpenGL looks down -Z, so the view matrix mirrors Z: vertices stay in engine coordinates and
/// what is on the camera's right lands on the right of the screen. Matrices here follow
/// System.Numerics (<c>clip = point * WorldToClip</c>); <see cref="ForGl"/> turns them for shaders.
/// </summary>
internal readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        FieldOfView = Math.Clamp(float.IsFinite(fieldOfViewDegrees) ? fieldOfViewDegrees : 60f, 1f, 179f);
        Aspect = aspect > 1e-4f && float.IsFinite(aspect) ? aspect : 16f / 9f;
        Near = near > 1e-4f ? near : 0.1f;
        Far = far > Near + 1e-3f ? far : Near + 1000f;

        var toCamera = VectorOps.Multiply(Matrix4x4.CreateTranslation(-Position), Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation)));
        View = VectorOps.Multiply(toCamera, Matrix4x4.CreateScale(1f, 1f, -1f));
        Projection = GlPerspective(FieldOfView, Aspect, Near, Far);
        WorldToClip = VectorOps.Multiply(View, Projection);
        Frustum = ViewFrustum.FromWorldToClip(WorldToClip);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float FieldOfView { get; }
    public float Aspect { get; }
    public float Near { get; }
    public float Far { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 WorldToClip { get; }
    public ViewFrustum Frustum { get; }

    public Vector3 Forward => VectorOps.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Right => VectorOps.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => VectorOps.Rotate(Vector3.UnitY, Rotation);

    public float TanHalfFovY => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z -1 near .. 1 far).</summary>
    public Vector3 ToNdc(Vector3 world)
    {
        var clip = VectorOps.Transform(new Vector4(world, 1f), WorldToClip);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>OpenGL multiplies column vectors, System.Numerics row vectors: the same matrix, transposed.</summary>
    public static Matrix4x4 ForGl(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A right-handed perspective looking down -Z with depth mapped to -1..1, as OpenGL expects.</summary>
    public static Matrix4x4 GlPerspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}
