using Tambaro.Game.Art;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Menus;

/// <summary>
/// Turns the loading spinner a steady 200 degrees a second, clockwise on screen. The interface draws
/// elements unrotated, so the spinner's picture is redrawn at the turned angle, in steps of
/// <see cref="RedrawStep"/> degrees.
/// </summary>
public sealed class RotateLoadingCircle : Behaviour
{
    public const float DegreesPerSecond = 200f;
    public const float RedrawStep = 10f;

    private Image? _image;
    private float _drawnAngle = float.NaN;

    /// <summary>Clockwise turn so far, in degrees.</summary>
    public float Angle { get; private set; }

    protected override void OnStart() => _image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        Transform.Rotate(MathX.Forward, -DegreesPerSecond * Time.DeltaTime);
        Angle = MathX.Wrap360(Angle + DegreesPerSecond * Time.DeltaTime);
        if (_image?.Picture is not { } picture) return;
        float step = MathF.Floor(Angle / RedrawStep) * RedrawStep;
        if (step == _drawnAngle) return;
        _drawnAngle = step;
        MenuPictures.DrawSpinner(picture, step);
    }
}
