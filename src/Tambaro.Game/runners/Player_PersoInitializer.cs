using Tambaro.Game.Menus;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Runners;

/// <summary>On each character model: the parts of that model that the runner's components need.</summary>
public sealed class Player_PersoInitializer : Behaviour
{
    /// <summary>The tyre the character pushes (rolled with speed, hidden while the runner is stunned).</summary>
    public SceneObject? Pneu;

    /// <summary>The jasmine necklace, hidden until earned.</summary>
    public SceneObject? CollierJasmin;

    /// <summary>The model's own animation controller ("Speed", "JumpFigure").</summary>
    public AnimationController? Animator;

    /// <summary>Receives the footfall events of the model's run cycle.</summary>
    public Player_AnimEvents? Player_AnimEvents;

    /// <summary>Speed trails shown during a boost.</summary>
    public SceneObject? Trails;
}
