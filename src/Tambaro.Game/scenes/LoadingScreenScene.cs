/*
 * Lays out the loading screen and hands the LoadingManager the parts it works with: both
 * backgrounds, the bar's fill and the black overlay. The rest of the screen is not passed on; the
 * spinner carries its own RotateLoadingCircle component instead.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Menus;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;
using static Tambaro.Game.Scenes.MenuStyle;

namespace Tambaro.Game.Scenes;

/// <summary>Builds "LoadingScreen": two backgrounds, the bar with its caption, the spinner and the black overlay.</summary>
public static class LoadingScreenScene
{
    public static void Build(Scene scene)
    {
        var manager = new SceneObject("LoadingManager").AddComponent<LoadingManager>();
        // Above the race's own screens while both scenes are open, below nothing.
        var canvas = Canvas("CanvasLoading", 200);

        // The backgrounds are created before the band, the spinner and the overlay, which have to
        // appear in front of them.
        manager.Fond1 = Background(canvas, "Fond1", MenuPictures.LoadingLagoon());
        manager.Fond2 = Background(canvas, "Fond2", MenuPictures.LoadingSunset());

        var band = Panel(canvas, "Bandeau", Bottom, new Vector2(1400, 200), new Vector2(0, 150), Dim, 40).SceneObject;
        Label(band, "Texte", "Chargement de la course…", 56, Top, new Vector2(1200, 80), new Vector2(0, -52));
        // The corner radius of 22 is half the bar's height of 44, which rounds its ends fully; the
        // fill below uses the same radius to match the track.
        var track = Panel(band, "Barre", Bottom, new Vector2(1200, 44), new Vector2(0, 50), new Color(1, 1, 1, 0.25f), 22).SceneObject;
        var fill = Layer(track, "ProgressBar").AddComponent<Image>();
        fill.Color = Sun;
        fill.CornerRadius = 22;
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts empty and grows as FillAmount is raised through manager.ProgressBar.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        manager.ProgressBar = fill;

        var spinner = Picture(canvas, "RoueChargement", MenuPictures.Spinner(), BottomRight, new Vector2(130, 130), new Vector2(-120, 150));
        spinner.SceneObject.AddComponent<RotateLoadingCircle>();

        var fade = Layer(canvas, "FadeNoir");
        var black = fade.AddComponent<Image>();
        black.Color = Color.Black;
        // While the overlay is active it takes touches as well as covering the picture.
        black.RaycastTarget = true;
        // The manager receives the overlay's scene object, not its Image, so it can switch the
        // whole layer on or off.
        manager.FadeNoir = fade;
    }

    private static Image Background(SceneObject canvas, string name, Platform.Pictures.Picture picture)
    {
        var image = Layer(canvas, name).AddComponent<Image>();
        image.Picture = picture;
        image.RaycastTarget = true; // nothing behind the loading screen takes a touch
        return image;
    }
}
