using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// Roots a tree of interface elements drawn over the world on the 1920×1080 reference canvas.
/// Canvases draw in ascending <see cref="SortOrder"/> (then in the order they appeared), so a
/// higher order lies on top and takes touches first. A canvas inside another one's tree is part
/// of that tree and its own order is ignored.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<UiSystem>()?.AddCanvas(this);

    protected internal override void OnDisable() => Engine.Current.GetSubsystem<UiSystem>()?.RemoveCanvas(this);

    internal int Order => CreationIndex;
}
