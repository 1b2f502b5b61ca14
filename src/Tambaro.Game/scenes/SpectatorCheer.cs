using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Visibility;

namespace Tambaro.Game.Scenes;

/// <summary>
/// A spectator jumping on the spot with both arms going up and down. Showing the figure again
/// starts the cheer over, which is how the race start sets the whole crowd off together. The cheer's
/// clock always runs, but the figure only moves while its <see cref="ViewVolume"/> (the room its jump
/// and raised arms take) is in view, and takes its place in the cheer the moment it comes into view.
/// </summary>
public sealed class SpectatorCheer : Behaviour
{
    /// <summary>The arms, pivoting at the shoulders about their own right axis.</summary>
    public Transform? Arms;

    /// <summary>Jumps per second.</summary>
    public float Tempo = 1.6f;

    /// <summary>Where in its jump the figure starts, in radians, so that a crowd does not move as one.</summary>
    public float Phase;

    public float JumpHeight = 0.14f;

    private Vector3 _rest;
    private float _time;
    private ViewVolume? _volume;

    /// <summary>Seconds since the cheer (re)started.</summary>
    public float CheeringFor => _time;

    protected override void OnCreate() => _rest = Transform.LocalPosition;

    protected override void OnEnable()
    {
        _time = 0f;
        _volume = GetComponent<ViewVolume>();
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition = _rest;
        if (Arms != null) Arms.LocalRotation = Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        if (_volume == null || !_volume.IsActiveAndEnabled || _volume.IsVisible) Pose();
    }

    protected override void OnBecameVisible() => Pose();

    private void Pose()
    {
        float beat = _time * Tempo * MathF.Tau + Phase;
        Transform.LocalPosition = _rest + MathX.Up * (MathF.Abs(MathF.Sin(beat * 0.5f)) * JumpHeight);
        if (Arms != null)
        {
            // From arms half raised to straight up, twice per jump.
            float raise = 115f + 55f * (0.5f + 0.5f * MathF.Sin(beat));
            Arms.LocalRotation = MathX.AngleAxis(-raise, MathX.Right);
        }
    }
}
