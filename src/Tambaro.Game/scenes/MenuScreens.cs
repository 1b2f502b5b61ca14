/*
 * Builds the pages of the front-end menu in code, placing panels, labels and buttons as offsets
 * from an anchor of their parent. Build is the entry point: it makes one canvas, runs a builder
 * for each screen, then adds a black layer on a second canvas. The builders store what the manager
 * needs in fields of the MenuManager they are given and pass its methods to the buttons as click
 * actions, so Build has to finish before the manager uses those fields. Nothing here shows, hides
 * or switches a screen; that is left to the manager.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Menus;
using Tambaro.Game.Race;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;
using static Tambaro.Game.Scenes.MenuStyle;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds the menu's screens and hands them to <see cref="MenuManager"/>. Every screen's first button
/// takes the keyboard focus when the screen opens; every screen but the main one has a back button
/// that Escape presses.
/// </summary>
internal static class MenuScreens
{
    /// <summary>
    /// Size of a button that fills the main column. Infos and Crédits match it as a pair: two
    /// widths of 300 and a gap of 20 make 620.
    /// </summary>
    private static readonly Vector2 Wide = new(620, 110);

    /// <summary>
    /// The manager's DifficultyButtons must already have room for indexes 0 to 2, because
    /// BuildCircuits assigns to it by index. The screen builders do not read one another's results;
    /// they share only the canvas and the manager.
    /// </summary>
    public static void Build(MenuManager m)
    {
        var canvas = Canvas("CanvasMenu", 0);
        BuildMain(m, canvas);
        BuildMessage(m, canvas);
        BuildCharacters(m, canvas);
        BuildCircuits(m, canvas);
        BuildControls(m, canvas);
        BuildInformation(m, canvas);
        BuildCredits(m, canvas);
        BuildTournament(m, canvas);

        // The black layer gets its own canvas with order 100 against the menu's 0, so it covers
        // whichever screen is open. Because it is a raycast target, it also keeps clicks from the
        // buttons beneath while it is active.
        var fadeCanvas = Canvas("CanvasFade", 100);
        var fade = Layer(fadeCanvas, "FadeNoir");
        var black = fade.AddComponent<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = true;
        m.FadeNoir = fade;
    }

    private static SceneObject Screen(SceneObject canvas, string name) => Layer(canvas, name);

    /// <summary>A cream card with a coloured band and a title, centred on the screen.</summary>
    private static SceneObject Card(SceneObject screen, string title, Vector2 size, Vector2 position, Color band)
    {
        // The returned panel is the parent for the page's content, so offsets from Top are
        // measured from the card's upper edge. The band is 130 high and centred at -65, which puts
        // it flush with that edge; content has to start below -130 to clear it.
        var card = Panel(screen, "Panneau", Center, size, position, PanelColor, 46).SceneObject;
        Panel(card, "Bandeau", Top, new Vector2(size.X, 130), new Vector2(0, -65), band, 46);
        Label(card, "Titre", title, 70, Top, new Vector2(size.X - 80, 120), new Vector2(0, -66));
        return card;
    }

    /// <summary>Card text: a top-aligned one is placed by its top edge, any other by its centre.</summary>
    private static Text Body(SceneObject parent, string name, string value, float size, Vector2 box, Vector2 position, TextAlign align = TextAlign.UpperLeft)
    {
        // Label places a box by its centre, so a top-aligned text is moved down by half its height
        // to make the given position its upper edge. A box 90 high at -350 with UpperCenter gets
        // its centre at -395 and covers -350 to -440. With MiddleCenter, a box 60 high at -510
        // stays there and covers -480 to -540.
        bool byTop = align is TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight;
        var centre = byTop ? position - new Vector2(0f, box.Y * 0.5f) : position;
        // The text is created without bold and in the ink colour. Callers that want something
        // else, such as the grid's headings and values, change the returned Text afterwards.
        var t = Label(parent, name, value, size, Top, box, centre, align, InkText, bold: false);
        t.Outline = false;
        return t;
    }

    private static Button Back(SceneObject parent, Action click, Vector2 anchor, Vector2 position)
    {
        // Only the cancel role is set here. Where this is the page's sole button, as in the
        // credits, the caller must also make it the default, or nothing on the page would be
        // marked to take the focus.
        var b = Button(parent, "BoutonRetour", "Retour", anchor, new Vector2(300, 100), position, Grey, click);
        b.IsCancel = true;
        return b;
    }

    // ---- main screen --------------------------------------------------------------------

    private static void BuildMain(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "MainMenu");
        m.MainMenu = screen;
        var title = Label(screen, "Titre", "TAMBARO", 190, Top, new Vector2(1400, 220), new Vector2(0, -150), TextAlign.MiddleCenter, Sun);
        title.OutlineColor = InkText;
        title.OutlineWidth = 8f;
        Label(screen, "SousTitre", "Pousse ton pneu à travers les rues !", 50, Top, new Vector2(1400, 70), new Vector2(0, -285));
        m.RegionText = Label(screen, "Region", "Région : Mayotte", 40, TopRight, new Vector2(600, 60), new Vector2(-330, -50), TextAlign.MiddleRight);

        // The buttons hang from the top of this column, so moving the column moves them together.
        // Their centres run from -65 to -580; the last one ends at -635, which leaves 65 of the
        // 700 free below it.
        var column = Element(screen, "Boutons", Center, new Vector2(640, 700), new Vector2(0, -190));
        var play = Button(column, "BoutonJouer", "Jouer", Top, new Vector2(620, 130), new Vector2(0, -65), Mango, m.OnButton_Play);
        play.IsDefault = true;
        var online = Button(column, "BoutonEnLigne", "Jouer en ligne", Top, Wide, new Vector2(0, -205), Lagoon, m.OnButton_Multijoueur);
        // The notice belongs to the screen, not to the column, and so has its own origin. The
        // column's top lies at -190 + 350 = 160, which puts the online button's centre at 160 -
        // 205 = -45; the notice at -40 therefore sits level with it, to its right. Moving the
        // column or that button means moving the notice too.
        var notice = Label(screen, "MessageEnLigne", "Le jeu en ligne arrive bientôt !", 40, Center, new Vector2(560, 120), new Vector2(560, -40), TextAlign.MiddleCenter, Sun);
        m.MessageEnLigne = notice.SceneObject;
        _ = online;
        Button(column, "BoutonTournoi", "Tournoi", Top, Wide, new Vector2(0, -330), Coral, m.OnButton_Tournoi);
        Button(column, "BoutonInfos", "Infos", Top, new Vector2(300, 110), new Vector2(-160, -455), Violet, m.OnButton_Info);
        Button(column, "BoutonCredits", "Crédits", Top, new Vector2(300, 110), new Vector2(160, -455), Violet, m.OnButton_Credits);
        Button(column, "BoutonQuitterJeu", "Quitter le jeu", Top, Wide, new Vector2(0, -580), Grey, m.OnButton_QuitterJeu);
        m.BoutonChanteur = Button(screen, "BoutonChanteur", "La chaîne du chanteur", BottomRight, new Vector2(520, 90), new Vector2(-300, 70), Leaf, m.GotoYoutubeChanteur);
    }

    // ---- message ------------------------------------------------------------------------

    private static void BuildMessage(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "Message");
        m.Message = screen;
        var card = Card(screen, "Bienvenue à Tambaro !", new Vector2(1300, 760), Vector2.Zero, Lagoon);
        Body(card, "Texte",
            "Chaque année, les rues de la ville se ferment aux voitures pour la grande course des pneus. " +
            "Pousse ton pneu plus vite que les autres coureurs, bois l'eau pour un coup de turbo, cueille le jasmin " +
            "pour gagner ton collier et évite les plaques d'égout et les barrières.\n\n" +
            "Ton rang, ton temps et tes objets font ton score : envoie-le au classement en ligne et " +
            "défends ta région au tournoi !",
            44, new Vector2(1160, 460), new Vector2(0, -180));
        var skip = Button(card, "BoutonPasser", "Passer", Bottom, new Vector2(360, 110), new Vector2(0, 80), Mango, m.ForceSkipMessage);
        // The card has a single button, so it takes both roles: it holds the focus when the
        // message opens, and Escape skips the message as well.
        skip.IsDefault = true;
        skip.IsCancel = true;
    }

    // ---- character choice ---------------------------------------------------------------

    private static void BuildCharacters(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "ChoisirPersoMenu");
        m.ChoisirPersoMenu = screen;
        var band = Panel(screen, "Bandeau", Top, new Vector2(1000, 130), new Vector2(0, -90), Dim, 40).SceneObject;
        Label(band, "Titre", "Choisis ton coureur", 72, Center, new Vector2(960, 120));

        // The arrows and the name share this strip. The name reaches 280 to either side and the
        // arrows start at 310, which leaves a gap of 30; a wider name picture would run under the
        // arrows.
        var bottom = Element(screen, "Carrousel", Bottom, new Vector2(1200, 220), new Vector2(0, 140));
                ArrowButton(bottom, "FlecheGauche", -90f, new Vector2(-400, 0), m.OnClickFlecheGauche);
        ArrowButton(bottom, "FlecheDroite", 90f, new Vector2(400, 0), m.OnClickFlecheDroite);
        // The carousel is built showing the name for Persos.Homme. If the manager starts from
        // another character, it has to replace this picture before the screen is seen.
        var name = Picture(bottom, "PersoName", MenuPictures.Name(Persos.Homme), Center, new Vector2(560, 160));
        m.PersoName = name;

        var ok = Button(screen, "BoutonOK", "OK", BottomRight, new Vector2(300, 130), new Vector2(-220, 140), Mango, m.OnClickOK_ChoixPerso);
        ok.IsDefault = true;
        Back(screen, m.OnClick_RetourVersMainMenu, BottomLeft, new Vector2(220, 140));
    }

    private static Button ArrowButton(SceneObject parent, string name, float degrees, Vector2 position, Action click)
    {
        // The Button is added to the picture's own object, so the picture must be a raycast target
        // for a click to reach it. The corner radius is half the side of 180; change both
        // together, or the focus ring no longer follows the disc.
        var image = Picture(parent, name, ArrowPicture(degrees), Center, new Vector2(180, 180), position);
        image.RaycastTarget = true;
        image.CornerRadius = 90f; // a round arrow gets a round focus ring
        var b = image.SceneObject.AddComponent<Button>();
        b.OnClick = click;
        return b;
    }

    private static Picture ArrowPicture(float degrees)
    {
        // Shapes are drawn in the order they are added, so the dark disc has to come before the
        // arrow. The arrow's shapes are copied without scaling and must therefore be drawn for the
        // same 100 by 100 space. Callers pass -90 for left and 90 for right, so 0 points up.
        var p = new Picture("Flèche", 100, 100);
        p.AddCircle(50, 50, 48, new Color(0.1f, 0.08f, 0.22f, 0.8f));
        var arrow = RaceSigns.Arrow(degrees);
        foreach (var s in arrow.Shapes) p.Add(s);
        return p;
    }

    // ---- circuit choice -----------------------------------------------------------------

    private static void BuildCircuits(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "ChoisirCircuitMenu");
        m.ChoisirCircuitMenu = screen;
        var card = Card(screen, "Choisis ta course", new Vector2(1500, 820), Vector2.Zero, Coral);
        // Each entry gives a race button its caption, detail line, colour and click action. The
        // first entry also receives the focus, so reordering the list changes which race is
        // preselected.
        var races = new (string caption, string detail, Color color, Action click)[]
        {
            ("Course 2020", "Le tour du port", Lagoon, m.OnClick_Course1),
            ("Course 2021", "Les hauts de la ville", Leaf, m.OnClick_Course2),
            ("Tournoi Pelagon", "La course 2021, classée par région", Mango, m.OnClick_CoursePelagon),
        };
        for (int i = 0; i < races.Length; i++)
        {
            // Three buttons 420 wide stand at -460, 0 and 460, with gaps of 40 between them. The
            // outer edges reach 670 on a card whose half-width is 750, so a fourth entry would
            // fall outside the card at this spacing.
            float x = -460 + 460 * i;
            var b = Button(card, "BoutonCourse" + (i + 1), races[i].caption, Top, new Vector2(420, 170), new Vector2(x, -250), races[i].color, races[i].click);
            // The null-forgiving mark relies on Button having created a Text child for the
            // caption. Without one, this line would throw while the menu is being built.
            b.SceneObject.GetComponentInChildren<Text>()!.FontSize = 58;
            if (i == 0) b.IsDefault = true;
            Body(card, "Detail" + (i + 1), races[i].detail, 34, new Vector2(420, 90), new Vector2(x, -350), TextAlign.UpperCenter);
        }
        Body(card, "DifficulteTitre", "Difficulté", 44, new Vector2(400, 60), new Vector2(0, -510), TextAlign.MiddleCenter).Bold = true;
        for (int i = 0; i < 3; i++)
        {
            // The loop index doubles as the Difficulty value and as the slot in DifficultyButtons,
            // so the enum's values must stay 0 to 2 in the order wanted from left to right. The
            // copy in d also matters for the click action: a lambda that captured i would see 3 on
            // all three buttons once the loop had ended.
            var d = (Difficulty)i;
            m.DifficultyButtons[i] = Button(card, "BoutonDifficulte" + d, DifficultyLevels.Caption(d), Top, new Vector2(340, 95), new Vector2(-380 + 380 * i, -605), Grey,
                () => m.OnClick_Difficulte(d));
        }
        Back(card, m.OnClick_RetourVersChoixPerso, Bottom, new Vector2(0, 70));
    }

    // ---- control choice -----------------------------------------------------------------

    private static void BuildControls(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "ChoisirControlesMenu");
        m.ChoisirControlesMenu = screen;
        var card = Card(screen, "Choisis tes commandes", new Vector2(1300, 760), Vector2.Zero, Violet);
        var arrows = Button(card, "BoutonFleches", "Flèches", Top, new Vector2(460, 330), new Vector2(-270, -330), Lagoon, m.OnClick_Fleches);
        arrows.IsDefault = true;
        // The caption is moved down to make room for the icon added next. On a button 330 high the
        // icon covers -35 to -185 from the top, and the lowered caption covers -225 to -315.
        CaptionDown(arrows);
        Picture(arrows.SceneObject, "Icone", RaceSigns.Arrow(0f), Top, new Vector2(150, 150), new Vector2(0, -110));
        var stick = Button(card, "BoutonJoystick", "Joystick", Top, new Vector2(460, 330), new Vector2(270, -330), Coral, m.OnClick_Joystick);
        CaptionDown(stick);
        Picture(stick.SceneObject, "Icone", JoystickPicture(), Top, new Vector2(150, 150), new Vector2(0, -110));
        Body(card, "Aide", "Au clavier : flèches ou ZQSD. À la manette : stick ou croix.", 36, new Vector2(1200, 60), new Vector2(0, -560), TextAlign.MiddleCenter);
        Back(card, m.OnClick_RetourVersChoixCircuit, Bottom, new Vector2(0, 70));
    }

    private static void CaptionDown(Button b)
    {
        // Changes the caption that Button has already made instead of adding a second label, so
        // the button must have a Text child with a UiRect. Placing it against Bottom replaces the
        // position it was given at creation.
        var label = b.SceneObject.GetComponentInChildren<Text>()!;
        label.FontSize = 56;
        var rect = label.GetComponent<UiRect>()!;
        rect.Place(Bottom, new Vector2(440, 90), new Vector2(0, 60));
    }

    private static Picture JoystickPicture()
    {
        // Drawn from back to front: a faint disc, a ring on its rim, then the solid knob. The
        // ring's outer radius equals the disc's 46, so the two edges coincide.
        var p = new Picture("Joystick", 100, 100);
        p.AddCircle(50, 50, 46, new Color(1, 1, 1, 0.3f));
        p.AddRing(50, 50, 40, 46, Color.White);
        p.AddCircle(50, 50, 22, Color.White);
        return p;
    }

    // ---- information --------------------------------------------------------------------

    private static void BuildInformation(MenuManager m, SceneObject canvas)
    {
        // The information pages are nested: this container holds the index and three detail pages.
        // A detail page can be seen only when both it and the container are active, so the manager
        // receives each of them separately. Back on the index leads to the main menu, while
        // InfoBack on a detail page leads to the index.
        var container = Layer(canvas, "InfoMenu");
        m.InfoMenu = container;

        var index = Layer(container, "Info_MainMenu");
        m.Info_MainMenu = index;
        var card = Card(index, "Informations", new Vector2(1400, 820), Vector2.Zero, Violet);
        var about = Button(card, "BoutonInfoTambaro", "À propos du jeu", Top, Wide, new Vector2(-330, -240), Lagoon, m.OnButton_InfoTambaro);
        about.IsDefault = true;
        Button(card, "BoutonGrillePositions", "Points du rang", Top, Wide, new Vector2(-330, -380), Coral, m.OnButton_GrillePositions);
        Button(card, "BoutonGrilleChrono", "Points du temps", Top, Wide, new Vector2(-330, -520), Mango, m.OnButton_GrilleChrono);
        // Both ranking buttons are also kept in manager fields, unlike the other buttons of this
        // index, so the manager can reach them after the build.
        m.BoutonClassementCourse1 = Button(card, "BoutonClassementCourse1", "Classement 2020", Top, Wide, new Vector2(330, -240), Leaf, m.OnButton_ClassmentNormalCourse1);
        m.BoutonClassementCourse2 = Button(card, "BoutonClassementCourse2", "Classement 2021", Top, Wide, new Vector2(330, -380), Leaf, m.OnButton_ClassmentNormalCourse2);
        Body(card, "AideClassement", "Les classements s'ouvrent dans ton navigateur.", 32, new Vector2(620, 90), new Vector2(330, -490), TextAlign.MiddleCenter);
        Back(card, m.OnClick_RetourVersMainMenu, Bottom, new Vector2(0, 70));

        var aboutPage = Layer(container, "Info_Tambaro");
        m.Info_Tambaro = aboutPage;
        var aboutCard = Card(aboutPage, "À propos de Tambaro", new Vector2(1400, 820), Vector2.Zero, Lagoon);
        Body(aboutCard, "Texte",
            "Tambaro est une course de rue : chaque coureur pousse un pneu devant lui à travers la ville.\n\n" +
            "• La bouteille d'eau donne un coup de turbo qui brise les barrières en bois.\n" +
            "• Les fleurs de jasmin remplissent la barre ; pleine, elle t'offre le collier.\n" +
            "• Les savates et les fruits rapportent des points.\n" +
            "• Une plaque d'égout te fait perdre ton pneu ; une barrière en métal coûte des points.\n\n" +
            "À l'arrivée, ton rang, ton temps et tes objets font ton score final.",
            40, new Vector2(1260, 540), new Vector2(0, -170));
        InfoBack(aboutCard, m);

        var positions = Layer(container, "Info_GrillePosition");
        m.Info_GrillePosition = positions;
        var posCard = Card(positions, "Points du rang d'arrivée", new Vector2(1400, 820), Vector2.Zero, Coral);
        // The bonuses come from GameManager when the page is built, so the table follows the
        // scoring rule by itself. The number of ranks does not: the 8 here has to be changed by
        // hand if more finishing places are to be listed. The plus sign is fixed text, which suits
        // bonuses of zero or more.
        var ranks = new List<(string, string)>();
        for (int rank = 1; rank <= 8; rank++) ranks.Add((RankName(rank), "+" + GameManager.RankBonusFor(rank)));
        Grid(posCard, "Rang", "Bonus", ranks);
        InfoBack(posCard, m);

        var times = Layer(container, "Info_GrilleChrono");
        m.Info_GrilleChrono = times;
        var timeCard = Card(times, "Points du temps de course", new Vector2(1400, 820), Vector2.Zero, Mango);
        var rows = new List<(string, string)>();
        // Uses the same scoring call for each sample time, so only the choice of times is fixed
        // here.
        foreach (float t in TimeRows) rows.Add((TimeName(t), "+" + GameManager.TimeBonusFor(t)));
        Grid(timeCard, "Temps", "Bonus", rows);
        InfoBack(timeCard, m);
    }

    /// <summary>Times whose bonus the grid shows: every ten seconds, and the last hundredth before the bonus falls to nothing.</summary>
    private static readonly float[] TimeRows = [40f, 50f, 60f, 70f, 80f, 90f, 100f, 110f, 110.12f, 110.13f];

    /// <summary>
    /// French ordinals: 1 gives "1er", and other ranks take a plain "e", such as "2e" or "8e".
    /// </summary>
    private static string RankName(int rank) => rank == 1 ? "1er" : rank + "e";

    private static string TimeName(float seconds)
    {
        int whole = (int)seconds;
        // Rounding is needed because a float seldom holds hundredths exactly. The value 110.13f is
        // stored slightly below 110.13, so the product is about 12.9997; a plain cast would show
        // 12, while rounding gives 13 and the text "01 : 50,13". A whole time such as 70 has no
        // hundredths and becomes "01 : 10".
        int hundredths = (int)MathF.Round((seconds - whole) * 100f);
        return $"{whole / 60:00} : {whole % 60:00}" + (hundredths > 0 ? $",{hundredths:00}" : "");
    }

    /// <summary>Two columns of rows, split into a left and a right half when long.</summary>
    private static void Grid(SceneObject card, string left, string right, List<(string, string)> rows)
    {
        // Rounds up, so an odd row goes to the left half. The 8 ranks split into 4 and 4, the 10
        // times into 5 and 5, and 7 rows would give 4 and 3. An empty list gives 0, which leaves
        // only the headings.
        int perColumn = (rows.Count + 1) / 2;
        for (int c = 0; c < 2; c++)
        {
            // Each half is centred 320 from the middle. Its key and value boxes are 260 wide and
            // sit 130 to either side of that centre, so they meet in the middle and stay 20 inside
            // the 560 wide stripe.
            float x = c == 0 ? -320 : 320;
            Body(card, "Entete" + left + c, left, 40, new Vector2(260, 60), new Vector2(x - 130, -190), TextAlign.MiddleLeft).Color = Coral;
            Body(card, "Entete" + right + c, right, 40, new Vector2(260, 60), new Vector2(x + 130, -190), TextAlign.MiddleRight).Color = Coral;
            for (int i = 0; i < perColumn; i++)
            {
                // The row index continues from the left half into the right one: with 5 rows per
                // column, the second column starts at 5. The check ends a right half that is
                // shorter than the left.
                int r = c * perColumn + i;
                if (r >= rows.Count) break;
                // Rows are 70 high and 80 apart. The fifth is centred at -580; a sixth, at -660,
                // would end at -695, just above the back button, whose top is at -700 on these 820
                // high cards. More than 12 rows would therefore run into it.
                float y = -260 - i * 80;
                // Even rows get a faint tint. Odd rows still get a panel, but with zero alpha, so
                // the stripes alternate without a separate branch.
                Panel(card, "Ligne" + r, Top, new Vector2(560, 70), new Vector2(x, y), new Color(0.12f, 0.1f, 0.26f, i % 2 == 0 ? 0.07f : 0.0f), 16);
                Body(card, "Cle" + r, rows[r].Item1, 44, new Vector2(260, 70), new Vector2(x - 130, y), TextAlign.MiddleLeft);
                Body(card, "Valeur" + r, rows[r].Item2, 44, new Vector2(260, 70), new Vector2(x + 130, y), TextAlign.MiddleRight).Bold = true;
            }
        }
    }

    private static void InfoBack(SceneObject card, MenuManager m)
    {
        // Differs from Back in where it leads, the index instead of the main menu, and in taking
        // the focus, since the detail pages have no other button.
        var b = Button(card, "BoutonRetourInfos", "Retour", Bottom, new Vector2(300, 100), new Vector2(0, 70), Grey, m.OnButton_RetourVersInfoMenu);
        b.IsCancel = true;
        b.IsDefault = true;
    }

    // ---- credits ------------------------------------------------------------------------

    private static void BuildCredits(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "CreditsMenu");
        m.CreditsMenu = screen;
        var card = Card(screen, "Crédits", new Vector2(1500, 880), Vector2.Zero, Violet);
        Body(card, "Equipe",
            "<b>L'équipe Tambaro</b>\n" +
            "Conception du jeu et des circuits\n" +
            "Programmation du moteur et du jeu\n" +
            "Modèles, images et musiques, tous créés par le code du jeu\n" +
            "Serveur des scores et du tournoi\n\n" +
            "<b>Partenaires imaginaires</b>\n" +
            "Pelagon, sponsor de la course\nDoravel, label de musique",
            36, new Vector2(640, 560), new Vector2(-360, -170));
        // The credits use two boxes 640 wide, centred 360 to either side, which leaves 80 between
        // them. Lines are broken by hand, and the bold headings are tags inside the string because
        // Body creates the text without bold.
        Body(card, "Bibliotheques",
            "<b>Bibliothèques utilisées</b>\n" +
            ".NET et ASP.NET Core : licence MIT\n" +
            "raylib : licence zlib\n" +
            "Raylib-cs : licence zlib\n" +
            "Jitter2 : licence MIT\n" +
            "LiteNetLib : licence MIT\n" +
            "System.CommandLine : licence MIT\n" +
            "Microsoft.Data.Sqlite : licence MIT\n" +
            "Npgsql : licence PostgreSQL\n" +
            "xUnit.net : licence Apache 2.0\n" +
            "BenchmarkDotNet : licence MIT\n" +
            "Playwright : licence Apache 2.0",
            34, new Vector2(640, 600), new Vector2(360, -170));
        var back = Back(card, m.OnClick_RetourVersMainMenu, Bottom, new Vector2(0, 70));
        back.IsDefault = true;
    }

    // ---- tournament ---------------------------------------------------------------------

    private static void BuildTournament(MenuManager m, SceneObject canvas)
    {
        var screen = Screen(canvas, "TournoiMenu");
        m.TournoiMenu = screen;
        var card = Card(screen, "Tournoi Pelagon", new Vector2(1300, 780), Vector2.Zero, Mango);
        // The manager keeps this Text as well as the two buttons below, so it can change them
        // after the build. Bold is set afterwards because Body switches it off.
        m.TournoiRegionText = Body(card, "Region", "Tournoi de Mayotte", 52, new Vector2(1100, 70), new Vector2(0, -190), TextAlign.MiddleCenter);
        m.TournoiRegionText.Bold = true;
        Body(card, "Texte",
            "Inscris-toi au tournoi de ta région, puis cours la course du tournoi depuis « Jouer ». " +
            "Ton meilleur score compte pour le classement de ta région.",
            40, new Vector2(1100, 170), new Vector2(0, -260), TextAlign.UpperCenter);
        // The two buttons are 480 wide at -280 and 280, which leaves 80 between them. The text
        // above ends at -430 and their top edge is at -440, so a taller text box would need them
        // lower.
        m.BoutonInscription = Button(card, "BoutonInscription", "S'inscrire", Top, new Vector2(480, 120), new Vector2(-280, -500), Coral, m.OnButton_Inscription);
        m.BoutonInscription.IsDefault = true;
        m.BoutonInscription.SceneObject.GetComponentInChildren<Text>()!.FontSize = 46;
        m.BoutonClassementTournoi = Button(card, "BoutonClassementTournoi", "Voir le classement", Top, new Vector2(480, 120), new Vector2(280, -500), Leaf, m.OnButton_VoirClassmentTournoi);
        m.BoutonClassementTournoi.SceneObject.GetComponentInChildren<Text>()!.FontSize = 46;
        Back(card, m.OnClick_RetourVersMainMenu, Bottom, new Vector2(0, 70));
    }
}
