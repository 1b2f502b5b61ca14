/*
 * Creates the race interface as a tree of objects in code and connects it to the managers that
 * drive it. Build makes one canvas and passes it down through the builders, and the parts that the
 * managers have to reach are stored in fields of GameManager, PauseManager, ChronoManager and
 * ScoreManager. Three further screens are put on the same canvas by their own classes. The black
 * overlay goes on a second canvas with a higher number, so that it covers the rest. Nothing is
 * returned: the filled fields are the result.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Race;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;
using static Tambaro.Game.Scenes.UiBuild;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds the race scene's screens and hands them to the race controller: the start signs, the
/// in-race layer (clock, score, rank, jasmine bar, pause button), the on-screen controls, the black
/// overlay the end-of-race panel and the upload menu.
/// </summary>
internal static class RaceScreens
{
    private static readonly Color Night = new(0.1f, 0.08f, 0.22f, 0.72f);
    private static readonly Color Sun = new(1f, 0.78f, 0.15f);
    private static readonly Color Lagoon = new(0.1f, 0.62f, 0.72f);
    private static readonly Color Coral = new(0.96f, 0.42f, 0.32f);
    /// <summary>
    /// Opaque, which the rule across the end panel relies on, since its colour is blended from this
    /// one and InkText.
    /// </summary>
    private static readonly Color PanelColor = new(0.99f, 0.96f, 0.88f, 1f);
    private static readonly Color InkText = new(0.12f, 0.1f, 0.26f);

    /// <summary>
    /// The managers must exist already, because the builders write straight into their fields. Code
    /// that reads those fields, such as TimerText or FadeNoir, has to run after this call.
    /// </summary>
    public static void Build(GameManager game, PauseManager pause, ChronoManager chrono, ScoreManager score)
    {
        var canvas = Canvas("CanvasRace", 0);

        BuildInGame(game, canvas, chrono, score);
        BuildPauseButton(pause, canvas);
        BuildStartSigns(game, canvas);
        BuildControls(game, canvas);
        BuildFirstRaceHint(canvas);
        BuildRaceEnd(game, canvas);
        UploadMenuScreen.Build(game, canvas);
        RaceMessagesScreen.Build(game, canvas);
        InfoPagesScreen.Build(game, canvas);

        // The overlay has a canvas of its own, numbered 100 against 0 for the race, so it does not
        // depend on the order in which the screens above are built. It is left active here, so the
        // scene starts black until the holder of FadeNoir changes that.
        var fadeCanvas = Canvas("CanvasFade", 100);
        var fade = Layer(fadeCanvas, "FadeNoir");
        var black = fade.AddComponent<Image>();
        black.Color = Color.Black;
        black.RaycastTarget = true; // nothing under the black screen takes a touch
        game.FadeNoir = fade;
    }

    /// <summary>
    /// Offsets are measured from the anchor to the middle of an element, with negative y going
    /// down. The clock, 104 high at -70, therefore starts 18 below the top edge, as do the two
    /// 128-high panels at -82. The rank panel ends 170 from the right edge, which leaves room for
    /// the pause button, whose left side is at 145.
    /// </summary>
    private static void BuildInGame(GameManager game, SceneObject canvas, ChronoManager chrono, ScoreManager score)
    {
        var layer = Layer(canvas, "InGameUI");
        game.InGameUI = layer;

        var clock = Panel(layer, "Chrono", Top, new Vector2(330, 104), new Vector2(0, -70), Night, 30).SceneObject;
        chrono.TimerText = Label(clock, "TimerText", "00 : 00", 70, Center, new Vector2(320, 100));

        // Captions big enough to read at a glance mid-race, each above its figure.
        var points = Panel(layer, "Points", TopLeft, new Vector2(300, 128), new Vector2(190, -82), Night, 30).SceneObject;
        Label(points, "PointsLabel", "Points", 36, TopLeft, new Vector2(260, 42), new Vector2(150, -26), TextAlign.MiddleLeft, Sun);
        score.Score_Text = Label(points, "ScoreText", "0000", 60, Center, new Vector2(280, 70), new Vector2(0, -18));

        var rank = Panel(layer, "Rang", TopRight, new Vector2(260, 128), new Vector2(-300, -82), Night, 30).SceneObject;
        Label(rank, "RangLabel", "Rang", 36, TopLeft, new Vector2(220, 42), new Vector2(130, -26), TextAlign.MiddleLeft, Sun);
        game.PlayerLocalRankUI = Label(rank, "PlayerLocalRankUI", "1 / 1", 60, Center, new Vector2(250, 70), new Vector2(0, -18));

        // The parts share a 520-wide panel from left to right: the flower covers 4 to 68, the
        // caption 73 to 203 and the track 205 to 505. Widening one means moving its neighbours.
        var jasmin = Panel(layer, "BarreJasmin", TopLeft, new Vector2(520, 64), new Vector2(300, -190), Night, 30).SceneObject;
        Picture(jasmin, "IconeJasmin", RaceSigns.JasmineFlower(), new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(36, 0));
        Label(jasmin, "JasminLabel", "Jasmin", 32, new Vector2(0, 0.5f), new Vector2(130, 44), new Vector2(138, 0), TextAlign.MiddleLeft, Sun);
        var track = Panel(jasmin, "Fond", new Vector2(0, 0.5f), new Vector2(300, 24), new Vector2(355, 0), new Color(1, 1, 1, 0.25f), 12).SceneObject;
        var fill = Layer(track, "Remplissage").AddComponent<Image>();
        fill.Color = new Color(1f, 0.95f, 0.75f);
        fill.CornerRadius = 12;
        // The bar grows sideways by FillAmount, from 0 for empty to 1 for full, so its size stays
        // that of the track and the race starts with an empty bar.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
    }

    private static void BuildPauseButton(PauseManager pause, SceneObject canvas)
    {
        var holder = Layer(canvas, "CanvasButtonPause");
        var icon = Picture(holder, "BoutonPause", RaceSigns.PauseIcon(), TopRight, new Vector2(110, 110), new Vector2(-90, -70));
        // The icon is itself the touch surface, so it has to take raycasts or the button would get
        // no press.
        icon.RaycastTarget = true;
        var button = icon.SceneObject.AddComponent<Button>();
        button.ControlName = "BoutonPause";
        button.IsCancel = true;
        button.Navigable = false; // reached by Escape or Start; the focus ring stays off the race
        button.OnClick = pause.OnButton_Pause;
        pause.CanvasButtonPause = holder;
        pause.Button_Pause = icon.SceneObject;
    }

    /// <summary>
    /// Both signs occupy the same spot, 120 above the centre, and start hidden. Whoever shows one
    /// has to hide the other, or they would overlap.
    /// </summary>
    private static void BuildStartSigns(GameManager game, SceneObject canvas)
    {
        var layer = Layer(canvas, "StartRaceUI");
        game.StartRaceUI = layer;
        game.Prets = Picture(layer, "Prets", RaceSigns.Ready(), Center, new Vector2(900, 300), new Vector2(0, 120)).SceneObject;
        game.Partez = Picture(layer, "Partez", RaceSigns.Go(), Center, new Vector2(900, 300), new Vector2(0, 120)).SceneObject;
        game.Prets.SetActive(false);
        game.Partez.SetActive(false);
    }

    /// <summary>
    /// Builds two ways of steering, the joystick and the arrows, under one parent. Both are left
    /// active although they share the bottom left corner: the stick covers x 100 to 420 and the
    /// left arrow 75 to 265. Choosing between them is done through MoveAnalog and MoveFleches,
    /// while CanvasVirtualButtons reaches both together.
    /// </summary>
    private static void BuildControls(GameManager game, SceneObject canvas)
    {
        var layer = Layer(canvas, "CanvasVirtualButtons");
        game.CanvasVirtualButtons = layer;

        var analog = Layer(layer, "MoveAnalog");
        game.MoveAnalog = analog;
        var stickBase = Element(analog, "Joystick", BottomLeft, new Vector2(320, 320), new Vector2(260, 240));
        var baseImage = stickBase.AddComponent<Image>();
        baseImage.Picture = StickBase();
        var stick = stickBase.AddComponent<VirtualJoystick>();
        stick.Range = 110f;
        var knob = Element(stickBase, "Knob", Center, new Vector2(140, 140));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Picture = StickKnob();
        // The knob lies over the base, so it must let touches through: a drag that begins on it
        // then lands on the base, which carries the joystick.
        knobImage.RaycastTarget = false;
        stick.Knob = knob;

        var arrows = Layer(layer, "MoveFleches");
        game.MoveFleches = arrows;
        // The two steering arrows are 190 wide and 220 apart, which leaves a gap of 30 between
        // them for the thumb. The third sits in the opposite corner for the other hand.
        HoldArrow(arrows, "BoutonGauche", -90f, BottomLeft, new Vector2(170, 170));
        HoldArrow(arrows, "BoutonDroite", 90f, BottomLeft, new Vector2(390, 170));
        HoldArrow(arrows, "BoutonHaut", 0f, BottomRight, new Vector2(-200, 190));
    }

    /// <summary>Above the controls, clear of the start signs: the first race's word on how to start.</summary>
    private static void BuildFirstRaceHint(SceneObject canvas)
    {
        var holder = Layer(canvas, "AstuceDepart");
        // The component sits on the holder and the panel is its child, so the panel can be
        // switched off without switching off the component that decides when to show it.
        var hint = holder.AddComponent<FirstRaceHint>();
        var panel = Panel(holder, "PanneauAstuce", Bottom, new Vector2(940, 110), new Vector2(0, 330), Night, 36);
        hint.Panel = panel.SceneObject;
        hint.Message = Label(panel.SceneObject, "TexteAstuce", FirstRaceHint.TextFor(false), 46, Center, new Vector2(900, 100), color: Sun);
        // Keeps the hint on one line, so a longer text needs a wider panel rather than a taller
        // one.
        hint.Message.WrapWords = false;
    }

    /// <summary>
    /// The name serves both as the object's name and as the control name, so renaming an arrow also
    /// changes what its input is known by.
    /// </summary>
    private static void HoldArrow(SceneObject parent, string name, float degrees, Vector2 anchor, Vector2 position)
    {
        var image = Picture(parent, name, RaceSigns.Arrow(degrees), anchor, new Vector2(190, 190), position);
        image.RaycastTarget = true;
        var hold = image.SceneObject.AddComponent<HoldButton>();
        hold.ControlName = name;
        // Pushed in clearly, whether by a finger or by its key.
        hold.PressedDarken = 0.4f;
        // At 0.86 the 190-wide arrow shrinks to about 163 while held.
        hold.PressedScale = 0.86f;
    }

    /// <summary>
    /// Drawn in a 100 by 100 space and stretched to the 320-wide element, so one unit here is 3.2
    /// on screen. The radius of 49 keeps the edge just inside the picture.
    /// </summary>
    private static Picture StickBase()
    {
        var p = new Picture("Joystick", 100, 100);
        p.AddCircle(50, 50, 49, new Color(0.1f, 0.08f, 0.22f, 0.35f));
        p.AddRing(50, 50, 45, 49, new Color(1, 1, 1, 0.6f));
        return p;
    }

    /// <summary>
    /// Shapes are laid one over the other, so the shadow comes first. It shares the disc's edge at
    /// y 4 but runs on to 100 where the disc stops at 96, so it shows on one side only.
    /// </summary>
    private static Picture StickKnob()
    {
        var p = new Picture("Knob", 100, 100);
        p.AddCircle(50, 52, 48, new Color(0, 0, 0, 0.25f));
        p.AddCircle(50, 50, 46, new Color(1f, 0.85f, 0.3f, 0.95f));
        p.AddCircle(44, 42, 18, new Color(1, 1, 1, 0.35f));
        return p;
    }

    /// <summary>
    /// The panel is laid out by distance from its top: the banner fills 0 to 130, the 110-high rows
    /// are centred on 210, 350 and 470, the rule is at 550 and the score covers 580 to 720 of the
    /// 760. A row and its bonus are given the same figure to stay level. The parts are left active,
    /// and showing them in turn is up to the code that holds the fields.
    /// </summary>
    private static void BuildRaceEnd(GameManager game, SceneObject canvas)
    {
        var layer = Layer(canvas, "RaceEndUI");
        game.RaceEndUI = layer;
        var panel = Panel(layer, "Panel_PointsMenu", Center, new Vector2(980, 760), Vector2.Zero, PanelColor, 46).SceneObject;
        game.Panel_PointsMenu = panel;
        Panel(panel, "Bandeau", Top, new Vector2(980, 130), new Vector2(0, -65), Lagoon, 46);
        Label(panel, "Titre", "Arrivée !", 76, Top, new Vector2(900, 120), new Vector2(0, -66));

        // Each line: a label on the left, its value, and the bonus on the right.
        game.RangFinal = Line(panel, "RangFinal", "Rang", 210, out _);
        // The badge covers 275 to 385 along the line and the cup 410 to 530, so both can show at
        // once. Neither has a picture yet.
        var badge = Element(game.RangFinal, "ImageRankGO", new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(330, 0));
        game.ImageRankGO = badge;
        badge.AddComponent<Image>().PreserveAspect = true;
        // The cup hangs on the rank line so that it shows with it, never alone on the empty panel.
        var cup = Element(game.RangFinal, "ImageCupGO", new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(470, 0));
        game.ImageCupGO = cup;
        cup.AddComponent<Image>().PreserveAspect = true;
        game.BonusRankText = Bonus(panel, "BonusRankText", 210);

        game.TempsFinal = Line(panel, "TempsFinal", "Temps", 350, out _);
        game.TempsFinalText = Label(game.TempsFinal, "TempsFinalText", "00 : 00", 60, new Vector2(0, 0.5f), new Vector2(300, 80), new Vector2(420, 0), TextAlign.MiddleLeft, InkText).SceneObject;
        // The field holds the object rather than its text, so the text is fetched back. It cannot
        // be null, because Label has just returned it from this same object.
        game.TempsFinalText.GetComponent<Text>()!.Outline = false;
        game.BonusChronoText = Bonus(panel, "BonusChronoText", 350);

        game.ObjetsMalusImage = Line(panel, "ObjetsMalusImage", "Objets", 470, out _);
        // The white flower sits on a lagoon disc: on the cream panel alone it would barely show.
        var medallion = Panel(game.ObjetsMalusImage, "FondIconeObjets", new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(340, 0), Lagoon, 48).SceneObject;
        Picture(medallion, "IconeObjets", RaceSigns.JasmineFlower(), Center, new Vector2(80, 80));
        game.BonusObjetsText = Bonus(panel, "BonusObjetsText", 470);

        // Opaque and square: a see-through bar with rounded ends shows darker where its pieces overlap.
        Panel(panel, "Trait", Top, new Vector2(820, 6), new Vector2(0, -550), Color.Lerp(PanelColor, InkText, 0.25f), 0);
        var final = Label(panel, "ScoreFinalText", "00000", 110, Top, new Vector2(800, 140), new Vector2(0, -650), TextAlign.MiddleCenter, Sun);
        final.OutlineColor = InkText;
        final.OutlineWidth = 5f;
        game.ScoreFinalText = final.SceneObject;

        // Attached to the layer and not to the panel, so it can show while the panel is hidden.
        game.VousEtesArrive = Label(layer, "VousEtesArrive", "Vous êtes arrivé !", 60, Top, new Vector2(900, 90), new Vector2(0, -60)).SceneObject;

        game.ArrayRanksSprites = new Picture?[13];
        // Ranks count from 1 and the array from 0: rank 1 is at index 0 and rank 13 at index 12.
        // The loop's bound and the array's length must change together, or the loop runs past the
        // end or leaves empty places.
        for (int r = 1; r <= 13; r++) game.ArrayRanksSprites[r - 1] = RankBadges.Create(r);
        // Cups follow the same rule, so cup 1 is at index 0, and there is none beyond the third.
        game.ArrayCoupesSprites = [Cups.Create(1), Cups.Create(2), Cups.Create(3)];
    }

    /// <summary>
    /// Hangs a row from the top middle of the panel, with fromTop given as a positive distance.
    /// Whatever is added to the returned object shows and hides with its caption.
    /// </summary>
    private static SceneObject Line(SceneObject panel, string name, string caption, float fromTop, out Text label)
    {
        var line = Element(panel, name, new Vector2(0.5f, 1f), new Vector2(860, 110), new Vector2(0, -fromTop));
        label = Label(line, "Label", caption, 52, new Vector2(0, 0.5f), new Vector2(280, 80), new Vector2(160, 0), TextAlign.MiddleLeft, InkText);
        label.Outline = false;
        return line;
    }

    /// <summary>
    /// The bonus is a child of the panel and not of its row, so it can appear after the row does.
    /// Its right side ends 40 inside the panel's edge.
    /// </summary>
    private static SceneObject Bonus(SceneObject panel, string name, float fromTop)
    {
        var text = Label(panel, name, "+0", 58, new Vector2(1f, 1f), new Vector2(260, 90), new Vector2(-170, -fromTop), TextAlign.MiddleRight, Coral);
        text.OutlineColor = InkText;
        return text.SceneObject;
    }
}
