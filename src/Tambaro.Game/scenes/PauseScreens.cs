/*
 * Builds the pause menu in code and connects it to the PauseManager it is given. Build makes one
 * full-screen layer holding two sibling pages, main and options, and stores the layer, the pages
 * and the controls that change in the manager's fields. Clicks go straight to the manager's
 * methods. Both pages are built in the same place and nothing here hides either, so the manager
 * decides which one is active. Row, Arrow and ArrowPicture build the lines of the options page.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;
using static Tambaro.Game.Scenes.MenuStyle;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds the race's pause menu over everything of the race: a dimming layer that takes every touch,
/// the main page (« Reprendre », « Rejouer », « Options », « Quitter ») and the options page.
/// </summary>
internal static class PauseScreens
{
    public static void Build(PauseManager pause)
    {
        // Order 50 places this canvas above lower-ordered ones but below the menu's black fade,
        // which uses 100.
        var canvas = Canvas("CanvasPause", 50);
        var menu = Layer(canvas, "PauseMenu");
        pause.PauseMenu = menu;
        var dim = menu.AddComponent<Image>();
        dim.Color = Dim;
        dim.RaycastTarget = true; // the race's buttons stay out of reach while paused

        var main = Element(menu, "MainMenu", Center, new Vector2(760, 820));
        pause.MainMenu = main;
        // The card fills its page element and is its child, so switching the page on or off takes
        // the whole card with it.
        var card = Card(main, "Pause", new Vector2(760, 820));
        var resume = Button(card, "Button_Jouer", "Reprendre", Top, new Vector2(560, 120), new Vector2(0, -230), Mango, pause.OnButton_Jouer);
        resume.IsDefault = true;
        resume.IsCancel = true;
        resume.ControlName = "BoutonPause"; // Escape and the pad's Start close the menu as they opened it
        pause.Button_Rejouer = Button(card, "Button_Rejouer", "Rejouer", Top, new Vector2(560, 120), new Vector2(0, -370), Lagoon, pause.OnButton_Rejouer).SceneObject;
        Button(card, "Button_Options", "Options", Top, new Vector2(560, 120), new Vector2(0, -510), Violet, pause.OnButton_Options);
        pause.Button_Quitter = Button(card, "Button_Quitter", "Quitter", Top, new Vector2(560, 120), new Vector2(0, -650), Grey, pause.OnButton_Quitter).SceneObject;

        var options = Element(menu, "OptionsMenu", Center, new Vector2(1200, 900));
        pause.OptionsMenu = options;
        // The rows below are 130 apart, from -220 to -610. For graphics and battery saving each
        // arrow picks a fixed state, and the manager keeps both arrows. For the two volumes the
        // arrows pass a step of -1 or 1, and the manager keeps only the text.
        var o = Card(options, "Options", new Vector2(1200, 900));
        (pause.Graphismes_FlecheGauche, pause.Graphismes_Text, pause.Graphismes_FlecheDroite) =
            Row(o, "Graphismes", "Graphismes", -220, pause.OnButtonClick_GraphismesLow, pause.OnButtonClick_GraphismesNormal);
        (pause.EconomiserBatterie_FlecheGauche, pause.EconomiserBatterie_Text, pause.EconomiserBatterie_FlecheDoite) =
            Row(o, "EconomiserBatterie", "Économie de batterie", -350, pause.OnButtonClick_BatterieEcoDisabled, pause.OnButtonClick_BatterieEcoEnabled);
        (_, pause.VolumeMusique_Text, _) =
            Row(o, "VolumeMusique", "Musique", -480, () => pause.OnButtonClick_VolumeMusique(-1), () => pause.OnButtonClick_VolumeMusique(1));
        (_, pause.VolumeEffets_Text, _) =
            Row(o, "VolumeEffets", "Effets sonores", -610, () => pause.OnButtonClick_VolumeEffets(-1), () => pause.OnButtonClick_VolumeEffets(1));
        var confirm = Button(o, "Button_ValiderOptions", "Valider", Bottom, new Vector2(400, 110), new Vector2(0, 80), Mango, pause.OnButton_ValiderOptions);
        // The page has no separate way back, so Escape also runs the confirm action.
        confirm.IsDefault = true;
        confirm.IsCancel = true;
    }

    private static SceneObject Card(SceneObject parent, string title, Vector2 size)
    {
        var card = Panel(parent, "Panneau", Center, size, Vector2.Zero, PanelColor, 46).SceneObject;
        Panel(card, "Bandeau", Top, new Vector2(size.X, 130), new Vector2(0, -65), Lagoon, 46);
        Label(card, "Titre", title, 72, Top, new Vector2(size.X - 60, 120), new Vector2(0, -66));
        return card;
    }

    /// <summary>A caption, a left arrow, the value and a right arrow.</summary>
    private static (Button left, Text value, Button right) Row(SceneObject card, string name, string caption, float y, Action left, Action right)
    {
        var label = Label(card, name + "_Label", caption, 46, Top, new Vector2(560, 90), new Vector2(-270, y), TextAlign.MiddleLeft, InkText);
        label.Outline = false;
        // Across the card, the caption ends at 10, the left arrow covers 50 to 150, the value 155
        // to 405 and the right arrow 410 to 510. The value has only 5 free on either side, so
        // widening it means moving an arrow.
        var l = Arrow(card, name + "_FlecheGauche", -90f, new Vector2(100, y), left);
        // The value starts empty; the manager has to fill it in through the returned Text.
        var value = Label(card, name + "_Text", "", 42, Top, new Vector2(250, 90), new Vector2(280, y), TextAlign.MiddleCenter, Coral);
        value.OutlineColor = InkText;
        var r = Arrow(card, name + "_FlecheDroite", 90f, new Vector2(460, y), right);
        return (l, value, r);
    }

    private static Button Arrow(SceneObject parent, string name, float degrees, Vector2 position, Action click)
    {
        // The picture must be a raycast target because the Button sits on the same object. The
        // radius of 50 is half the side of 100, and the two must change together.
        var image = Picture(parent, name, ArrowPicture(degrees), Top, new Vector2(100, 100), position);
        image.RaycastTarget = true;
        image.CornerRadius = 50f; // a round arrow gets a round focus ring
        var b = image.SceneObject.AddComponent<Button>();
        b.OnClick = click;
        return b;
    }

    private static Picture ArrowPicture(float degrees)
    {
        var p = new Picture("Flèche", 100, 100);
        // The disc is added first so that the arrow is drawn over it.
        p.AddCircle(50, 50, 48, Lagoon);
        foreach (var s in RaceSigns.Arrow(degrees).Shapes) p.Add(s);
        return p;
    }
}
