using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Hosting;

namespace Tambaro.Game.Tests.Race;

/// <summary>Boots the real race scene headless with a seed and the given choices.</summary>
internal sealed class RaceFixture
{
    public RaceFixture(int race = 1, int ai = 7, bool autopilot = false, bool joystick = false, int seed = 1, Persos perso = Persos.Homme)
        : this(new RaceChoices { Race = race, AiCount = ai, Autopilot = autopilot, Joystick = joystick, Seed = seed, Perso = perso })
    {
    }

    /// <param name="beforeLoad">Runs once the game is booted and before the race scene is built (settings, saves).</param>
    public RaceFixture(RaceChoices choices, Action<HeadlessHost>? beforeLoad = null)
    {
        Choices = choices;
        Host = choices.BootHeadless();
        beforeLoad?.Invoke(Host);
        Host.LoadSceneNow(SceneNames.BaseRace);
    }

    public RaceChoices Choices { get; }

    public HeadlessHost Host { get; }

    public GameManager Game => GameManager.instance!;

    public float Now => Host.Engine.Time.Time;

    /// <summary>Runs until the race controller said the race is ready (the circuit has loaded).</summary>
    public void RunUntilReady() => Require(Host.RunUntil(() => GameManager.instance is { ReadyAt: >= 0f }, 600), "the race never became ready");

    /// <summary>Runs until <paramref name="seconds"/> of game time after the race became ready.</summary>
    public void RunUntilAfterReady(float seconds)
    {
        RunUntilReady();
        float target = Game.ReadyAt + seconds;
        Require(Host.RunUntil(() => Now >= target, 60 * 60), "time did not advance");
    }

    public void RunUntilStarted() => Require(Host.RunUntil(() => Game.RaceHasStarted, 60 * 20), "the race never started");

    public static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what);
    }
}
