using Tambaro.Platform;

namespace Tambaro.Game;

/// <summary>Keeps its object (and everything under the same root) across scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void OnCreate() => KeepAcrossScenes(SceneObject);
}
