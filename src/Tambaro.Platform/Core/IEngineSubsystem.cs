namespace Tambaro.Platform.Core;

/// <summary>
/// A part of the engine that works at fixed points of the frame (physics, tweens, camera rig,
/// visibility, audio, the UI's input). Each takes its place in every phase from <see cref="FrameOrder"/>,
/// which also lists the phases in the order they run.
/// </summary>
public interface IEngineSubsystem
{
    void BeginFrame() { }
    void PhysicsStep(float dt) { }
    void AfterPhysics(int steps) { }
    void AfterSequences() { }
    void AfterLate() { }

    /// <summary>
    /// A behaviour of <paramref name="owner"/> that listens for one of the engine's signals (its object
    /// coming into or going out of view) was enabled, disabled or destroyed.
    /// </summary>
    void ListenersChanged(SceneObject owner) { }
}
