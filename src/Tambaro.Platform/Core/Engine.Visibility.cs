namespace Tambaro.Platform.Core;

public sealed partial class Engine
{
    private float _viewAspect = 16f / 9f;

    /// <summary>
    /// Width over height of the picture the main camera fills: the window sets it when resized;
    /// headless runs keep 16:9. What the camera sees, and so every visibility event, follows it.
    /// </summary>
    public float ViewAspect
    {
        get => _viewAspect;
        set
        {
            if (float.IsFinite(value) && value > 0f) _viewAspect = value;
        }
    }
}
