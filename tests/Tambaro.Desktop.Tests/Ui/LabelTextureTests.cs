/*
 * Tests the two halves of showing a label from a texture. TextSnapshot decides whether a baked
 * picture is still good: Take records the label with its rectangle, unit and alpha, and Matches
 * compares a later state with that record. TextTextureCache uses a baked picture to draw, and is
 * compared pixel by pixel with TextPainter drawing the glyphs directly. The snapshot tests run
 * without a window; the pixel test opens one.
 */
using System.Numerics;
using Raylib_cs;
using Tambaro.Desktop.Tests.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.UI;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;
using Image = Raylib_cs.Image;

namespace Tambaro.Desktop.Tests.Ui;

/// <summary>
/// A label shown from its texture must be drawn again as soon as anything it looks like changes,
/// and must put on the screen what drawing its glyphs there would.
/// </summary>
[Collection(EngineScenes.Name)]
public sealed class LabelTextureTests
{
    /// <summary>
    /// The corner lies off the pixel grid on purpose, so that a picture snapped to whole pixels
    /// would differ from glyphs drawn in place.
    /// </summary>
    private static readonly ScreenRect Box = new(20.37f, 14.6f, 260f, 70f);

    /// <summary>
    /// Each entry changes one property of the label from Label(), so a failure names the property
    /// that was missed. The new value must differ from the one the label starts with, or the test
    /// would ask for a change where there is none; the switches are flipped with ! for that reason.
    /// A new property that affects the look needs an entry here.
    /// </summary>
    private static readonly Dictionary<string, Action<Text>> Changes = new()
    {
        ["texte"] = t => t.Value = "01 : 43",
        ["chiffres"] = t => t.SetChars("01 : 43"),
        ["couleur"] = t => t.Color = new Color(1f, 0.8f, 0.2f),
        ["taille"] = t => t.FontSize = 41f,
        ["gras"] = t => t.Bold = !t.Bold,
        ["alignement"] = t => t.Align = TextAlign.UpperLeft,
        ["interligne"] = t => t.LineSpacing = 1.4f,
        ["retour à la ligne"] = t => t.WrapWords = !t.WrapWords,
        ["balises"] = t => t.RichText = !t.RichText,
        ["contour"] = t => t.Outline = !t.Outline,
        ["couleur du contour"] = t => t.OutlineColor = new Color(0.6f, 0f, 0f),
        ["épaisseur du contour"] = t => t.OutlineWidth = 5f,
        ["ombre"] = t => t.Shadow = !t.Shadow,
        ["décalage de l'ombre"] = t => t.ShadowOffset = new Vector2(2f, -5f),
        ["couleur de l'ombre"] = t => t.ShadowColor = new Color(0f, 0f, 0.3f, 0.8f),
    };

    /// <summary>
    /// Only the names go to the theory, and the test looks the action up again; a delegate could
    /// not be shown as a readable case.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    /// <summary>
    /// Outline and shadow are on from the start, so that changes to their colour, width or offset
    /// are visible ones. Tests create a HeadlessHost before calling this.
    /// </summary>
    private static Text Label()
    {
        var text = new SceneObject("Chrono").AddComponent<Text>();
        text.Value = "00 : 42";
        text.FontSize = 48f;
        text.Bold = true;
        text.Outline = true;
        text.OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        text.Shadow = true;
        return text;
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_to_the_label_is_seen(string change)
    {
        _ = new HeadlessHost(seed: 1);
        var text = Label();
        var snapshot = new TextSnapshot();
        snapshot.Take(text, Box, 1f, 1f);
        // Proves that an unchanged label matches; otherwise a snapshot that never matched would
        // pass the check after the change.
        Assert.True(snapshot.Matches(text, Box, 1f, 1f));

        Changes[change](text);

        Assert.False(snapshot.Matches(text, Box, 1f, 1f), $"a change of {change} went unseen");
        // Taking the snapshot again must absorb the change, or the label would be baked anew each
        // time it is drawn.
        snapshot.Take(text, Box, 1f, 1f);
        Assert.True(snapshot.Matches(text, Box, 1f, 1f));
    }

    /// <summary>
    /// Each row departs from the recorded state (Box, unit 1, alpha 1) in a single argument, while
    /// the label itself stays as it was.
    /// </summary>
    public static TheoryData<string, ScreenRect, float, float> Placements => new()
    {
        { "moved by a pixel", Box with { X = Box.X + 1f }, 1f, 1f },
        { "moved by a fraction of a pixel", Box with { Y = Box.Y + 0.25f }, 1f, 1f },
        { "narrower (the words wrap elsewhere)", Box with { Width = 120f }, 1f, 1f },
        { "window resized", Box, 1.25f, 1f },
        { "fading", Box, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_change_of_place_size_or_fade_is_seen(string what, ScreenRect rect, float unit, float alpha)
    {
        _ = new HeadlessHost(seed: 1);
        var text = Label();
        var snapshot = new TextSnapshot();
        snapshot.Take(text, Box, 1f, 1f);
        Assert.False(snapshot.Matches(text, rect, unit, alpha), what);
    }

    [Fact]
    public void The_same_characters_written_again_are_no_change()
    {
        _ = new HeadlessHost(seed: 1);
        var text = Label();
        text.SetChars("0042");
        var snapshot = new TextSnapshot();
        snapshot.Take(text, Box, 1f, 1f);
        text.SetChars("0042");
        // Label() sets no colour, so this writes back the white it already has. Like the repeated
        // SetChars, it shows that values are compared, not the fact that a setter was called.
        text.Color = new Color(1f, 1f, 1f);
        Assert.True(snapshot.Matches(text, Box, 1f, 1f));
    }

    /// <summary>
    /// The same label drawn glyph by glyph and from its texture, over a busy background, at a
    /// fractional place and half faded: the pixels agree to a unit or two of rounding, and the
    /// label is baked once and then only shown, until its text changes.
    /// </summary>
    [NeedsDisplayFact]
    public void A_baked_label_puts_the_same_pixels_on_the_screen()
    {
        const int width = 320, height = 120;
        _ = new HeadlessHost(seed: 1);
        var text = Label();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Tambaro — étiquettes");
        // Both start empty, with a width of 0, so that the finally block can tell which were
        // loaded if something fails midway.
        Image direct = default, baked = default;
        try
        {
            // Declared inside the try so that the cache, then the fonts, are disposed when it
            // ends, before the finally block closes the window whose graphics context they use.
            using var fonts = new FontLibrary();
            var painter = new TextPainter(fonts);
            using var cache = new TextTextureCache(painter);
            direct = Frame(() => painter.Draw(text, Box, 1f, 0.8f));
            // The label is drawn in three frames and only the last shot is kept, so the comparison
            // uses a reused picture and not the frame that baked it.
            for (int i = 0; i < 3; i++)
            {
                var shot = Frame(() => cache.Draw(text, Box, 1f, 0.8f));
                if (i == 2) baked = shot;
                else Raylib.UnloadImage(shot);
            }
            Assert.Equal(1, cache.Renders);

            int drawn = 0, worst = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var a = Raylib.GetImageColor(direct, x, y);
                    var b = Raylib.GetImageColor(baked, x, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                    // Counts the label's white pixels, to rule out two equally empty pictures.
                    // White at 0.8 over the blue gives about (212, 222, 236), above 200 in each
                    // channel, while neither background colour is above 200 in all three.
                    if (a.R > 200 && a.G > 200 && a.B > 200) drawn++;
                }
            Assert.True(drawn > 300, $"only {drawn} pixels of the label's white glyphs were found");
            Assert.InRange(worst, 0, 3);

            text.Value = "00 : 43";
            // Two frames after the change add one render: the first bakes the new text, the second
            // reuses it.
            for (int i = 0; i < 2; i++) Raylib.UnloadImage(Frame(() => cache.Draw(text, Box, 1f, 0.8f)));
            Assert.Equal(2, cache.Renders);
        }
        finally
        {
            // Raylib images hold unmanaged memory that the garbage collector does not free.
            if (direct.Width > 0) Raylib.UnloadImage(direct);
            if (baked.Width > 0) Raylib.UnloadImage(baked);
            Raylib.CloseWindow();
        }

        // Draws one frame over the striped background and returns a screenshot, which the caller
        // must unload.
        static Image Frame(Action draw)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 160, 255));
            // Stripes under the label, so that a wrong blend or a shifted picture shows.
            for (int x = 0; x < width; x += 16) Raylib.DrawRectangle(x, 0, 8, height, new Raylib_cs.Color(230, 120, 40, 255));
            draw();
            // Raylib queues its draws; without this flush the label could be missing from the
            // screenshot. The shot is taken before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return image;
        }
    }
}
