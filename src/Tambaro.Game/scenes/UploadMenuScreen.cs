/*
 * Builds the upload menu as a dimming layer holding a card and, beside the card, a message panel.
 * Each step hands GameManager the objects it needs to reach later, and the buttons call back into
 * it when pressed. Rows on the card are placed by fixed offsets from its top edge, so changing one
 * row's height means moving those below it. Nothing is hidden here, although some elements share
 * the same place: which of them shows is decided through the references handed over.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Highscores;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.MenuStyle;
using static Tambaro.Game.Scenes.UiBuild;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds the score upload menu of the race scene: the race's name or the tournament picture, the
/// last and best scores, the name field and its send button, the links to the ranking and the
/// tournament registration, replay and back, and the message panel laid over it all during a send.
/// </summary>
internal static class UploadMenuScreen
{
    // The palette is the front end's (MenuStyle); these three are the upload card's own.
    private static readonly Color Card = new(1f, 1f, 1f, 1f);
    private static readonly Color Hibiscus = new(0.86f, 0.2f, 0.36f);
    private static readonly Color Hint = new(0.4f, 0.38f, 0.5f);

    public static void Build(GameManager game, SceneObject canvas)
    {
        var menu = Layer(canvas, "Panel_UploadMenu");
        menu.AddComponent<CanvasGroup>();
        game.Panel_UploadMenu = menu;
        var veil = menu.AddComponent<Image>();
        veil.Color = Dim;
        veil.RaycastTarget = true; // the race behind takes no touch

        var card = Panel(menu, "Carte", Center, new Vector2(1200, 900), Vector2.Zero, PanelColor, 46).SceneObject;
        // This group covers the card alone. The veil and the messages belong to the menu above it,
        // so changing the card's group leaves them as they are.
        game.Panel_UploadMenuCanvasGrp = card.AddComponent<CanvasGroup>();

        BuildBanner(game, card);
        BuildScores(game, card);
        BuildName(game, card);
        BuildButtons(game, card);
        BuildMessages(game, menu);
        game.CourseTournoi = TournamentBanner.Create();
    }

    /// <summary>
    /// The race name spans x = -550 to 550, the same width as the picture (-550 to 150) and the
    /// registration button (230 to 550) together. They are alternatives, and for this reason the
    /// game is given all three objects.
    /// </summary>
    private static void BuildBanner(GameManager game, SceneObject card)
    {
        var banner = Panel(card, "Bandeau", Top, new Vector2(1200, 170), new Vector2(0, -85), Lagoon, 46).SceneObject;
        game.NomCourse = Label(banner, "NomCourse", "Course 2020", 84, Center, new Vector2(1100, 150)).SceneObject;
        var picture = Picture(banner, "ImageCourse", TournamentBanner.Create(), Center, new Vector2(700, 138), new Vector2(-200, 0));
        game.ImageCourse = picture.SceneObject;
        var register = Button(banner, "BoutonInscriptionPelagon", "Inscription", Center, new Vector2(320, 96), new Vector2(390, 0), Hibiscus,
            () => game.OnClick_BoutonInscriptionPelagon());
        game.BoutonInscriptionPelagon = register.SceneObject;
    }

    private static void BuildScores(GameManager game, SceneObject card)
    {
        // Boxes 520 wide centred at -285 and 285 leave 50 between them and 55 to each side of the
        // 1200-wide card.
        game.DernierScoreText = ScoreBox(card, "Dernier", "Dernier score", -285, Coral);
        game.MeilleurScoreText = ScoreBox(card, "Meilleur", "Meilleur score", 285, Sun);
    }

    /// <summary>
    /// Returns the object of the number, not of the box, since only the number changes later;
    /// "0000" stands there until then. The number keeps an outline, in ink, so that its bright
    /// colour reads on the white box, while the dark caption does without.
    /// </summary>
    private static SceneObject ScoreBox(SceneObject card, string name, string caption, float x, Color valueColor)
    {
        var box = Panel(card, "Cadre" + name, Top, new Vector2(520, 180), new Vector2(x, -290), Card, 30).SceneObject;
        var label = Label(box, name + "Label", caption, 42, Top, new Vector2(500, 60), new Vector2(0, -42), TextAlign.MiddleCenter, InkText);
        label.Outline = false;
        var value = Label(box, name + "ScoreText", "0000", 100, Top, new Vector2(500, 110), new Vector2(0, -120), TextAlign.MiddleCenter, valueColor);
        value.OutlineColor = InkText;
        value.OutlineWidth = 4f;
        return value.SceneObject;
    }

    private static void BuildName(GameManager game, SceneObject card)
    {
        // Label, field and hint all start at x = -545, each centre being set from its own width:
        // -195 - 350 for the first two, 0 - 545 for the hint. Change a width and its x must
        // follow.
        Label(card, "PseudoLabel", "Ton pseudo", 42, Top, new Vector2(700, 56), new Vector2(-195, -430), TextAlign.MiddleLeft, InkText).Outline = false;

        var fieldObject = Element(card, "InputFieldPseudo", Top, new Vector2(700, 100), new Vector2(-195, -500));
        var back = fieldObject.AddComponent<Image>();
        back.Color = Card;
        back.CornerRadius = 24;
        var field = fieldObject.AddComponent<InputField>();
        field.Placeholder = "Ex. : Ana_42";
        field.CharacterLimit = PlayerNameFilter.MaxLength;
        field.FontSize = 52;
        field.TextColor = InkText;
        // What the player sees is what the table gets: characters the table would drop never go in.
        field.ValueChanged += typed =>
        {
            string kept = PlayerNameFilter.Filter(typed);
            // Writes back only when the filter removed something. Without the test, an assignment
            // that raises ValueChanged again would call this handler without end.
            if (kept != typed) field.Value = kept;
        };
        game.InputFieldPseudo = field;

        // Enter ends the typing, a second Enter sends.
        Button(card, "BoutonEnvoyer", "Envoyer", Top, new Vector2(330, 100), new Vector2(385, -500), Coral, () => game.EnvoyerScore()).IsDefault = true;

        // The bounds 3 and 16 are written out in the text, not read from PlayerNameFilter, so a
        // change of the name's limits must be carried over here and into the too-short message.
        var hint = Label(card, "PseudoAide", "De 3 à 16 caractères : lettres, chiffres ou _", 32, Top, new Vector2(1090, 50), new Vector2(0, -580),
            TextAlign.MiddleLeft, Hint, bold: false);
        hint.Outline = false;
    }

    /// <summary>
    /// The lower row ends at -815 - 55 = -870, which leaves 30 above the bottom of the 900-high
    /// card: another row needs a taller card.
    /// </summary>
    private static void BuildButtons(GameManager game, SceneObject card)
    {
        game.BoutonVoirClassement = Button(card, "BoutonVoirClassement", "Voir le classement", Top, new Vector2(640, 100), new Vector2(0, -680), Lagoon, () => game.VoirClassement()).SceneObject;
        Button(card, "BoutonRejouer", "Rejouer", Top, new Vector2(400, 110), new Vector2(-285, -815), Leaf, () => game.OnClick_BoutonRejouerEndRace());
        Button(card, "BoutonMenu", "Menu", Top, new Vector2(400, 110), new Vector2(285, -815), InkText, () => game.RetourMenu());
    }

    private static void BuildMessages(GameManager game, SceneObject menu)
    {
        var panel = Panel(menu, "Panel_ScoreBienEnvoye", Center, new Vector2(960, 340), Vector2.Zero, Lagoon, 40);
        // While the panel is shown it takes the presses that fall on it, which keeps them from the
        // card's buttons beneath.
        panel.RaycastTarget = true;
        // The white sheet is 24 smaller each way than the coloured panel behind it, which leaves a
        // border 12 wide all round.
        Panel(panel.SceneObject, "Fond", Center, new Vector2(936, 316), Vector2.Zero, Card, 30);
        game.Panel_ScoreBienEnvoye = panel.SceneObject;

        game.Text_EnvoiDuScoreEnCours = Message(panel.SceneObject, "Text_EnvoiDuScoreEnCours", "Envoi du score en cours…", InkText);
        game.Text_ScoreBienEnvoye = Message(panel.SceneObject, "Text_ScoreBienEnvoye", "Score bien envoyé !", Leaf);
        game.Text_ErreurEnvoiScore = Message(panel.SceneObject, "Text_ErreurEnvoiScore",
            "Le score n’a pas pu être envoyé.\nVérifie ta connexion et réessaie.", Coral);
        game.Text_ErreurPseudoTropCourt = Message(panel.SceneObject, "Text_ErreurPseudoTropCourt",
            "Pseudo trop court :\nau moins 3 lettres, chiffres ou _.", Coral);
    }

    /// <summary>
    /// Every message gets the same centred box, inside the white sheet, so they lie on top of one
    /// another and are to be shown one at a time. The object is returned, not the Text, so the game
    /// can switch a message as a whole.
    /// </summary>
    private static SceneObject Message(SceneObject panel, string name, string value, Color color)
    {
        var text = Label(panel, name, value, 54, Center, new Vector2(880, 280), Vector2.Zero, TextAlign.MiddleCenter, color);
        text.Outline = false;
        return text.SceneObject;
    }
}
