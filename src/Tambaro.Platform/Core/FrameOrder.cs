namespace Tambaro.Platform.Core;

/// <summary>
/// Where each subsystem runs within every phase of the frame, lowest first: the one table of the
/// frame's order, so that no subsystem has to know another's number. A frame runs:
/// <list type="number">
/// <item>input sampled into the input model, then BeginFrame: the UI handles its input, the network delivers its events;</item>
/// <item>the starts of components that have not started;</item>
/// <item>for each fixed physics step: the behaviours' physics callbacks, PhysicsStep, then trigger and collision events;
/// AfterPhysics; the starts again, so that no component gets a physics callback before its start;</item>
/// <item>the per-frame callbacks, the timed sequences, AfterSequences (tweens, audio following its model);</item>
/// <item>the late-frame callbacks, then AfterLate: the navigation push-apart, the camera rig, then visibility
/// from the pose the camera rig settled, so that what is tested is what will be drawn;</item>
/// <item>the host draws (window) or does nothing (headless).</item>
/// </list>
/// </summary>
public static class FrameOrder
{
    public const int UiInput = -1000;
    public const int Network = -900;
    public const int Physics = 0;
    public const int Audio = 50;
    public const int Tweens = 100;
    public const int NavigationPushApart = 500;
    public const int Particles = 950;
    public const int CameraRig = 1000;
    public const int Visibility = 1100;

    /// <summary>Clears the frame's presses and taps once everything has seen them.</summary>
    public const int InputFrameEnd = int.MaxValue;
}
