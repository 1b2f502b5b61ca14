using System.Numerics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Runners;
using Tambaro.Game.Scenes;
using Tambaro.Game.State;
using Tambaro.Game.Tests.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Physics;

namespace Tambaro.Game.Tests.Pickups;

/// <summary>The real race scene, started, with the player's runner and ways to put it onto the things of the road.</summary>
internal sealed class RoadFixture
{
    public RoadFixture(int race = 1, Persos perso = Persos.Homme, bool joystick = true)
    {
        Race = new RaceFixture(new RaceChoices { Race = race, AiCount = 0, Joystick = joystick, Perso = perso, Seed = 1 });
        Race.RunUntilStarted();
    }

    public RaceFixture Race { get; }

    public SceneObject Runner => Player_Manager.LocalPlayerInstance!;

    public Players_Pickups Effects => Runner.GetComponent<Players_Pickups>()!;

    public Player_Controls Controls => Runner.GetComponent<Player_Controls>()!;

    public float Now => Race.Now;

    public void Frames(int n) => Race.Host.RunFrames(n);

    public void Seconds(float s) => Race.Host.RunSeconds(s);

    /// <summary>Runs frames until game time reaches <paramref name="t"/>.</summary>
    public void Until(float t) => RaceFixture.Require(Race.Host.RunUntil(() => Race.Now >= t - 1e-4f, 60 * 60), "time did not advance");

    /// <summary>The first item of a kind on the circuit, in race order.</summary>
    public T First<T>(Func<T, bool>? where = null) where T : Component =>
        Objects.FindAll<T>().Where(x => where == null || where(x)).OrderBy(DistanceOf).First();

    private static float DistanceOf(Component c) => c.SceneObject.GetComponentInParent<CircuitPlacement>()?.Distance ?? 0f;

    /// <summary>Puts the runner at a place facing the way the race runs there, and lets the physics notice.</summary>
    public void PutRunnerAt(Vector3 position, Quaternion rotation)
    {
        var body = Runner.GetComponent<Rigidbody>()!;
        Runner.Transform.SetPositionAndRotation(position, rotation);
        body.Velocity = Vector3.Zero;
    }

    /// <summary>Puts the runner a little before <paramref name="item"/> on its line and runs it through.</summary>
    public void RunInto(Component item, float before = 3f)
    {
        var t = item.Transform;
        var forward = MathX.NormalizeSafe(MathX.Horizontal(t.Forward));
        PutRunnerAt(t.Position - forward * before, MathX.LookRotation(forward, MathX.Up));
    }

    /// <summary>Holds the stick forward (the runner runs along its heading, the camera behind it).</summary>
    public void HoldForward(bool on = true) => Tambaro.Platform.Core.Input.SetAxis("Vertical", on ? 1f : 0f);
}
