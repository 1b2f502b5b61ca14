using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Props;
using Tambaro.Game.Pickups;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Platform.Core;
using Tambaro.Platform.Random;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Trade-wind clouds drifting high over the town from north to south: past the south edge of the
/// circuit each comes round again from the north, so the sky is never empty nor the same.
/// </summary>
public static class Sky
{
    public const int CloudCount = 10;
    public const float Altitude = 85f;
    public const float Margin = 250f;

    public static SceneObject AddClouds(CircuitGeometry g)
    {
        // Its own random source: the rest of the scenery keeps its draws whatever the clouds take.
        var rng = new RandomSource(g.Layout.Seed ^ 0x5ca1ab1e);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in g.Samples)
        {
            minX = MathF.Min(minX, s.Position.X);
            maxX = MathF.Max(maxX, s.Position.X);
            minZ = MathF.Min(minZ, s.Position.Z);
            maxZ = MathF.Max(maxZ, s.Position.Z);
        }
        var group = new SceneObject("Nuages");
        float south = minZ - Margin, north = maxZ + Margin;
        for (int i = 0; i < CloudCount; i++)
        {
            var cloud = SceneObject.CreateChild(group, $"Nuage_{i:00}");
            float x = rng.Range(minX - Margin * 0.6f, maxX + Margin * 0.6f);
            float z = south + (north - south) * (i + rng.Range(0.1f, 0.9f)) / CloudCount;
            cloud.Transform.SetPositionAndRotation(new Vector3(x, Altitude + rng.Range(-10f, 15f), z), Tambaro.Platform.Foundation.MathX.Euler(0f, 180f, 0f));
            var r = cloud.AddComponent<MeshRenderer>();
            r.Mesh = CloudModels.Cloud(rng).Build();
            r.SharedMaterial = ArtMaterials.Lit;
            var slide = cloud.AddComponent<SlidingDecor>();
            slide.Speed = rng.Range(1.5f, 3f);
            slide.PositionToDespawnZ = south;
            slide.RespawnPosition = new Vector3(x, cloud.Transform.Position.Y, north);
        }
        return group;
    }
}
