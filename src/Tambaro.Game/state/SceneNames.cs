namespace Tambaro.Game.State;

/// <summary>The scenes by name, and which circuit a race number runs on.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string LoadingScreen = "LoadingScreen";
    public const string BaseRace = "BaseRace";
    public const string Course1 = "Course1";
    public const string Course2 = "Course2";
    public const string SandBox = "SandBox";
    public const string Multiplayer = "Multiplayer";

    /// <summary>1 runs "Course1"; 2 and above (3 is the tournament race) run "Course2"; below 1, no circuit.</summary>
    public static string? CircuitForRace(int race) => race switch
    {
        < 1 => null,
        1 => Course1,
        _ => Course2,
    };
}
