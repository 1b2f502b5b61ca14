/*
 * Holds the strings ControlMapping passes to InputState to hold buttons and set axes, so changing
 * a value redirects those calls.
 */
namespace Tambaro.Desktop;

/// <summary>The names the game reads its controls by.</summary>
public static class ControlNames
{
    public const string Up = "BoutonHaut";
    public const string Left = "BoutonGauche";
    public const string Right = "BoutonDroite";
    public const string Pause = "BoutonPause";
    public const string Info = "BoutonInfo";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
}
