using System.Globalization;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Core;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Scenes;

namespace Tambaro.Game.Scenes;

/// <summary>
/// The circuit scenes and their developer previews. "CircuitPreview:Course1" shows the circuit with
/// a camera flying along the road; "CircuitPreview:Course1@300" starts the flight 300 units along.
/// </summary>
public static class CircuitScenes
{
    public const string PreviewPrefix = "CircuitPreview:";

    /// <summary>Distances at which the registered previews start, so that screenshots can reach any stretch.</summary>
    public static readonly int[] PreviewStarts = [100, 200, 300, 400, 500, 600];

    public static void Register(SceneRegistry r)
    {
        foreach (var circuit in CircuitLibrary.Names)
        {
            r.Register(circuit, scene => CircuitScene.Build(scene, circuit));
            r.Register(PreviewPrefix + circuit, scene => BuildPreview(circuit, null));
            foreach (int start in PreviewStarts)
                r.Register($"{PreviewPrefix}{circuit}@{start.ToString(CultureInfo.InvariantCulture)}", scene => BuildPreview(circuit, start));
        }
    }

    private static void BuildPreview(string circuit, float? start)
    {
        var content = CircuitScene.BuildContent(circuit);
        var eye = new SceneObject("CameraPreview");
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FarClip = 900f;
        var fly = eye.AddComponent<CircuitFlyCamera>();
        fly.Circuit = content.Geometry;
        if (start is { } s) fly.StartDistance = s;
    }
}
