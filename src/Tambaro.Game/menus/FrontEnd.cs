using Tambaro.Game.State;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Menus;

/// <summary>Where the game opens: the splash, or with the developer's skip the main menu in a given region.</summary>
public static class FrontEnd
{
    public static string FirstScene(bool skipSplash, Region? region, Difficulty? difficulty)
    {
        GlobalesVariables.CurrentGameState = GameState.inSoloRace;
        if (difficulty is { } d) SaveData.SetInt(DifficultyLevels.SaveKey, (int)d);
        if (!skipSplash) return SceneNames.Splash;
        GlobalesVariables.CurrentRegion = region ?? Region.Mayotte;
        return SceneNames.Menu;
    }
}
