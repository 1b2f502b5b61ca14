/*
 * Turns the marked places of a circuit into working road objects. Build goes through the direct
 * children of the placements object, reads the CircuitPlacement on each and hands the place to the
 * method for its kind. That method adds a child with a trigger box, the gameplay component and,
 * except for jump volumes, the models. Meshes come from Shared, a static store keyed by name, so
 * equal pieces are made once even across scenes.
 */
using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Game.Art.Props;
using Tambaro.Game.Pickups;
using Tambaro.Game.Scenes.Circuits;
using Tambaro.Game.State;
using Tambaro.Platform.Animation;
using Tambaro.Platform.Core;
using Tambaro.Platform.Effects;
using Tambaro.Platform.Physics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes;

/// <summary>
/// Stands the pickups, hazards and jump-figure volumes of a circuit on the places its file keeps
/// for them (<see cref="CircuitPlacement"/>): each built as a child of its place, facing the way
/// the race runs. Models are made once and shared by every circuit scene.
/// </summary>
public static class RoadItems
{
    public const float PickupTriggerSize = 1.3f;
    public const float JumpVolumeHeight = 3f;

    /// <summary>
    /// Filled on demand and not emptied here, so a mesh lives on after its scene. It is a plain
    /// dictionary without locking, so circuits must be built one at a time.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// Children without a CircuitPlacement are skipped, and deeper descendants are not visited.
    /// Running it twice on the same object would stand a second set on top of the first.
    /// </summary>
    public static void Build(SceneObject placements)
    {
        int barriers = 0;
        var t = placements.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var slot = t.GetChild(i).SceneObject;
            var place = slot.GetComponent<CircuitPlacement>();
            if (place == null) continue;
            switch (place.Kind)
            {
                case PlacementKind.Barriere:
                    // The count rises for metal barriers alone, so the first, third and fifth
                    // carry a sponsor whatever stands between them.
                    MetalBarrier(slot, place.Width, withSponsor: barriers++ % 2 == 0);
                    break;
                case PlacementKind.BarriereBois:
                    WoodenBarrier(slot, place.Width);
                    break;
                case PlacementKind.JumpFigure:
                    JumpVolume(slot, place.Width, place.Length);
                    break;
                default:
                    // A place that has no pickup type gets nothing built on it.
                    if (place.PickupType is { } kind) PickupItem(slot, kind);
                    break;
            }
        }
    }

    /// <summary>
    /// The build function runs only when the name is new, so the name must hold whatever changes
    /// the shape. Widths are written with one decimal in the keys: 4.02 and 4.04 both give 4.0 and
    /// share the mesh made first.
    /// </summary>
    private static Mesh Shared(string name, Func<MeshBuilder> build)
    {
        if (!Meshes.TryGetValue(name, out var mesh))
        {
            mesh = build().Build();
            Meshes[name] = mesh;
        }
        return mesh;
    }

    private static MeshRenderer Model(SceneObject parent, string name, Mesh mesh, Vector3 at = default, float shadow = 0f)
    {
        var o = SceneObject.CreateChild(parent, name, at);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = ArtMaterials.Lit;
        // A radius of zero leaves the renderer's own shadow settings untouched.
        if (shadow > 0f)
        {
            r.CastsBlobShadow = true;
            r.BlobShadowRadius = shadow;
        }
        return r;
    }

    public static Pickup PickupItem(SceneObject slot, PickupType kind)
    {
        var root = SceneObject.CreateChild(slot, $"Pickup_{kind}");
        bool cover = kind == PickupType.PlaqueEgout;
        var box = TriggerBox.Attach(root, cover ? new Vector3(1.3f, 1.2f, 1.3f) : new Vector3(PickupTriggerSize, 1.8f, PickupTriggerSize));
        // The centre is half the box's height, 0.6 of 1.2 or 0.9 of 1.8, so the box rests on the
        // ground.
        box.Center = new Vector3(0f, cover ? 0.6f : 0.9f, 0f);
        var pickup = root.AddComponent<Pickup>();
        pickup.pickupType = kind;
        var fx = root.AddComponent<ParticleEmitter>();
        fx.Style = cover ? EffectStyles.Dust : EffectStyles.Sparkle;
        pickup.FXParticle = fx;

        // The last case serves the manhole cover, which lies almost flush and casts no blob
        // shadow. A new pickup type needs a case of its own, or it takes the cover's mesh.
        var (mesh, lift, shadow) = kind switch
        {
            PickupType.Bouteille => (Shared("Bouteille", PickupModels.Bottle), 0.25f, 0.3f),
            PickupType.Savate => (Shared("Savate", PickupModels.FlipFlop), 0.2f, 0.3f),
            PickupType.Jasmin => (Shared("Jasmin", PickupModels.Jasmine), 0.35f, 0.25f),
            PickupType.Fruits => (Shared("Fruits", PickupModels.Fruit), 0.15f, 0.35f),
            _ => (Shared("PlaqueEgout", HazardModels.ManholeCover), 0.01f, 0f),
        };
        var model = Model(root, "Visuel", mesh, new Vector3(0f, lift, 0f), shadow);
        if (!cover)
        {
            // Pickups stand a little larger than life so that they read from the chase camera.
            model.Transform.LocalScale = new Vector3(1.5f);
            // The cover gets no spinner, so it stays flat in the road.
            pickup.Spinner = model.Transform;
        }
        model.SceneObject.AddComponent<PickupVisibilityRelay>().Parent = pickup;
        return pickup;
    }

    public static Barriere MetalBarrier(SceneObject slot, float width, bool withSponsor)
    {
        var root = SceneObject.CreateChild(slot, "Barriere");
        var box = TriggerBox.Attach(root, new Vector3(width, 1.6f, 0.8f));
        box.Center = new Vector3(0f, 0.8f, 0f);
        var barrier = root.AddComponent<Barriere>();
        Model(root, "Modele", Shared($"Barriere{width:0.0}", () => HazardModels.MetalBarrier(width)), shadow: 0f);
        if (withSponsor) barrier.Sponsor = Model(root, "Sponsor", Shared($"Sponsor{width:0.0}", () => HazardModels.SponsorPanel(width))).SceneObject;

        // A second copy for the fall, built with the same keys, so it reuses the meshes of the
        // standing barrier. It must carry a sponsor exactly when that one does, or the panel would
        // appear or vanish as the barrier goes down. The models hang under the pivot so that they
        // move with it.
        var falling = SceneObject.CreateTemplate("BarriereTombee");
        falling.AddComponent<AnimationController>();
        var fall = falling.AddComponent<FallAnimation>();
        var pivot = SceneObject.CreateChild(falling, "Pivot");
        fall.Pivot = pivot.Transform;
        Model(pivot, "Modele", Shared($"Barriere{width:0.0}", () => HazardModels.MetalBarrier(width)));
        if (withSponsor) Model(pivot, "Sponsor", Shared($"Sponsor{width:0.0}", () => HazardModels.SponsorPanel(width)));
        barrier.FallingTemplate = falling;
        return barrier;
    }

    public static BarriereBois WoodenBarrier(SceneObject slot, float width)
    {
        var root = SceneObject.CreateChild(slot, "BarriereBois");
        // The trigger stands just before the planks, so a sprinting runner bursts them before touching the wall.
        var trigger = TriggerBox.Attach(root, new Vector3(width + 0.4f, 2f, 1.6f));
        // Being 1.6 deep and centred on -1, the trigger runs from -1.8 to -0.2, exactly where the
        // 0.4-deep wall begins. Runners must therefore arrive from negative z.
        trigger.Center = new Vector3(0f, 1f, -1.0f);
        var wooden = root.AddComponent<BarriereBois>();
        wooden.TriggerCollider = trigger;
        var fx = root.AddComponent<ParticleEmitter>();
        fx.Style = EffectStyles.Splinters;
        wooden.Splinters = fx;

        // The solid part is a child apart from the planks, so it can be switched off through the
        // Collision field while the burst still plays.
        var wall = SceneObject.CreateChild(root, "Collision");
        wall.Tag = CircuitScene.CollisionDecorTag;
        var solid = wall.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, HazardModels.WoodHeight + 0.6f, 0.4f);
        solid.Center = new Vector3(0f, (HazardModels.WoodHeight + 0.6f) * 0.5f, 0f);
        wooden.Collision = wall;

        var look = SceneObject.CreateChild(root, "Modele");
        look.AddComponent<AnimationController>();
        look.AddComponent<BurstAnimation>();
        int k = 0;
        foreach (var (piece, place) in HazardModels.WoodenPieces(width))
        {
            var m = place.Matrix;
            // The index is part of the key, so the pieces of one width must come in the same order
            // each time. From the place only the translation is passed on.
            Model(look, $"Piece_{k}", Shared($"Bois{width:0.0}_{k}", () => piece), m.Translation);
            k++;
        }
        return wooden;
    }

    /// <summary>
    /// An invisible volume with its floor at the place: 3 high, so its centre is at 1.5.
    /// </summary>
    public static TriggerJumpFigure JumpVolume(SceneObject slot, float width, float length)
    {
        var root = SceneObject.CreateChild(slot, "TriggerJumpFigure");
        var box = TriggerBox.Attach(root, new Vector3(width, JumpVolumeHeight, length));
        box.Center = new Vector3(0f, JumpVolumeHeight * 0.5f, 0f);
        return root.AddComponent<TriggerJumpFigure>();
    }
}
