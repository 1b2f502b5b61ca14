using Tambaro.Game.State;

namespace Tambaro.Game.Menus;

/// <summary>The regions as the screens name them.</summary>
public static class RegionNames
{
    public static string Display(Region r) => r switch
    {
        Region.Reunion => "La Réunion",
        Region.Madagascar => "Madagascar",
        _ => "Mayotte",
    };
}
