using Tambaro.Platform.Core;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Where an information marker stands on a circuit and which page it opens: the marker itself is
/// built on this spot by whoever makes the markers.
/// </summary>
public sealed class RepereInfoSlot : Behaviour
{
    /// <summary>The information page: 1, 2 or 3.</summary>
    public int InfoToShow = 1;

    /// <summary>The circuit scene the marker belongs to.</summary>
    public string Circuit = "";
}
