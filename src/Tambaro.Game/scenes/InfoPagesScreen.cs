/*
 * Builds the information panel once, hidden, and stores its parts in the GameManager's fields, so
 * that the game can show a set or a page without searching the scene. Build lays out the frame,
 * then for each set makes two pages through Page and two paging buttons whose clicks go to
 * GameManager methods. No page state is kept here.
 */
using System.Numerics;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;

namespace Tambaro.Game.Scenes;

/// <summary>
/// The information panel opened beside a marker: three sets of two pages (a drawing on the left, a
/// title and a few lines on the right), each set with its next- and previous-page buttons, and the
/// back button that returns to the race.
/// </summary>
internal static class InfoPagesScreen
{
    private static readonly Color PanelColor = new(0.99f, 0.96f, 0.88f, 1f);
    private static readonly Color Lagoon = new(0.1f, 0.62f, 0.72f);
    private static readonly Color Coral = new(0.96f, 0.42f, 0.32f);
    private static readonly Color Ink = new(0.12f, 0.1f, 0.26f);

    /// <summary>
    /// Needs a live game, since its methods are bound to the buttons and its fields are filled
    /// along the way.
    /// </summary>
    public static void Build(GameManager game, SceneObject canvas)
    {
        var panel = Panel(canvas, "ShowInfoMenu", Center, new Vector2(1400, 800), Vector2.Zero, PanelColor, 46).SceneObject;
        game.ShowInfoMenu = panel;
        Panel(panel, "Bandeau", Top, new Vector2(1400, 110), new Vector2(0, -55), Lagoon, 46);
        Label(panel, "Titre", "Le saviez-vous ?", 60, Top, new Vector2(1200, 100), new Vector2(0, -55));

        var sets = new SceneObject[3];
        for (int s = 0; s < 3; s++)
        {
            var set = Layer(panel, $"Info{s + 1}");
            sets[s] = set;
            var pages = InfoPagesContent.Sets[s];
            var one = Page(set, $"Info{s + 1}_Text1", pages[0], 1);
            var two = Page(set, $"Info{s + 1}_Text2", pages[1], 2);
            var next = UiBuild.Button(set, $"Info{s + 1}_ButtonNextPage", "Page suivante ›", BottomRight, new Vector2(400, 96), new Vector2(-240, 80), Lagoon, game.GoNextPage).SceneObject;
            // Has the same corner, size and offset as the next-page button, so the two share one
            // spot and are meant to be shown one at a time.
            var previous = UiBuild.Button(set, $"Info{s + 1}_ButtonPreviousPage", "‹ Page précédente", BottomRight, new Vector2(400, 96), new Vector2(-240, 80), Lagoon, game.GoPreviousPage).SceneObject;
            // Maps the loop index to the GameManager's separately named fields: s = 1 fills Info2
            // and its four parts. The default branch stands for s = 2, so a fourth set would need
            // its own case or it would overwrite Info3.
            switch (s)
            {
                case 0:
                    (game.Info1, game.Info1_Text1, game.Info1_Text2, game.Info1_ButtonNextPage, game.Info1_ButtonPreviousPage) = (set, one, two, next, previous);
                    break;
                case 1:
                    (game.Info2, game.Info2_Text1, game.Info2_Text2, game.Info2_ButtonNextPage, game.Info2_ButtonPreviousPage) = (set, one, two, next, previous);
                    break;
                default:
                    (game.Info3, game.Info3_Text1, game.Info3_Text2, game.Info3_ButtonNextPage, game.Info3_ButtonPreviousPage) = (set, one, two, next, previous);
                    break;
            }
            // Each set starts hidden on its own, so showing the panel alone brings up no page; the
            // wanted set has to be activated too.
            set.SetActive(false);
        }
        UiBuild.Button(panel, "BoutonRetour", "Retour à la course", BottomLeft, new Vector2(440, 96), new Vector2(260, 80), Coral, game.OnButton_RetourShowInfo);
        panel.SetActive(false);
    }

    /// <summary>
    /// Number only feeds the "1 / 2" caption, whose total is fixed text and must change with the
    /// page count. Title and text share the same width and horizontal offset, which keeps their
    /// left edges in line.
    /// </summary>
    private static SceneObject Page(SceneObject set, string name, InfoPage page, int number)
    {
        var o = Layer(set, name);
        Picture(o, "Dessin", page.Picture(), TopLeft, new Vector2(560, 448), new Vector2(330, -390));
        var title = Label(o, "TitrePage", page.Title, 50, TopLeft, new Vector2(700, 80), new Vector2(990, -180), TextAlign.MiddleLeft, Ink);
        title.Outline = false;
        var text = Label(o, "TextePage", page.Text, 36, TopLeft, new Vector2(700, 380), new Vector2(990, -420), TextAlign.UpperLeft, Ink, bold: false);
        text.Outline = false;
        Label(o, "Numero", $"{number} / 2", 30, BottomLeft, new Vector2(200, 60), new Vector2(700, 80), TextAlign.MiddleCenter, Ink, bold: false).Outline = false;
        return o;
    }
}
