using System.Numerics;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.InputModel;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Tests.Menus;

/// <summary>
/// Plays the front end headless as a player would: taps buttons where they are drawn, through the
/// engine's input model, and presses keys.
/// </summary>
internal sealed class FrontEndDriver
{
    public FrontEndDriver(int seed = 3, bool autopilot = true)
    {
        Host = new RaceChoices { Seed = seed, Autopilot = autopilot }.BootHeadless();
        Input.ScreenSize = new Vector2(1920, 1080);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public InputState Input => Host.Engine.Input;

    public UiSystem Ui => Host.Engine.Subsystem<UiSystem>();

    public float Now => Host.Engine.Time.UnscaledTime;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, (int)(maxSeconds * 60f) + 1)) throw new InvalidOperationException("timed out waiting for " + what);
    }

    /// <summary>Where a shown element is drawn, in window pixels.</summary>
    public Vector2 CentreOf(string name)
    {
        var o = Objects.Find(name) ?? throw new InvalidOperationException($"no shown object \"{name}\"");
        int i = Ui.Layout.IndexOf(o);
        if (i < 0) throw new InvalidOperationException($"\"{name}\" is not laid out");
        return Ui.Layout.Nodes[i].Rect.Center;
    }

    /// <summary>A finger down and up on the element, one frame each.</summary>
    public void Tap(string name) => TapAt(CentreOf(name));

    public void TapAt(Vector2 pixel)
    {
        Input.SetPointer(pixel, true);
        Host.Frame();
        Input.SetPointer(pixel, false);
        Host.Frame();
        Host.Frame(); // what the tap opened is laid out by the next frame
    }

    public void Key(Key key)
    {
        Input.TapKey(key);
        Host.Frame();
        Host.Frame(); // what the key opened is laid out by the next frame
    }

    public void Press(string navigation)
    {
        Input.HoldControl(navigation, true);
        Host.Frame();
        Input.HoldControl(navigation, false);
        Host.Frame();
    }

    public static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public MenuManager Menu => MenuManager.instance ?? throw new InvalidOperationException("no menu");

    /// <summary>The splash run to its region panel, a region tapped, and the menu's opening fade over.</summary>
    public void SplashToMenu(string regionButton = "BoutonMayotte")
    {
        Host.LoadSceneNow(SceneNames.Splash);
        Run(8.6f);
        Tap(regionButton);
        RunUntil(() => MenuManager.instance != null, 3f, "the menu");
        Run(1.6f);
    }

    /// <summary>Straight into a fresh menu scene (the developer's --skip-splash).</summary>
    public void OpenMenu()
    {
        Host.LoadSceneNow(FrontEnd.FirstScene(skipSplash: true, Region.Mayotte, null));
        Run(1.6f);
    }

    public void PlayToCharacters()
    {
        Tap("BoutonJouer");
        Run(1.8f); // the overlay leaves 1.65 s after the tap
        Tap("BoutonPasser");
        RunUntil(() => Shown(Menu.ChoisirPersoMenu) && !Shown(Menu.FadeNoir), 3f, "the character choice");
    }

    public bool RaceActive => GameManager.instance != null && Platform.Scenes.SceneManager.ActiveScene?.Name == SceneNames.BaseRace
        && !Platform.Scenes.SceneManager.IsLoaded(SceneNames.LoadingScreen);
}
