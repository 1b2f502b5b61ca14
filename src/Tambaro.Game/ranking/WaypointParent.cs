using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Ranking;

/// <summary>The parent of a route's waypoints. Its colours only tint the route in developer views.</summary>
public sealed class WaypointParent : Behaviour
{
    public Color _GizmosColor = Color.White;
    public Color _color = Color.White;
    private Color SelectedColor = Color.White;

    /// <summary>The colour a developer view draws the route in.</summary>
    public void DrawGizmos(bool selected) => _GizmosColor = selected ? SelectedColor : _color;
}
