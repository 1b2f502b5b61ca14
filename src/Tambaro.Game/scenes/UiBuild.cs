/*
 * Creates interface elements as child objects, each with a UiRect for its place and, where needed,
 * a component to draw it. Panel, Picture and Label go through Element, and Button goes through
 * Panel, so a change to Element's placement moves them all. Most return the component rather than
 * the object, so that callers can override the defaults set here.
 */
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Scenes;

/// <summary>Short ways to lay out interface elements on the 1920×1080 canvas (y up, anchors 0..1).</summary>
internal static class UiBuild
{
    /// <summary>
    /// With y up, an element hung from a top anchor goes down into its parent by a negative y.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static SceneObject Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty element stretched over its parent (a screen or a layer).</summary>
    public static SceneObject Layer(SceneObject parent, string name)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    /// <summary>
    /// Without a pivot the position is that of the element's centre: a 100-high element touches the
    /// top of its parent at y = -50. The pivot is nullable because a Vector2 of halves cannot be a
    /// default parameter value.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.AddComponent<UiRect>().Place(anchor, size, position, pivot ?? new Vector2(0.5f, 0.5f));
        return o;
    }

    /// <summary>
    /// Raycasts are off, so a panel that has to catch presses must turn them back on afterwards, as
    /// Button does.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float corner = 24f)
    {
        var o = Element(parent, name, anchor, size, position);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, Picture picture, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var o = Element(parent, name, anchor, size, position);
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A null colour means white, which is not a constant and so cannot be the default itself. The
    /// dark outline is set in every case; dark text on a light ground has it switched off by the
    /// caller through the returned Text.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 box, Vector2 position = default,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = true)
    {
        var o = Element(parent, name, anchor, box, position);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Align = align;
        text.Color = color ?? Color.White;
        text.Bold = bold;
        text.Outline = true;
        text.OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.9f);
        return text;
    }

    /// <summary>
    /// The background image is what takes the press, hence its raycast is turned back on after
    /// Panel. The caption sits on a child stretched over the button, and its size follows the
    /// height alone: 100 high gives 45, however long the caption, so a long one may need a smaller
    /// size set by the caller.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position, Color color, Action onClick)
    {
        var image = Panel(parent, name, anchor, size, position, color, 28f);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick = onClick;
        var label = SceneObject.CreateChild(image.SceneObject, "Text");
        label.AddComponent<UiRect>().Fill(8f);
        var text = label.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = size.Y * 0.45f;
        text.Bold = true;
        text.Shadow = true;
        return button;
    }
}
