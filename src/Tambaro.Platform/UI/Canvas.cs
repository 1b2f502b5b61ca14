using System.Numerics;
using Tambaro.Platform.Core;

namespace Tambaro.Platform.UI;

/// <summary>
/// Roots a tree of interface elements drawn over the world on the 1920×1080 reference canvas.
/// Canvases draw in ascending <see cref="SortOrder"/> (then in the order they appeared), so a
/// higher order lies on top and takes touches first. A canvas inside another one's tree is part
/// of that tree and its own order is ignored.
/// A world-space canvas instead hangs at its object's position in the world (a name over a
/// runner): it is drawn facing the screen, as big as its <see cref="WorldUnitsPerUnit"/> makes it
/// at its distance (held between <see cref="MinScale"/> and <see cref="MaxScale"/> of the screen
/// canvases' scale, so it stays readable far away and does not fill the view close by), fades out
/// between <see cref="FadeStartDistance"/> and <see cref="FadeEndDistance"/>, is hidden behind the
/// camera or too close to it, lies under every screen canvas and takes no touches.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder;

    public bool WorldSpace;

    /// <summary>A world-space canvas's rectangle, in reference units, centred on its object's position.</summary>
    public Vector2 WorldSize = new(400f, 120f);

    /// <summary>World units per reference unit of a world-space canvas (0.005: 200 reference units span one unit).</summary>
    public float WorldUnitsPerUnit = 0.005f;

    public float MinScale = 0.5f;
    public float MaxScale = 1.25f;
    /// <summary>Closer than this a world-space canvas is hidden (it would hang over the camera), fading in up to <see cref="NearFadeEndDistance"/>.</summary>
    public float NearHideDistance;

    public float NearFadeEndDistance;

    public float FadeStartDistance = 40f;
    public float FadeEndDistance = 55f;

    protected internal override void OnEnable() => Engine.Current.GetSubsystem<UiSystem>()?.AddCanvas(this);

    protected internal override void OnDisable() => Engine.Current.GetSubsystem<UiSystem>()?.RemoveCanvas(this);

    internal int Order => CreationIndex;
}
