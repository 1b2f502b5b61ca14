namespace Tambaro.Platform.Core;

/// <summary>
/// A part of the engine that works at fixed points of the frame (physics, tweens, camera rig,
/// visibility, audio). Frame order: BeginFrame (after input), then for each physics step the
/// behaviours' physics callbacks and PhysicsStep, AfterPhysics, the starts and per-frame callbacks,
/// the timed sequences, AfterSequences, the late-frame callbacks, AfterLate.
/// </summary>
public interface IEngineSubsystem
{
    void BeginFrame() { }
    void PhysicsStep(float dt) { }
    void AfterPhysics(int steps) { }
    void AfterSequences() { }
    void AfterLate() { }
}
