using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>On a character model: turns the run cycle's footfalls into footstep sounds of its runner.</summary>
public sealed class Player_AnimEvents : Behaviour
{
    /// <summary>The animation event the run cycle raises at each footfall.</summary>
    public const string FootfallEvent = "PlaySoundPas";

    public Player_3DAudio? Player_3DAudio;

    private AnimationController? _controller;
    private Action<string>? _onEvent;

    protected override void OnEnable()
    {
        _controller = GetComponent<AnimationController>();
        _onEvent ??= OnAnimationEvent;
        if (_controller != null) _controller.AnimationEvent += _onEvent;
    }

    protected override void OnDisable()
    {
        if (_controller != null) _controller.AnimationEvent -= _onEvent;
    }

    private void OnAnimationEvent(string name)
    {
        if (name == FootfallEvent) PlaySoundPas();
    }

    public void PlaySoundPas()
    {
        if (Player_3DAudio != null) Player_3DAudio.PlaySoundPas();
    }
}
