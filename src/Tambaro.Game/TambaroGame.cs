using Tambaro.Game.Art;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Game.Scenes;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;

namespace Tambaro.Game;

/// <summary>
/// The game base shared by the executable and the tests: registers every scene and knows how to
/// put the game's static state back to program start.
/// </summary>
public static class TambaroGame
{
    /// <summary>A tiny scene that exercises the frame loop, for headless smoke runs.</summary>
    public const string SmokeScene = "Smoke";

    private static bool _resetRegistered;

    /// <summary>Registers the scenes into a fresh engine and the static-state reset for tests.</summary>
    public static void Boot(Engine engine)
    {
        if (!_resetRegistered)
        {
            Engine.RegisterStaticReset(ResetStatics);
            _resetRegistered = true;
        }
        // What every race needs and a process makes only once is started on worker threads at once.
        if (engine.Subsystem<AudioSystem>().Heard) SoundLibrary.PrepareInBackground();
        CircuitLibrary.PrepareInBackground();
        // Its table of lazy meshes is itself a first-time cost (the enumeration, the dictionary over it): set up there too.
        Task.Run(CharacterMeshes.PrepareInBackground);
        var r = engine.Scenes.Registry;
        r.Register(SmokeScene, SmokeSceneBuilder.Build);
        ShowcaseScene.Register(r);
        CircuitScenes.Register(r);
        r.Register(SceneNames.BaseRace, BaseRaceScene.Build);
        r.Register(SceneNames.Splash, SplashScene.Build);
        r.Register(SceneNames.Menu, MenuScene.Build);
        r.Register(SceneNames.LoadingScreen, LoadingScreenScene.Build);
    }

    /// <summary>The developer scenes the command line can open, by the names it takes.</summary>
    public static IReadOnlyList<string> DeveloperScenes { get; } = ["showcase", SceneNames.Course1, SceneNames.Course2];

    /// <summary>
    /// The registered scene for a name given on the command line, or null. A circuit opens on its
    /// flying-camera preview; "Course1@300" starts the flight 300 units along the road.
    /// </summary>
    public static string? DeveloperScene(string name)
    {
        var at = name.IndexOf('@');
        var head = at < 0 ? name : name[..at];
        foreach (var s in DeveloperScenes)
        {
            if (!string.Equals(s, head, StringComparison.OrdinalIgnoreCase)) continue;
            if (s == "showcase") return at < 0 ? s : null;
            var preview = CircuitScenes.PreviewPrefix + s + (at < 0 ? "" : name[at..]);
            return Engine.Current.Scenes.Registry.Contains(preview) ? preview : null;
        }
        return null;
    }

    /// <summary>Puts every static of the game back to its program-start value (between tests).</summary>
    public static void ResetStatics()
    {
        GlobalesVariables.ResetForTests();
        DeveloperOptions.Reset();
        DifficultyLevels.Reset();
        CourseManager.instance = null;
        GameManager.instance = null;
        ChronoManager.instance = null;
        ScoreManager.instance = null;
        RankingManager.instance = null;
        PauseManager.instance = null;
        Player_Manager.instance = null;
        Player_Manager.LocalPlayerInstance = null;
    }
}
