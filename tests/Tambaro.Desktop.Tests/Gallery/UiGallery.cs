/*
 * Builds one fixed scene under a single canvas: styled text, buttons, input fields, horizontal and
 * radial fills, drawn pictures and touch controls. Build does it in one pass; Label, Field and
 * Arrow go through Element, which makes a child with a centred rectangle, and then add their own
 * components. Positions count from the parent's lower left corner with y up, while pictures use
 * their own units with y down. The screenshot test reads the same public colours and positions
 * that Build uses, so moving or recolouring a checked element moves the check with it.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;

namespace Tambaro.Desktop.Tests.Gallery;

/// <summary>
/// A page of every kind of interface element, for looking at how the window draws them and for
/// checking a few of their pixels. Not a game screen.
/// </summary>
internal static class UiGallery
{
    /// <summary>
    /// Also the colour expected in the unswept upper left of the radial fill, which has nothing
    /// else behind it; a plate added there would break the screenshot test.
    /// </summary>
    public static readonly Color Backdrop = new(0.12f, 0.16f, 0.24f);
    public static readonly Color BarFill = new(1f, 0.78f, 0.1f);
    /// <summary>
    /// Kept apart from Backdrop by about 87 summed over the three 8-bit channels, against a test
    /// tolerance of 24, so a missing bar cannot pass for an empty one.
    /// </summary>
    public static readonly Color BarBack = new(0.05f, 0.05f, 0.08f);
    public static readonly Color RadialFill = new(0.2f, 0.85f, 0.45f);

    /// <summary>Where checked pixels are, in reference units (x right, y up).</summary>
    public static readonly Vector2 BarCenter = new(560, 420);
    /// <summary>
    /// Around BarCenter this spans x 160 to 960, so a 60 % fill ends at 640. The screenshot test
    /// samples 30 % of the width either side of the centre, at 320 (filled) and 800 (empty), well
    /// away from that edge and from the rounded ends.
    /// </summary>
    public static readonly Vector2 BarSize = new(800, 56);
    public static readonly Vector2 RadialCenter = new(1300, 420);
    public static readonly Vector2 RadialSize = new(220, 220);

    public static void Build()
    {
        var canvas = new SceneObject("GalleryCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Image>().Color = Backdrop;

        var title = Label(canvas, "Titre", new Vector2(960, 980), new Vector2(1700, 120), "Prêts ? Partez ! é è à ç ô œ", 84, Color.White);
        title.Bold = true;
        title.Outline = true;
        title.OutlineColor = new Color(0.05f, 0.1f, 0.3f);
        title.OutlineWidth = 4;
        title.Shadow = true;

        var rich = Label(canvas, "Riche", new Vector2(960, 870), new Vector2(1700, 70),
            "<b>Rang</b> <color=#ffcc33>3</color><size=30>/8</size> · Temps <color=#7fe0ff>01:42,35</color> · « Très bien ! »", 48, Color.White);
        rich.Shadow = true;

        // The sentence is far too long for one line of 560 units at size 30, so this element shows
        // line breaking.
        var wrap = Label(canvas, "Paragraphe", new Vector2(1600, 190), new Vector2(560, 200),
            "Le collier de jasmin s'obtient en ramassant des fleurs le long du circuit : chaque fleur remplit la jauge.", 30,
            new Color(0.9f, 0.92f, 0.96f));
        wrap.Align = TextAlign.UpperLeft;

        // Button, as a scene would build it: a rounded image, a label, a default for Enter.
        var button = Element(canvas, "BoutonEnvoyer", new Vector2(420, 700), new Vector2(420, 110));
        var bImage = button.AddComponent<Image>();
        bImage.Color = new Color(0.95f, 0.45f, 0.15f);
        bImage.CornerRadius = 28;
        button.AddComponent<Button>().IsDefault = true;
        // A child is placed from its parent's corner, so (210, 55), half of the button's 420 by
        // 110, centres the label. It has to change along with the button's size.
        var bl = Label(button, "Texte", new Vector2(210, 55), new Vector2(400, 100), "Envoyer", 52, Color.White);
        bl.Bold = true;
        bl.Shadow = true;

        var disabled = Element(canvas, "BoutonInactif", new Vector2(900, 700), new Vector2(420, 110));
        var dImage = disabled.AddComponent<Image>();
        dImage.Color = new Color(0.2f, 0.55f, 0.95f);
        dImage.CornerRadius = 28;
        // Same size and corner radius as the active button, so a difference in shape between the
        // two would come from the disabled state.
        disabled.AddComponent<Button>().Interactable = false;
        Label(disabled, "Texte", new Vector2(210, 55), new Vector2(400, 100), "Rejouer", 52, Color.White).Bold = true;

        Field(canvas, "InputFieldPseudo", new Vector2(1460, 730), "");
        Field(canvas, "InputFieldSaisi", new Vector2(1460, 610), "Zoé_974").Focus();

        // A bar filled to 60 % and a radial sweep of 70 %.
        var barBack = Element(canvas, "JaugeFond", BarCenter, BarSize);
        var back = barBack.AddComponent<Image>();
        back.Color = BarBack;
        back.CornerRadius = 28;
        // Half the bar's size as centre lays the fill exactly over its dark parent, which stays
        // visible in the unfilled 40 %.
        var bar = Element(barBack, "Jauge", BarSize / 2, BarSize);
        var fill = bar.AddComponent<Image>();
        fill.Color = BarFill;
        fill.CornerRadius = 28;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        var radial = Element(canvas, "Chrono", RadialCenter, RadialSize);
        var r = radial.AddComponent<Image>();
        r.Color = RadialFill;
        r.FillMethod = FillMethod.Radial360;
        // 0.7 of a turn is 252° clockwise from the top. The middle of the lower left quarter, at
        // 225°, is covered, and the middle of the upper left, at 315°, is not.
        r.FillAmount = 0.7f;

        var ring = Element(canvas, "Anneau", new Vector2(1650, 420), new Vector2(220, 220));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Picture = RingPicture();
        ringImage.FillMethod = FillMethod.Radial360;
        // Sweeps 126° of a drawn picture, where the radial above sweeps a plain colour.
        ringImage.FillAmount = 0.35f;
        ringImage.PreserveAspect = true;

        var badge = Element(canvas, "Badge", new Vector2(250, 200), new Vector2(300, 300));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Picture = BadgePicture();
        badgeImage.PreserveAspect = true;

        // The on-screen controls: three arrows and a joystick.
        Arrow(canvas, "BoutonGauche", new Vector2(560, 150), 180f);
        // Picture angles grow clockwise because y points down, so -90° is up: the tip (24, 0)
        // turns to (0, -24) and lands at (50, 26), above the centre.
        Arrow(canvas, "BoutonHaut", new Vector2(760, 150), -90f);
        Arrow(canvas, "BoutonDroite", new Vector2(960, 150), 0f);
        var stick = Element(canvas, "MoveAnalog", new Vector2(1160, 170), new Vector2(240, 240));
        var stickImage = stick.AddComponent<Image>();
        stickImage.Picture = new Picture("Socle", 100, 100).AddCircle(50, 50, 50, new Color(1, 1, 1, 0.25f)).AddRing(50, 50, 44, 50, new Color(1, 1, 1, 0.6f));
        // Centred in the 240-unit stick. It is created before the joystick component because that
        // needs a reference to it.
        var knob = Element(stick, "Knob", new Vector2(120, 120), new Vector2(110, 110));
        knob.AddComponent<Image>().Picture = new Picture("Bouton", 100, 100).AddCircle(50, 50, 50, new Color(1, 1, 1, 0.85f)).AddCircle(50, 50, 36, new Color(0.9f, 0.9f, 0.95f));
        stick.AddComponent<VirtualJoystick>().Knob = knob;
    }

    private static InputField Field(SceneObject canvas, string name, Vector2 center, string value)
    {
        var field = Element(canvas, name, center, new Vector2(560, 96));
        var image = field.AddComponent<Image>();
        image.Color = new Color(0.97f, 0.97f, 0.95f);
        image.CornerRadius = 16;
        var input = field.AddComponent<InputField>();
        input.Placeholder = "Pseudo";
        input.CharacterLimit = 12;
        input.Value = value;
        return input;
    }

    /// <summary>
    /// Places the element by its middle: the pivot is (0.5, 0.5), and the zero anchor makes the
    /// centre an offset from the parent's lower left corner.
    /// </summary>
    private static SceneObject Element(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.AddComponent<UiRect>().Place(Vector2.Zero, size, center, new Vector2(0.5f));
        return o;
    }

    private static Text Label(SceneObject parent, string name, Vector2 center, Vector2 size, string value, float fontSize, Color color)
    {
        var t = Element(parent, name, center, size).AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// The one name serves the scene object, the picture and the control that the button holds, so
    /// renaming an arrow also changes which control it drives.
    /// </summary>
    private static void Arrow(SceneObject canvas, string name, Vector2 center, float degrees)
    {
        var o = Element(canvas, name, center, new Vector2(160, 160));
        var pic = new Picture(name, 100, 100).AddCircle(50, 50, 48, new Color(0, 0, 0, 0.35f)).AddRing(50, 50, 44, 48, new Color(1, 1, 1, 0.8f));
        float a = degrees * MathF.PI / 180f;
        // Rotates about the origin first and then moves to (50, 50), the middle of the 100-unit
        // picture, so the arrow turns in place.
        Vector2 Rot(float x, float y) => new Vector2(50, 50) + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
        // The third point, (-6, 0), lies ahead of the two tail corners at x = -14 and notches the
        // back, which makes this a concave polygon.
        pic.AddPolygon(Color.White, Rot(24, 0), Rot(-14, -22), Rot(-6, 0), Rot(-14, 22));
        o.AddComponent<Image>().Picture = pic;
        o.AddComponent<HoldButton>().ControlName = name;
    }

    private static Picture RingPicture() =>
        new Picture("Anneau", 100, 100)
            .AddRing(50, 50, 34, 48, new Color(0.3f, 0.75f, 1f))
            .AddArc(50, 50, 40, 42, 0, 360, new Color(1, 1, 1, 0.5f));

    private static Picture BadgePicture()
    {
        var p = new Picture("Rang1", 200, 200)
            .AddCircle(100, 100, 96, new Color(0.55f, 0.35f, 0.05f))
            .AddCircle(100, 100, 88, new Color(1f, 0.8f, 0.2f))
            .AddGradientRect(40, 60, 120, 80, new Color(1f, 0.92f, 0.5f), new Color(0.95f, 0.6f, 0.1f));
        // Five tips at radius 40 alternate with five notches at radius 17, one every 36°. Starting
        // at -90° puts the first tip at (100, 22), straight above the star's centre (100, 62),
        // since y points down.
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 40 : 17;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            star[i] = new Vector2(100 + r * MathF.Cos(a), 62 + r * MathF.Sin(a));
        }
        p.AddPolygon(Color.White, star);
        p.AddText("1er", 100, 140, 56, new Color(0.35f, 0.15f, 0f), TextAlign.MiddleCenter, bold: true);
        p.AddPolyline(5, new Color(0.35f, 0.15f, 0f), new Vector2(50, 175), new Vector2(100, 188), new Vector2(150, 175));
        return p;
    }
}
