using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Pickups;

/// <summary>
/// Tells the player « Mauvais sens ! » when their runner has been running against the race for more
/// than a second: moving at running pace against the direction of the next checkpoint's gate. Once
/// per such stretch: it speaks again only after the runner has stopped running the wrong way.
/// </summary>
public sealed class WrongWayWatch : Behaviour
{
    public const float Seconds = 1f;

    /// <summary>Below this ground speed (units per second) a runner is walking or turning, not running.</summary>
    public const float RunningSpeed = 3f;

    /// <summary>How far from the gate's direction counts as against it: more than about 115 degrees.</summary>
    public const float AgainstCosine = -0.42f;

    private Vector3 _last;
    private bool _hasLast;
    private float _against;
    private bool _told;

    /// <summary>Times the message was raised in this race.</summary>
    public int Raised { get; private set; }

    // Sampled at each physics step: that is when the runner moves, so no sample sees it stand still between two steps.
    protected override void OnPhysicsStep()
    {
        var game = GameManager.instance;
        var runner = Player_Manager.LocalPlayerInstance;
        float dt = Time.DeltaTime;
        if (game == null || runner == null || !game.RaceHasStarted || game.RaceHasEnded || dt <= 0f)
        {
            _hasLast = false;
            return;
        }
        var pos = runner.Transform.Position;
        if (!_hasLast)
        {
            _last = pos;
            _hasLast = true;
            return;
        }
        var velocity = MathX.Horizontal(pos - _last) / dt;
        _last = pos;

        var gate = runner.GetComponent<Player_SelfRanking>()?.NextCheckpointObject;
        if (gate == null) return;
        var ahead = MathX.NormalizeSafe(MathX.Horizontal(gate.Transform.Forward));
        float speed = velocity.Length();
        bool against = speed >= RunningSpeed && Vector3.Dot(velocity / speed, ahead) < AgainstCosine;
        if (!against)
        {
            _against = 0f;
            _told = false;
            return;
        }
        _against += dt;
        if (_against > Seconds && !_told)
        {
            _told = true;
            Raised++;
            UIEventManager.instance?.ShowUIEvent(UIEvent.UI_MauvaisSens);
        }
    }
}
