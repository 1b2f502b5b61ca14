/*
 * Holds one shared set of colours for the menu and the pause screens, which import it statically
 * and use the names directly, so changing a value here recolours both.
 */
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Scenes;

/// <summary>The colours the front end's screens share with the race's panels.</summary>
internal static class MenuStyle
{
    public static readonly Color Night = new(0.06f, 0.05f, 0.14f, 1f);
    /// <summary>
    /// Partly transparent: the scene stays visible behind the pause menu and behind the character
    /// screen's title band.
    /// </summary>
    public static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.55f);
    public static readonly Color PanelColor = new(0.99f, 0.96f, 0.88f, 1f);
    public static readonly Color InkText = new(0.12f, 0.1f, 0.26f);
    public static readonly Color Sun = new(1f, 0.78f, 0.15f);
    public static readonly Color Lagoon = new(0.1f, 0.55f, 0.72f);
    public static readonly Color Coral = new(0.9f, 0.38f, 0.3f);
    public static readonly Color Leaf = new(0.2f, 0.6f, 0.3f);
    public static readonly Color Mango = new(0.95f, 0.6f, 0.1f);
    public static readonly Color Grey = new(0.45f, 0.45f, 0.55f);
    public static readonly Color Violet = new(0.45f, 0.3f, 0.7f);
}
