using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Platform.Rendering;

/// <summary>
/// The real camera that the window draws from. The virtual-camera rig moves it; a scene without
/// a rig may place it directly.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 600f;

    /// <summary>The camera the window draws from: the last enabled one to become main.</summary>
    public static Camera? Main
    {
        get => Engine.Current.MainCamera;
        internal set => Engine.Current.MainCamera = value;
    }

    public bool IsMain;

    protected internal override void OnEnable()
    {
        if (IsMain || Main == null) Main = this;
    }

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Main, this)) Main = null;
    }

    /// <summary>What this camera sees in a view of the given width-to-height <paramref name="aspect"/>.</summary>
    public ViewFrustum Frustum(float aspect) =>
        ViewFrustum.FromCamera(Transform.Position, Transform.Rotation, FieldOfView, aspect, NearClip, FarClip);
}
