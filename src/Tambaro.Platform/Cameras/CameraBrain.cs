using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Platform.Cameras;

/// <summary>
/// On the real camera's object: each frame it shows the rig's live virtual camera, writing the
/// camera's transform and field of view. When the live camera changes it eases from the pose
/// last shown to the new camera over <see cref="BlendTime"/> seconds (slow, fast, slow).
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public float BlendTime = 2f;

    private Camera? _camera;
    private CameraPose _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasShown;

    /// <summary>The virtual camera being shown (or blended to).</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>The pose written to the real camera on the last frame.</summary>
    public CameraPose Shown { get; private set; }

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<CameraRig>()?.Add(this);

    protected internal override void OnDisable()
    {
        Engine.Current.GetSubsystem<CameraRig>()?.Remove(this);
        // Coming back, the brain cuts straight to whatever is live then.
        LiveCamera = null;
        _hasShown = false;
        _blendDuration = 0f;
    }

    internal override void ResetAfterClone()
    {
        LiveCamera = null;
        _camera = null;
        _hasShown = false;
        _blendDuration = 0f;
        _blendElapsed = 0f;
    }

    internal void Resolve(CameraRig rig, float dt)
    {
        var best = rig.HighestPriority();
        if (best != LiveCamera)
        {
            // Blend from what was on screen, even from the middle of another blend.
            if (_hasShown && best != null && BlendTime > 0f)
            {
                _blendFrom = Shown;
                _blendElapsed = 0f;
                _blendDuration = BlendTime;
            }
            else
            {
                _blendDuration = 0f;
            }
            LiveCamera = best;
        }
        if (LiveCamera == null) return;

        var pose = LiveCamera.State;
        if (IsBlending)
        {
            _blendElapsed += dt;
            // Frame times summed in floats fall a hair short: a blend of 2 s ends on the frame 2 s reaches.
            if (_blendElapsed >= _blendDuration - 1e-4f) _blendElapsed = _blendDuration;
            float t = _blendElapsed / _blendDuration;
            pose = CameraPose.Lerp(_blendFrom, pose, t * t * (3f - 2f * t));
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera == null) _camera = GetComponent<Camera>();
        if (_camera != null) _camera.FieldOfView = pose.FieldOfView;
        Shown = pose;
        _hasShown = true;
    }
}
