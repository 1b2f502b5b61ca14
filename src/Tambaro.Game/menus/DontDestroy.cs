using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>Keeps its object (and everything under the same root) across scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void OnCreate() => KeepAcrossScenes(SceneObject);
}
