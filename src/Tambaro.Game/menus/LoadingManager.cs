using System.Collections;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Menus;

/// <summary>
/// The loading screen: fades in, changes its background once, loads "BaseRace" in the background with
/// its activation held while a timed bar fills (8 s for the first race of the run, 5 s after), fades
/// to black, lets the race scene in, makes it active and unloads itself. A race scene that has not
/// finished loading when the bar is done is waited for, never made active half-built.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    public static LoadingManager? instance;

    static LoadingManager() => Engine.RegisterStaticReset(() => instance = null);

    public const float FirstBarSeconds = 8f;
    public const float LaterBarSeconds = 5f;

    public SceneObject? FadeNoir;
    private Image? FadeNoirImage;
    private SceneLoadOperation? asyncOperationBaseRace;
    public Image? ProgressBar;
    public Image? Fond1;
    public Image? Fond2;

    private static readonly WaitSeconds OneSecond = new(1f);
    private static readonly WaitSeconds HalfASecond = new(1.5f);

    /// <summary>How long the bar of this screen runs (set when the load begins).</summary>
    public float BarSeconds { get; private set; }

    /// <summary>Whether the hand-over had to wait for the load after the bar was done.</summary>
    public bool WaitedForLoad { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        FadeNoirImage = FadeNoir?.GetComponent<Image>();
        Fond1?.SceneObject.SetActive(true);
        Fond2?.SceneObject.SetActive(false);
        StartSequence(FadeIn());
        StartSequence(ChangerFond());
    }

    private IEnumerator FadeIn()
    {
        FadeNoir?.SetActive(true);
        if (FadeNoirImage != null)
        {
            FadeNoirImage.Color = Color.Black;
            FadeNoirImage.Fade(0f, 1f);
        }
        yield return OneSecond;
        FadeNoir?.SetActive(false);
        StartSequence(LoadCircuitAsync());
    }

    private IEnumerator ChangerFond()
    {
        yield return HalfASecond;
        if (Fond2 == null) yield break;
        Fond2.SceneObject.SetActive(true);
        Fond2.Color = new Color(1f, 1f, 1f, 0f);
        Fond2.Fade(1f, 1f);
    }

    private IEnumerator LoadCircuitAsync()
    {
        bool notFirst = GlobalesVariables.NotFirstPlay;
        var load = SceneManager.LoadSceneAsync(SceneNames.BaseRace, LoadSceneMode.Additive);
        load.AllowSceneActivation = false;
        asyncOperationBaseRace = load;

        BarSeconds = notFirst ? LaterBarSeconds : FirstBarSeconds;
        if (ProgressBar != null)
        {
            ProgressBar.FillAmount = 0f;
            ProgressBar.FillTo(1f, BarSeconds).SetEase(Ease.Linear);
        }
        yield return new WaitSeconds(BarSeconds);

        FadeNoir?.SetActive(true);
        FadeNoirImage?.Fade(1f, 1f);
        yield return OneSecond;

        // The bar is timed, not measured: if the race is still loading, the screen stays black until it is ready.
        if (load.Progress < 0.9f)
        {
            WaitedForLoad = true;
            Log.Info("Loading screen: the bar is done but \"BaseRace\" is still loading; waiting for it.");
            while (load.Progress < 0.9f) yield return Wait.Frame;
        }
        load.AllowSceneActivation = true;
        while (!load.IsDone) yield return Wait.Frame;
        yield return OneSecond;

        GlobalesVariables.NotFirstPlay = true;
        if (load.Scene is { } race) SceneManager.SetActiveScene(race);
        SceneManager.UnloadScene(SceneNames.LoadingScreen);
    }
}
