using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Devtools;

/// <summary>
/// Opens one front-end screen directly, for screenshots: the scene it lives in, then a helper that
/// shows the screen once the scene's managers have started (the pause menu once the race is on).
/// </summary>
public static class DeveloperScreens
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "splash", "menu", "message", "perso", "perso-fille", "circuit", "controles", "infos", "info-jeu",
        "grille-positions", "grille-temps", "credits", "tournoi", "chargement", "pause", "options",
    ];

    /// <summary>The scene to load for a screen; <see cref="AddHelper"/> then brings the screen up in it.</summary>
    public static string Open(string screen) => screen switch
    {
        "splash" => SceneNames.Splash,
        "chargement" => SceneNames.LoadingScreen,
        "pause" or "options" => SceneNames.BaseRace,
        _ => SceneNames.Menu,
    };

    /// <summary>Adds the helper to the scene just loaded.</summary>
    public static void AddHelper(string screen) => new SceneObject("DeveloperScreen").AddComponent<Jump>().Screen = screen;

    private sealed class Jump : Behaviour
    {
        public string Screen = "";

        protected override void OnUpdate()
        {
            switch (Screen)
            {
                case "pause" or "options":
                    if (GameManager.instance is not { RaceHasStarted: true } || PauseManager.instance is not { } pause) return;
                    pause.OnButton_Pause();
                    if (Screen == "options") pause.OnButton_Options();
                    break;
                case "splash" or "chargement":
                    break;
                default:
                    if (MenuManager.instance is not { } menu) return;
                    menu.ShowForDeveloper(Screen == "perso-fille" ? "perso" : Screen == "menu" ? "main" : Screen);
                    if (Screen == "perso-fille")
                    {
                        menu.OnClickFlecheDroite();
                        menu.OnClickFlecheDroite();
                    }
                    break;
            }
            Destroy(SceneObject);
        }
    }
}
