using System.Numerics;
using Tambaro.Game.Runners;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Save;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

/// <summary>
/// Tells a new player which control makes the runner go: shown from « Prêts ? » in the player's
/// very first race, until the runner is off (or a few seconds after « Partez ! »), then never again.
/// The save store remembers it has been seen once the race has started.
/// </summary>
public sealed class FirstRaceHint : Behaviour
{
    public const string SeenKey = "AstuceDepartVue";

    /// <summary>Ground speed (units per second) at which the runner counts as off.</summary>
    public const float OffSpeed = 2f;

    public const float SecondsAfterStart = 4f;

    public SceneObject? Panel;
    public Text? Message;

    private bool _decided;
    private float _startedAt = -1f;

    public bool IsShowing => Panel != null && Panel.ActiveSelf;

    public static string TextFor(bool joystick) => joystick
        ? "Pousse le joystick vers le haut pour courir !"
        : "Maintiens la flèche ↑ pour courir !";

    protected override void OnStart() => Panel?.SetActive(false);

    protected override void OnUpdate()
    {
        var game = GameManager.instance;
        if (game == null || Panel == null) return;
        if (!_decided)
        {
            // The countdown's first sign is the moment to look: the save store is the player's by then.
            if (game.Prets == null || !game.Prets.ActiveSelf) return;
            _decided = true;
            if (SaveData.GetBool(SeenKey))
            {
                Enabled = false;
                return;
            }
            if (Message != null) Message.Value = TextFor(GlobalesVariables.isUsingJoystick);
            Panel.SetActive(true);
            return;
        }
        if (!game.RaceHasStarted) return;
        if (_startedAt < 0f) _startedAt = Time.SinceStart;
        var body = Player_Manager.LocalPlayerInstance?.GetComponent<Rigidbody>();
        var v = body != null ? body.Velocity : Vector3.Zero;
        bool off = new Vector2(v.X, v.Z).Length() >= OffSpeed;
        if (!off && Time.SinceStart - _startedAt < SecondsAfterStart) return;
        SaveData.SetBool(SeenKey, true);
        Panel.SetActive(false);
        Enabled = false;
    }
}
