/*
 * Runs the opening scene as two timed sequences and ends by loading the menu. OnStart hides the
 * three panels and makes them transparent, then ShowSplashs reveals them one after another on
 * fixed waits. The region buttons all go through Choose, which stores the region in
 * GlobalesVariables and starts GoToMenu to fade the panel out and change scene. RegionChosen lets
 * only the first choice through.
 */
using System.Collections;
using Tambaro.Game.State;
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.Timing;
using Tambaro.Platform.Tweens;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Menus;

/// <summary>
/// The first scene: the sponsor's picture, then the partner label's, then the region choice, which
/// leads to "Menu". The region is asked at every start and never saved.
/// </summary>
public sealed class SplashManager : Behaviour
{
    public static SplashManager? instance;

    /// <summary>
    /// The static reference can outlive the scene object it points to, so the engine is handed a
    /// callback that clears it.
    /// </summary>
    static SplashManager() => Engine.RegisterStaticReset(() => instance = null);

    public SceneObject? Splash_Pelagon;
    public SceneObject? Splash_Doravel;
    public SceneObject? ChoixRegions;
    private Image? Splash_Pelagon_Image;
    private Image? Splash_Doravel_Image;
    private CanvasGroup? canvasGroupChoix;
    private AudioSource? Audio_Click;

    private static readonly WaitSeconds OneSecond = new(1f);
    private static readonly WaitSeconds TwoSeconds = new(2f);

    /// <summary>True once a region was chosen; later taps are ignored.</summary>
    public bool RegionChosen { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        SavedOptions.Apply();
        Splash_Pelagon?.SetActive(false);
        Splash_Doravel?.SetActive(false);
        ChoixRegions?.SetActive(false);
        Audio_Click = GetComponent<AudioSource>();
        canvasGroupChoix = ChoixRegions?.GetComponent<CanvasGroup>();
        if (canvasGroupChoix != null) canvasGroupChoix.Alpha = 0f;
        Splash_Pelagon_Image = Transparent(Splash_Pelagon);
        Splash_Doravel_Image = Transparent(Splash_Doravel);
        StartSequence(ShowSplashs());
    }

    /// <summary>
    /// Zeroes the alpha so that the later fade to 1 starts from nothing. A missing object or Image
    /// gives null, and the sequence then skips that fade but keeps its waits.
    /// </summary>
    private static Image? Transparent(SceneObject? o)
    {
        var image = o?.GetComponent<Image>();
        if (image != null) image.Color = image.Color.WithAlpha(0f);
        return image;
    }

    /// <summary>
    /// Each fade plays during the wait that follows it: the first picture appears at 1 s, is opaque
    /// at 2 s, starts to fade at 3 s and is switched off at 4 s. The second takes 4 s to 7 s, and
    /// the region panel comes up at 8 s.
    /// </summary>
    private IEnumerator ShowSplashs()
    {
        yield return OneSecond;
        Splash_Pelagon?.SetActive(true);
        Splash_Pelagon_Image?.Fade(1f, 1f);
        yield return TwoSeconds;
        Splash_Pelagon_Image?.Fade(0f, 1f);
        yield return OneSecond;
        Splash_Pelagon?.SetActive(false);
        Splash_Doravel?.SetActive(true);
        Splash_Doravel_Image?.Fade(1f, 1f);
        yield return TwoSeconds;
        Splash_Doravel_Image?.Fade(0f, 1f);
        yield return OneSecond;
        Splash_Doravel?.SetActive(false);
        yield return OneSecond;
        ChoixRegions?.SetActive(true);
        canvasGroupChoix?.Fade(1f, 0.5f);
    }

    public void OnClick_Mayotte() => Choose(Region.Mayotte);

    public void OnClick_Reunion() => Choose(Region.Reunion);

    public void OnClick_Madagascar() => Choose(Region.Madagascar);

    private void Choose(Region region)
    {
        // The panel stops taking touches on the first tap; a second tap in the same frame is ignored here.
        if (RegionChosen) return;
        RegionChosen = true;
        GlobalesVariables.CurrentRegion = region;
        StartSequence(GoToMenu());
    }

    private IEnumerator GoToMenu()
    {
        if (canvasGroupChoix != null) canvasGroupChoix.Interactable = false;
        Audio_Click?.Play();
        canvasGroupChoix?.Fade(0f, 0.5f);
        // Longer than the 0.5 s fade, so the panel is fully transparent before it is switched off
        // and the scene changes.
        yield return OneSecond;
        ChoixRegions?.SetActive(false);
        SceneManager.LoadScene(SceneNames.Menu);
    }
}
