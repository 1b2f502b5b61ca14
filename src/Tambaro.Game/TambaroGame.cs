using Tambaro.Platform;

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
        var r = engine.Scenes.Registry;
        r.Register(SmokeScene, SmokeSceneBuilder.Build);
        ShowcaseScene.Register(r);
        CircuitScenes.Register(r);
    }

    /// <summary>The developer scenes the command line can open, by the names it takes.</summary>
    public static IReadOnlyList<string> DeveloperScenes { get; } = ["showcase", .. CircuitScenes.PreviewNames];

    /// <summary>The registered scene for a name given on the command line, or null.</summary>
    public static string? DeveloperScene(string name)
    {
        foreach (var s in DeveloperScenes)
            if (string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>Puts every static of the game back to its program-start value (between tests).</summary>
    public static void ResetStatics()
    {
        GlobalesVariables.ResetForTests();
        CourseManager.instance = null;
    }
}
