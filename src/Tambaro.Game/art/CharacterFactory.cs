using System.Numerics;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Tambaro.Platform.Visibility;

namespace Tambaro.Game.Art;

/// <summary>
/// Builds the model of one of the six characters under a runner: a jointed low-poly body pushing
/// its tyre, with the hidden jasmine necklace and speed trails, its <see cref="CharacterRig"/>, an
/// animation controller, the procedural <see cref="CharacterAnimator"/> and the view volume it poses by.
/// What a runner needs on top of the model is added by the runner's own set-up.
/// </summary>
public static class CharacterFactory
{
    public const string TyreName = "Pneu";
    public const string NecklaceName = "CollierJasmin";
    public const string TrailsName = "Trails";

    /// <summary>
    /// The model object, named exactly like <paramref name="perso"/>, standing at its parent's origin;
    /// left switched off when <paramref name="activate"/> is false, for a caller that adds to it first.
    /// </summary>
    public static SceneObject Build(Persos perso, Transform parent, bool activate = true)
    {
        var look = CharacterLooks.For(perso);
        var meshes = CharacterMeshes.For(perso);
        var m = BodyMeasures.Of(look);

        var root = SceneObject.CreateChild(parent.SceneObject, perso.ToString());
        // Built switched off so that nothing comes to life half-assembled under a live runner.
        root.SetActive(false);

        var hips = Part(root, "Hips", new Vector3(0, m.HipHeight, 0), meshes.Pelvis);
        var hipsRenderer = hips.GetComponent<MeshRenderer>()!;
        hipsRenderer.CastsBlobShadow = true;
        hipsRenderer.BlobShadowRadius = look.ShoulderHalfWidth * 1.6f;
        var torso = Part(hips, "Torso", new Vector3(0, m.WaistRise, 0), meshes.Torso);
        var head = Part(torso, "Head", new Vector3(0, m.TorsoLength, 0), meshes.Head);
        float shoulderY = m.TorsoLength - m.ShoulderDrop;
        var upperArmL = Part(torso, "UpperArmL", new Vector3(-m.ShoulderJointHalfWidth, shoulderY, 0), meshes.UpperArm);
        var upperArmR = Part(torso, "UpperArmR", new Vector3(m.ShoulderJointHalfWidth, shoulderY, 0), meshes.UpperArm);
        var forearmL = Part(upperArmL, "ForearmL", new Vector3(0, -m.UpperArmLength, 0), meshes.Forearm);
        var forearmR = Part(upperArmR, "ForearmR", new Vector3(0, -m.UpperArmLength, 0), meshes.Forearm);
        var thighL = Part(hips, "ThighL", new Vector3(-m.HipJointHalfWidth, 0, 0), meshes.Thigh);
        var thighR = Part(hips, "ThighR", new Vector3(m.HipJointHalfWidth, 0, 0), meshes.Thigh);
        var shinL = Part(thighL, "ShinL", new Vector3(0, -m.ThighLength, 0), meshes.Shin);
        var shinR = Part(thighR, "ShinR", new Vector3(0, -m.ThighLength, 0), meshes.Shin);
        var ankle = new Vector3(0, -(m.ShinLength - m.FootHeight), 0);
        var footL = Part(shinL, "FootL", ankle, meshes.Foot);
        var footR = Part(shinR, "FootR", ankle, meshes.Foot);

        var tyre = Part(root, TyreName, new Vector3(m.TyreSide, m.TyreRadius, m.TyreAhead), meshes.Tyre);
        var tyreRenderer = tyre.GetComponent<MeshRenderer>()!;
        tyreRenderer.CastsBlobShadow = true;
        tyreRenderer.BlobShadowRadius = m.TyreRadius * 0.7f;

        // Resting on the collarbones, dipping a little at the front.
        var necklace = Part(torso, NecklaceName, new Vector3(0, m.TorsoLength - m.Height * 0.01f, look.ChestHalfDepth * 0.1f), meshes.Necklace);
        necklace.Transform.LocalRotation = MathX.Euler(14f, 0, 0);
        necklace.SetActive(false);

        var trails = Part(root, TrailsName, Vector3.Zero, meshes.Trails, ArtMaterials.Trail);
        trails.SetActive(false);

        var rig = root.AddComponent<CharacterRig>();
        rig.Hips = hips.Transform;
        rig.Torso = torso.Transform;
        rig.Head = head.Transform;
        rig.UpperArmL = upperArmL.Transform;
        rig.UpperArmR = upperArmR.Transform;
        rig.ForearmL = forearmL.Transform;
        rig.ForearmR = forearmR.Transform;
        rig.ThighL = thighL.Transform;
        rig.ThighR = thighR.Transform;
        rig.ShinL = shinL.Transform;
        rig.ShinR = shinR.Transform;
        rig.FootL = footL.Transform;
        rig.FootR = footR.Transform;
        rig.Tyre = tyre.Transform;
        rig.Necklace = necklace;
        rig.Trails = trails;
        rig.Perso = perso;
        rig.TyreKind = look.Tyre;
        rig.Measures = m;
        rig.RunLean = look.RunLean;
        rig.StrideScale = look.StrideScale;

        root.AddComponent<AnimationController>();
        root.AddComponent<CharacterAnimator>();
        AddViewVolume(root, m);

        if (activate) root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The room the posed body can take, flipping included, with the tyre ahead and the shadow below: the
    /// animator poses the model only while this box is in view.
    /// </summary>
    private static void AddViewVolume(SceneObject root, BodyMeasures m)
    {
        float h = m.Height;
        float back = -0.7f * h, front = m.TyreAhead + m.TyreRadius + 0.3f * h;
        var volume = root.AddComponent<ViewVolume>();
        volume.Center = new Vector3(0, 0.7f * h, 0.5f * (back + front));
        volume.Size = new Vector3(1.2f * h + 2f * m.TyreSide, 1.8f * h, front - back);
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Mesh mesh, Material? material = null)
    {
        var part = SceneObject.CreateChild(parent, name, localPosition);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material ?? ArtMaterials.Lit;
        return part;
    }
}
