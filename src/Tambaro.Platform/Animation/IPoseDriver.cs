namespace Tambaro.Platform.Animation;

/// <summary>
/// Poses a model from its controller's parameters, once a frame: a procedural clip such as a run
/// cycle reads "Speed", turns the limbs, and raises the clip's events through the controller.
/// </summary>
public interface IPoseDriver
{
    void Evaluate(AnimationController controller, float deltaTime);
}
