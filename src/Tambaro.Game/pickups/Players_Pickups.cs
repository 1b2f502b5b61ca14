using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Pickups;

/// <summary>A player runner's pickup and hazard effects. Armed with the runner; the effects come with the pickups.</summary>
public sealed class Players_Pickups : Behaviour
{
    /// <summary>The renderer of the tyre the current character pushes.</summary>
    public MeshRenderer? CurrentPneuMesh;

    /// <summary>The current character's speed trails.</summary>
    public SceneObject? Trails;

    public bool IsArmed { get; private set; }

    public void StartManager() => IsArmed = true;
}
