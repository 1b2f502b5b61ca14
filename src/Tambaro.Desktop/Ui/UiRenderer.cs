/*
 * Interface drawing runs in two passes over one shared layout: first each visible world canvas,
 * farthest first, then the screen's canvases on top. Either pass turns canvases into a flat list
 * of nodes, and the same node routine draws image, focus ring, text and input field in that order.
 * Batches are flushed around the pass because render state changes take effect at once while
 * queued shapes are drawn later. Colours get their button look and group opacity in one place,
 * before the choice between picture and plain fill. The layout, the fan buffer and the canvas list
 * are reused from frame to frame, so their contents hold only until the next use.
 */
using System.Numerics;
using Raylib_cs;
using Tambaro.Platform.Core;
using Tambaro.Platform.UI;
using Color = Tambaro.Platform.Foundation.Color;
using Image = Tambaro.Platform.UI.Image;

namespace Tambaro.Desktop;

/// <summary>
/// Draws the interface over the world: every shown element in draw order, with its canvas
/// groups' opacity, button looks (lighter when hovered, darker and smaller when pressed, faded
/// when disabled), picture or plain fill, partial fills, labels and text fields.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Rebuilt for each world canvas and again for the screen, so its nodes must be drawn before
    /// the next build.
    /// </summary>
    private readonly UiLayout _layout = new();
    private readonly TextPainter _text;
    private readonly PictureCache _pictures;
    private readonly TextTextureCache _texts;
    /// <summary>
    /// Scratch points in unit-square coordinates, overwritten by each fan. A span taken from it
    /// must be used before the next fan is built.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly List<(Canvas Canvas, WorldCanvasPlacement Placement)> _worldCanvases = new();

    public UiRenderer(FontLibrary fonts)
    {
        _text = new TextPainter(fonts);
        _pictures = new PictureCache(new PicturePainter(_text));
        _texts = new TextTextureCache(_text);
    }

    public TextPainter Text => _text;

    /// <summary>When set (benchmarks), the labels in the world and the screen's interface are timed apart.</summary>
    public FrameSplit? Split { get; set; }

    public void Draw(Engine engine, int width, int height)
    {
        var ui = engine.GetSubsystem<UiSystem>();
        if (ui is null) return;
        // Shapes queued earlier must be drawn with culling and depth testing as they were, so they
        // go out before either changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored fills and fans may wind either way
        Rlgl.DisableDepthTest();
        double now = engine.Time.UnscaledTimeAsDouble; // the clock the caret's moves are stamped with
        DrawWorldCanvases(engine, ui, new Vector2(width, height), now);
        Split?.Mark("ui world labels");
        _layout.Build(ui.Canvases, new Vector2(width, height), pressLooks: true);
        var nodes = _layout.Nodes;
        for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], now);
        // The queued interface shapes need culling still off, so they are flushed before it comes
        // back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _pictures.EndFrame();
        _texts.EndFrame();
    }

    /// <summary>
    /// Labels hung in the world, under the screen's interface: far ones first so nearer ones
    /// cover them, none behind the camera.
    /// </summary>
    private void DrawWorldCanvases(Engine engine, UiSystem ui, Vector2 screen, double now)
    {
        var canvases = ui.WorldCanvases;
        var camera = engine.MainCamera;
        if (canvases.Count == 0 || camera == null) return;
        var t = camera.Transform;
        _worldCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            var placement = WorldCanvasPlacement.Place(c, t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, screen);
            if (placement.Visible) _worldCanvases.Add((c, placement));
        }
        // Descending depth: a label 12 units away is drawn before one at 3. The sort is not
        // stable, so labels at equal depth have no fixed order.
        _worldCanvases.Sort(static (a, b) => b.Placement.Depth.CompareTo(a.Placement.Depth));
        foreach (var (canvas, placement) in _worldCanvases)
        {
            _layout.BuildWorld(canvas, placement, screen);
            var nodes = _layout.Nodes;
            for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], now);
        }
        // Emptied after drawing too, so the list holds no reference to a canvas between frames.
        _worldCanvases.Clear();
    }

    private void DrawNode(in UiNode n, double now)
    {
        if (n.Alpha <= 0.001f) return;
        if (n.Image is { } image) DrawImage(image, n);
        // An input field reached by navigation wears the ring only until it takes typing focus;
        // then its own outline below replaces it.
        if (n.Button is { IsFocused: true } || n.InputField is { HasNavigationFocus: true, IsFocused: false }) DrawFocusRing(n);
        if (n.Text is { } text) _texts.Draw(text, n.Rect, n.PixelScale.Y, n.Alpha);
        // A move stamp later than now keeps the caret lit. After it, the caret is lit for the
        // first 0.55 of each second: lit 2.3 seconds on, dark at 2.7.
        if (n.InputField is { } field)
        {
            // The caret stays lit while the player types, then blinks once a second.
            bool caretOn = now < field.CaretMovedAt || (now - field.CaretMovedAt) % 1.0 < 0.55;
            if (field.IsFocused && field.FocusOutline.A > 0)
            {
                // Four units at the canvas scale, but at least 2 pixels so that it survives small
                // scales. Box and corner radius both grow by this width, which keeps the outline's
                // curve parallel to the image's.
                float w = MathF.Max(2f, 4f * n.PixelScale.Y);
                var r = new Rectangle(n.Rect.X - w, n.Rect.Y - w, n.Rect.Width + 2 * w, n.Rect.Height + 2 * w);
                float radius = (n.Image?.CornerRadius ?? 0) * n.PixelScale.Y + w;
                PicturePainter.DrawRounded(r, radius, w, field.FocusOutline.ToRaylib(n.Alpha));
            }
            _text.DrawField(field, n.Rect, n.PixelScale.Y, n.Alpha, caretOn);
        }
    }

    private void DrawImage(Image image, in UiNode n)
    {
        var color = Look(image.Color, n);
        if (color.A <= 0.001f) return;
        var rect = n.Rect;
        // The fitted rectangle replaces the node's from here on, so a partial fill is measured
        // over the picture and not over the empty margins.
        if (image.Picture is { } picture && image.PreserveAspect) rect = rect.FitAspect(picture.AspectRatio);
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);

        if (image.Picture is { } pic)
        {
            var texture = _pictures.Get(pic, rect.Width, rect.Height);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            // The blend mode expects colour already multiplied by alpha, so the tint is
            // premultiplied as well. The factor is 1 because the node's opacity is already in the
            // colour.
            ShapeDrawing.TexturedFan(texture, VisibleFan(image), dest, color.ToPremultiplied(1f), flipV: true);
            Raylib.EndBlendMode();
            return;
        }

        var rl = color.ToRaylib();
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical:
                {
                    // The bounds are fractions of the rectangle: with X 100, width 200 and a span
                    // from 0 to 0.25, the part starts at 100 and is 50 wide.
                    var (min, max) = FillGeometry.Bar(image.FillMethod, image.FillAmount, image.FillReverse);
                    var part = new Rectangle(dest.X + min.X * dest.Width, dest.Y + min.Y * dest.Height, (max.X - min.X) * dest.Width, (max.Y - min.Y) * dest.Height);
                    if (part.Width < 0.5f || part.Height < 0.5f) return;
                    if (image.CornerRadius <= 0)
                    {
                        Raylib.DrawRectangleRec(part, rl);
                        return;
                    }
                    // A rounded bar keeps its rounded ends: the whole shape is clipped to the filled part.
                    Raylib.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y), (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                    PicturePainter.DrawRounded(dest, image.CornerRadius * n.PixelScale.Y, 0, rl);
                    Raylib.EndScissorMode();
                    return;
                }
            case FillMethod.Radial360:
                {
                    // The point count sizes the stack buffer, and the unit points are then scaled
                    // into the rectangle.
                    int count = FillGeometry.Radial(image.FillAmount, image.FillReverse, _fan);
                    Span<Vector2> pts = stackalloc Vector2[count];
                    for (int i = 0; i < count; i++) pts[i] = new Vector2(dest.X + _fan[i].X * dest.Width, dest.Y + _fan[i].Y * dest.Height);
                    ShapeDrawing.Fan(pts, rl);
                    return;
                }
            default:
                PicturePainter.DrawRounded(dest, image.CornerRadius * n.PixelScale.Y, 0, rl);
                return;
        }
    }

    /// <summary>A light ring with a dark edge around the focused button, readable on any background.</summary>
    private static void DrawFocusRing(in UiNode n)
    {
        // At scale 1 the ring is 5 wide with a gap of 6, so its outer side lies 11 beyond the
        // button. The dark shape is 9 wide and starts at 13; drawn first, it shows 2 pixels on
        // either side of the ring.
        float w = MathF.Max(2f, 5f * n.PixelScale.Y);
        float gap = MathF.Max(2f, 6f * n.PixelScale.Y);
        var r = n.Rect;
        var outer = new Rectangle(r.X - gap - w, r.Y - gap - w, r.Width + 2 * (gap + w), r.Height + 2 * (gap + w));
        float radius = (n.Image?.CornerRadius ?? 0) * n.PixelScale.Y + gap + w;
        var edge = new Rectangle(outer.X - 2, outer.Y - 2, outer.Width + 4, outer.Height + 4);
        PicturePainter.DrawRounded(edge, radius + 2, w + 4, new Color(0.08f, 0.1f, 0.2f, 0.75f).ToRaylib(n.Alpha));
        PicturePainter.DrawRounded(outer, radius, w, new Color(1f, 0.97f, 0.75f, 1f).ToRaylib(n.Alpha));
    }

    /// <summary>The unit-square fan showing the filled part of an image.</summary>
    private ReadOnlySpan<Vector2> VisibleFan(Image image)
    {
        if (image.FillMethod == FillMethod.Radial360)
            return _fan.AsSpan(0, FillGeometry.Radial(image.FillAmount, image.FillReverse, _fan));
        var (min, max) = FillGeometry.Bar(image.FillMethod, image.FillAmount, image.FillReverse);
        if (max.X - min.X <= 0 || max.Y - min.Y <= 0) return ReadOnlySpan<Vector2>.Empty;
        // Corners go round the perimeter, as a fan needs: a quarter bar gives (0,0), (0.25,0),
        // (0.25,1), (0,1).
        _fan[0] = min;
        _fan[1] = new Vector2(max.X, min.Y);
        _fan[2] = max;
        _fan[3] = new Vector2(min.X, max.Y);
        return _fan.AsSpan(0, 4);
    }

    /// <summary>The image's colour after its canvas groups and its button's state.</summary>
    private static Color Look(Color c, in UiNode n)
    {
        if (n.Button is { } b)
        {
            switch (b.State)
            {
                case ButtonState.Hovered:
                    // Each channel covers a share of its distance to 1, so it cannot overshoot for
                    // shares up to 1: 0.6 lightened by 0.25 becomes 0.7.
                    c = new Color(c.R + (1 - c.R) * b.HoverLighten, c.G + (1 - c.G) * b.HoverLighten, c.B + (1 - c.B) * b.HoverLighten, c.A);
                    break;
                case ButtonState.Pressed:
                    c *= 1f - b.PressedDarken;
                    break;
                case ButtonState.Disabled:
                    // Sixty percent of the way to the channels' average: (0.9, 0.3, 0.3) has grey
                    // 0.5 and becomes (0.66, 0.42, 0.42).
                    float grey = (c.R + c.G + c.B) / 3f;
                    c = Color.Lerp(c, new Color(grey, grey, grey, c.A), 0.6f).WithAlpha(c.A * b.DisabledAlpha);
                    break;
            }
        }
        else if (n.HoldButton is { IsHeld: true } h)
        {
            // Reached only when the node has no ordinary button, so the two darkenings never
            // stack.
            c *= 1f - h.PressedDarken;
        }
        return c.WithAlpha(c.A * n.Alpha);
    }

    public void Dispose()
    {
        _texts.Dispose();
        _pictures.Dispose();
    }
}
