using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Props;
using Tambaro.Game.Pickups;
using Tambaro.Platform.Cameras;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Builds an information marker on its place: the post, the turning foot, the floating sign, the
/// zone that offers the button (reaching well onto the road) and the marker's own camera, which
/// looks at the sign from the road.
/// </summary>
public static class InfoMarkers
{
    public const float ZoneSize = 9f;
    public const float SignHeight = 1.1f;

    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <param name="slot">The marker's place, facing the way the race runs.</param>
    /// <param name="offset">Its offset across the road (negative: left of the centreline).</param>
    public static RepereInfo Build(SceneObject slot, int page, float offset)
    {
        // Named by circuit and page: the race controller logs the marker it offers the button for.
        var marker = SceneObject.CreateChild(slot, $"RepereInfo_{slot.Transform.Parent?.SceneObject.Name}_{page}", new Vector3(0f, SignHeight, 0f));
        var info = marker.AddComponent<RepereInfo>();
        info.InfoToShow = page;
        info.RotationSpeed = 90f;
        info.PositionSpeed = 2.2f;
        info.PositionAmount = 0.12f;

        Model(slot, "Pied", Shared($"Pied{page}", () => MarkerModels.Post(page)), Vector3.Zero, shadow: 0.35f);
        var bas = Model(marker, "RepereInfoBas", Shared($"Bas{page}", () => MarkerModels.Spinner(page)), new Vector3(0f, -0.55f, 0f));
        info.RepereInfoBas = bas.SceneObject;
        var haut = Model(marker, "RepereInfoHaut", Shared($"Haut{page}", () => MarkerModels.Sign(page)), new Vector3(0f, RepereInfo.FloatHeight, 0f));
        info.RepereInfoHaut = haut.SceneObject;
        haut.SceneObject.AddComponent<MarkerVisibilityRelay>().Parent = info;

        // The zone leans towards the road so that a runner on the nearer half of the road is in it.
        float towardRoad = offset < 0f ? 1f : -1f;
        var zone = TriggerBox.Attach(marker, new Vector3(ZoneSize, 4f, ZoneSize));
        zone.Center = new Vector3(towardRoad * ZoneSize * 0.3f, 0.5f, 0f);

        var camObject = SceneObject.CreateChild(slot, "RepereInfoVcam");
        var sign = slot.Transform.TransformPoint(new Vector3(0f, SignHeight + RepereInfo.FloatHeight, 0f));
        var eye = slot.Transform.TransformPoint(new Vector3(towardRoad * 3.2f, SignHeight + 1.1f, -2.6f));
        camObject.Transform.Position = eye;
        camObject.Transform.LookAt(sign + slot.Transform.Right * (-towardRoad * 0.9f));
        var cam = camObject.AddComponent<VirtualCamera>();
        cam.FieldOfView = 50f;
        cam.Priority = 0;
        info.RepereInfoVcam = cam;
        return info;
    }

    private static Mesh Shared(string name, Func<MeshBuilder> build)
    {
        if (!Meshes.TryGetValue(name, out var mesh))
        {
            mesh = build().Build();
            Meshes[name] = mesh;
        }
        return mesh;
    }

    private static MeshRenderer Model(SceneObject parent, string name, Mesh mesh, Vector3 at, float shadow = 0f)
    {
        var o = SceneObject.CreateChild(parent, name, at);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = ArtMaterials.Lit;
        r.CastsBlobShadow = shadow > 0f;
        r.BlobShadowRadius = shadow;
        return r;
    }
}
