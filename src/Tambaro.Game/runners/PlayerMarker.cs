using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Timing;

namespace Tambaro.Game.Runners;

/// <summary>
/// Floats the marker over the device's own runner, so the player finds themselves in a pack of
/// look-alikes: it bobs and turns slowly. Other players' copies do not show it.
/// </summary>
public sealed class PlayerMarker : Behaviour
{
    /// <summary>Over the tallest head, clear of the chase camera's line to the road.</summary>
    public const float Height = 2.0f;

    public float BobAmount = 0.07f;
    public float BobPerSecond = 1.4f;
    public float DegreesPerSecond = 90f;

    public static PlayerMarker AddTo(SceneObject runner)
    {
        var o = SceneObject.CreateChild(runner, "RepereJoueur", new Vector3(0f, Height, 0f));
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = PlayerMarkerBuilder.Mesh();
        renderer.SharedMaterial = ArtMaterials.Beacon;
        return o.AddComponent<PlayerMarker>();
    }

    protected override void OnStart()
    {
        var root = Transform.Parent?.SceneObject;
        if (root != null && root.Tag != Tags.Player) SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float t = Time.SinceStart;
        Transform.LocalPosition = new Vector3(0f, Height + BobAmount * MathF.Sin(t * BobPerSecond * MathF.Tau), 0f);
        Transform.LocalRotation = MathX.Euler(0f, t * DegreesPerSecond % 360f, 0f);
    }
}
