using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>
/// "Fall": a knocked barrier tips over about its feet onto the road ahead, bounces once and lies
/// flat. "RandomInt" picks the way it falls: 0 forwards, 1 a little twisted to the left, 2 to the right.
/// </summary>
public sealed class FallAnimation : Behaviour, IPoseDriver
{
    public const string FallTrigger = "Fall";
    public const string VariantParameter = "RandomInt";
    public const float Duration = 0.7f;

    private static readonly int FallId = AnimationController.StringToHash(FallTrigger);
    private static readonly int VariantId = AnimationController.StringToHash(VariantParameter);

    /// <summary>The part that turns: its origin is the barrier's foot line.</summary>
    public Transform? Pivot;

    private AnimationController? _controller;
    private float _time = -1f;
    private float _twist;

    public bool IsFalling => _time >= 0f && _time < Duration;
    public float Tilt { get; private set; }

    protected override void OnEnable()
    {
        _controller = GetComponent<AnimationController>();
        _controller?.AddDriver(this);
    }

    protected override void OnDisable() => _controller?.RemoveDriver(this);

    public void Evaluate(AnimationController controller, float deltaTime)
    {
        if (controller.ConsumeTrigger(FallId))
        {
            _time = 0f;
            _twist = controller.GetInteger(VariantId) switch { 1 => -12f, 2 => 12f, _ => 0f };
        }
        if (_time < 0f || Pivot == null) return;
        if (_time > Duration + 0.5f) return;
        _time += deltaTime;
        float t = MathX.Clamp01(_time / Duration);
        // Falls like a board: slow at first, fast at the end, then a small bounce off the road.
        float angle = 88f * t * t;
        if (t >= 1f) angle = 88f - 6f * MathF.Sin(MathX.Clamp01((_time - Duration) / 0.25f) * MathF.PI);
        Tilt = angle;
        Pivot.LocalRotation = MathX.Euler(angle, _twist * t, 0f);
    }
}
