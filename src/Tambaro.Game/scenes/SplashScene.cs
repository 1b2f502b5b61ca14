/*
 * Lays out the splash interface and wires it to a SplashManager. The manager is created before the
 * canvas because the pictures, the region panel and the button handlers are all attached to it as
 * they are made. Both pictures take the same place at the centre, and nothing is timed or hidden
 * here: the manager only receives the references.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Audio;
using Tambaro.Game.Menus;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Scenes;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;

namespace Tambaro.Game.Scenes;

/// <summary>Builds the first scene: a night-blue backdrop, the two splash pictures and the region panel.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var controller = new SceneObject("SplashManager");
        var click = controller.AddComponent<Platform.Audio.AudioSource>();
        click.Clip = SoundLibrary.Clip(SoundNames.Bouton_Interface);
        click.Volume = 0.7f;
        var splash = controller.AddComponent<SplashManager>();

        var canvas = Canvas("CanvasSplash", 0);
        var back = Layer(canvas, "Fond").AddComponent<Image>();
        back.Color = MenuStyle.Night;
        back.RaycastTarget = false;

        splash.Splash_Pelagon = Picture(canvas, "Splash_Pelagon", MenuPictures.Pelagon(), Center, new Vector2(1200, 700)).SceneObject;
        splash.Splash_Doravel = Picture(canvas, "Splash_Doravel", MenuPictures.Doravel(), Center, new Vector2(1200, 700)).SceneObject;

        var choice = Layer(canvas, "ChoixRegions");
        choice.AddComponent<CanvasGroup>();
        splash.ChoixRegions = choice;
        var panel = Panel(choice, "Panneau", Center, new Vector2(1500, 640), Vector2.Zero, MenuStyle.PanelColor, 46).SceneObject;
        // Elements are placed by their centre, so a 150-high band hung from the top needs y = -75
        // for its upper edge to meet the panel's.
        Panel(panel, "Bandeau", Top, new Vector2(1500, 150), new Vector2(0, -75), MenuStyle.Lagoon, 46);
        Label(panel, "Titre", "Choisis ta région", 80, Top, new Vector2(1400, 130), new Vector2(0, -76));
        var hint = Label(panel, "Aide", "Ta région décide du tournoi auquel tu participes.", 40, Top, new Vector2(1400, 70), new Vector2(0, -215), TextAlign.MiddleCenter, MenuStyle.InkText, bold: false);
        hint.Outline = false;
        var regions = new (string caption, Color color, Action click)[]
        {
            ("Mayotte", MenuStyle.Lagoon, splash.OnClick_Mayotte),
            ("La Réunion", MenuStyle.Coral, splash.OnClick_Reunion),
            ("Madagascar", MenuStyle.Leaf, splash.OnClick_Madagascar),
        };
        for (int i = 0; i < regions.Length; i++)
        {
            // The object name is the caption without spaces or é: "La Réunion" gives
            // "BoutonLaReunion". Centres fall at x = -460, 0 and 460, so buttons 420 wide leave
            // gaps of 40 and a fourth region would overrun the 1500-wide panel.
            var b = Button(panel, "Bouton" + regions[i].caption.Replace(" ", "").Replace("é", "e"), regions[i].caption, Center,
                new Vector2(420, 170), new Vector2(-460 + 460 * i, -90), regions[i].color, regions[i].click);
            b.IsDefault = i == 0;
            // Replaces the size Button derives from its height (170 × 0.45 = 76.5). The lookup
            // relies on Button having put its Text on a child object.
            b.SceneObject.GetComponentInChildren<Text>()!.FontSize = 62;
        }
    }
}
