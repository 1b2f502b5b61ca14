using Tambaro.Platform.Core;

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
}
