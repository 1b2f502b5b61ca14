/*
 * Throws a barrier's child pieces apart when the controller's trigger fires. While enabled it is
 * registered as a driver on the AnimationController beside it, which hands control to Evaluate. On
 * the trigger, Start gives each child with a mesh a velocity and spin, and Evaluate then moves
 * those children step by step until the time runs out and they are deactivated.
 */
using System.Numerics;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art.Props;

/// <summary>
/// "Explose": the wooden barrier's pieces (its children) fly apart forwards and outwards, spinning,
/// fall to the road and are put away after a moment. Each piece's throw is fixed by its place, so
/// a burst looks the same every time.
/// </summary>
public sealed class BurstAnimation : Behaviour, IPoseDriver
{
    public const string BurstTrigger = "Explose";
    public const float Duration = 1.4f;

    private static readonly int BurstId = AnimationController.StringToHash(BurstTrigger);

    /// <summary>
    /// Filled by Start; the velocities stay as thrown, since gravity is worked out from _time
    /// instead.
    /// </summary>
    private readonly List<(Transform Piece, Vector3 Velocity, Vector3 Spin)> _pieces = new();
    private AnimationController? _controller;
    /// <summary>
    /// Negative until the burst starts. Nothing sets it back, so one component bursts only once.
    /// </summary>
    private float _time = -1f;

    public bool HasBurst => _time >= 0f;

    protected override void OnEnable()
    {
        _controller = GetComponent<AnimationController>();
        _controller?.AddDriver(this);
    }

    protected override void OnDisable() => _controller?.RemoveDriver(this);

    public void Evaluate(AnimationController controller, float deltaTime)
    {
        // The trigger is consumed before the time is tested, so a repeat during or after the burst
        // is used up without restarting it.
        if (controller.ConsumeTrigger(BurstId) && _time < 0f) Start();
        if (_time < 0f || _time > Duration) return;
        _time += deltaTime;
        foreach (var (piece, v, spin) in _pieces)
        {
            var p = piece.LocalPosition + v * deltaTime + new Vector3(0, -9.8f * _time * deltaTime, 0);
            // Keeps pieces from sinking below 0.05 in the parent's space; they still slide and
            // spin there.
            if (p.Y < 0.05f) p.Y = 0.05f;
            piece.LocalPosition = p;
            piece.LocalRotation = Quaternion.Normalize(VectorOps.Concatenate(MathX.Euler(spin * deltaTime), piece.LocalRotation));
        }
        // Runs once, because the next call returns early on the same test.
        if (_time > Duration)
            foreach (var (piece, _, _) in _pieces) piece.SceneObject.SetActive(false);
    }

    private void Start()
    {
        _time = 0f;
        _pieces.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i);
            if (piece.GetComponent<Tambaro.Platform.Rendering.MeshRenderer>() == null) continue;
            var p = piece.LocalPosition;
            float side = p.X == 0f ? (i % 2 == 0 ? -0.4f : 0.4f) : MathF.Sign(p.X);
            // For i = 2 at x = -1, y = 0.6, side is -1 and the throw is (-2.1, 3.7, 5): later and
            // higher pieces fly harder.
            var v = new Vector3(side * (1.5f + i * 0.3f), 2.5f + p.Y * 2f, 4f + i * 0.5f);
            var spin = new Vector3(200f + 40f * i, side * 150f, side * (90f + 30f * i));
            _pieces.Add((piece, v, spin));
        }
    }
}
