namespace Tambaro.Platform.UI;

/// <summary>
/// The named controls that move the interface's focus. The window holds them from the arrow keys,
/// WASD, the d-pad and the stick; tests hold them directly. Enter (or the pad's A) presses the
/// focused button; Escape (or the pad's B) presses the screen's back button.
/// </summary>
public static class NavigationControls
{
    public const string Up = "NavHaut";
    public const string Down = "NavBas";
    public const string Left = "NavGauche";
    public const string Right = "NavDroite";

    public static readonly string[] All = [Up, Down, Left, Right];
}
