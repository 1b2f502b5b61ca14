/*
 * Turns a character's look into eleven low-poly meshes assembled from cylinders, spheres, domes,
 * boxes and similar solids. Build derives the body measures once, hands them with the look to one
 * method per body part, adds the tyre, necklace and trails from their own builders, then names the
 * results. CharacterFactory hangs the meshes on joints placed from the same measures, so a joint
 * offset changed on one side must be matched on the other. A single arm, leg or foot mesh serves
 * both left and right, so limb shapes have to stay symmetrical about x = 0.
 */
using System.Numerics;
using Tambaro.Game.State;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// Shapes the parts of one character from its look. Each part is made in the frame of the joint
/// it turns about, facing +z, hanging limbs pointing down −y:
/// pelvis about the hip joints' midpoint, torso about the waist, head about the base of the neck,
/// upper arm about the shoulder, forearm about the elbow (palm centre at −forearm length), thigh
/// about the hip joint, shin about the knee, foot about the ankle (sole at −foot height).
/// </summary>
public static class CharacterBodyBuilder
{
    private const int LimbSegments = 6;
    /// <summary>
    /// Sections stacked on one another, as in the torso and the wrap, share this count so that the
    /// corners of their common ring line up.
    /// </summary>
    private const int BodySegments = 8;

    public static CharacterMeshes Build(CharacterLook look)
    {
        var m = BodyMeasures.Of(look);
        string n = look.Perso.ToString();
        // The arguments are positional and the eight body parts share one type, so the compiler
        // would not notice two of them swapped.
        var meshes = new CharacterMeshes(
            Pelvis(look, m).Build(),
            Torso(look, m).Build(),
            Head(look, m).Build(),
            UpperArm(look, m).Build(),
            Forearm(look, m).Build(),
            Thigh(look, m).Build(),
            Shin(look, m).Build(),
            Foot(look, m).Build(),
            TyreBuilder.Mesh(look.Tyre),
            JasmineNecklaceBuilder.Build(NecklaceRadius(look)).Build(),
            SpeedTrailsBuilder.Build(m.Height, look.ShoulderHalfWidth).Build());
        return Named(meshes, n);
    }

    /// <summary>Where the necklace rests: round the base of the neck, on the collarbones.</summary>
    public static float NecklaceRadius(CharacterLook look) =>
        MathF.Max(look.HeadRadius * 0.62f, look.ChestHalfDepth * 0.8f);

    /// <summary>
    /// Renames the meshes in place and returns the same set. The tyre is left out: it depends on
    /// the tyre kind alone, and Homme, Femme and Mama all push a Car tyre.
    /// </summary>
    private static CharacterMeshes Named(CharacterMeshes meshes, string perso)
    {
        meshes.Pelvis.Name = perso + "/Bassin";
        meshes.Torso.Name = perso + "/Torse";
        meshes.Head.Name = perso + "/Tete";
        meshes.UpperArm.Name = perso + "/Bras";
        meshes.Forearm.Name = perso + "/AvantBras";
        meshes.Thigh.Name = perso + "/Cuisse";
        meshes.Shin.Name = perso + "/Jambe";
        meshes.Foot.Name = perso + "/Pied";
        meshes.Necklace.Name = perso + "/CollierJasmin";
        meshes.Trails.Name = perso + "/Trails";
        return meshes;
    }

    /// <summary>
    /// Holds the whole lower garment except the legs of shorts, which Thigh adds. Skirts and wraps
    /// are therefore rigid with the hips and do not bend with the knees. A garment without a case
    /// here leaves the mesh empty.
    /// </summary>
    private static MeshBuilder Pelvis(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float h = m.Height;
        var hips = new Vector2(look.HipHalfWidth, look.ChestHalfDepth * 0.95f);
        // The garment rises past the waist joint by the height of the torso's hem band, so the two
        // overlap and no gap opens when the torso leans.
        float top = m.WaistRise + h * 0.025f;
        float crotch = -h * 0.05f;
        switch (look.Garment)
        {
            case LowerGarment.Shorts:
                b.EllipticCylinder(hips * 0.92f, hips, top - crotch, BodySegments, look.Bottom, Place.At(0, crotch, 0));
                // The waistband is 3% wider than the shorts, which keeps it outside them, and it
                // ends level with their top.
                b.EllipticCylinder(hips * 1.03f, hips * 1.03f, h * 0.02f, BodySegments, look.BottomTrim, Place.At(0, top - h * 0.02f, 0));
                break;
            case LowerGarment.Dress:
            case LowerGarment.Skirt:
                {
                    bool dress = look.Garment == LowerGarment.Dress;
                    // The hem is measured down from the hip joint, so it is negative and top - hem
                    // is the full length of the cloth. It stays above the knee for both garments.
                    float hem = -m.ThighLength * (dress ? 0.85f : 0.72f);
                    float flare = dress ? 1.8f : 1.55f;
                    b.EllipticCylinder(hips * flare, hips, top - hem, BodySegments, look.Bottom, Place.At(0, hem, 0));
                    // The trim follows the flare but stands slightly proud of it. The 0.002 drop
                    // keeps its underside from lying in the same plane as the skirt's.
                    b.EllipticCylinder(hips * (flare + 0.04f), hips * (flare - 0.03f), h * 0.03f, BodySegments, look.BottomTrim,
                        Place.At(0, hem - 0.002f, 0));
                    break;
                }
            case LowerGarment.Wrap:
                {
                    // A pagne wound tight from the waist to mid-calf, in three bands.
                    float hem = -(m.ThighLength + m.ShinLength * 0.5f);
                    // Each band starts with the radii the one below ended on, so the outline has
                    // no steps: 1.15, 1.185, 1.22, then 1.05 times the hips from hem to waist.
                    float band = (top - hem) / 3f;
                    var waist = hips * 1.05f;
                    var wide = hips * 1.22f;
                    var low = hips * 1.15f;
                    b.EllipticCylinder(low, VectorOps.Lerp(low, wide, 0.5f), band, BodySegments, look.Bottom, Place.At(0, hem, 0));
                    b.EllipticCylinder(VectorOps.Lerp(low, wide, 0.5f), wide, band, BodySegments, look.BottomTrim, Place.At(0, hem + band, 0));
                    b.EllipticCylinder(wide, waist, band, BodySegments, look.Bottom, Place.At(0, hem + 2 * band, 0));
                    break;
                }
        }
        return b;
    }

    private static MeshBuilder Torso(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float h = m.Height;
        float len = m.TorsoLength;
        var waist = new Vector2(look.HipHalfWidth * 0.95f, look.ChestHalfDepth * 0.9f);
        var chest = new Vector2(look.ShoulderHalfWidth * 0.88f, look.ChestHalfDepth);
        var shoulders = new Vector2(look.ShoulderHalfWidth * 0.8f, look.ChestHalfDepth * 0.8f);
        // A stout body rounds out at the belly rather than carrying a ball in front.
        var belly = VectorOps.Lerp(waist, chest, 0.4f) * new Vector2(1f + look.Belly * 0.3f, 1f + look.Belly * 0.8f);
        // Heights of the two inner rings. For Mama (Belly 0.35) the belly ring is 1.28 times
        // deeper than the plain blend, about 0.18 against a chest of 0.15; with Belly 0 it is just
        // the blend of waist and chest.
        float bellyY = len * 0.3f, chestY = len * 0.62f;
        // The three sections meet at shared rings, so the caps between them would be hidden and
        // are left out. Only the waist and the shoulders are closed.
        b.EllipticCylinder(waist, belly, bellyY, BodySegments, look.Top, capTop: false);
        b.EllipticCylinder(belly, chest, chestY - bellyY, BodySegments, look.Top, Place.At(0, bellyY, 0), capBottom: false, capTop: false);
        b.EllipticCylinder(chest, shoulders, len - chestY, BodySegments, look.Top, Place.At(0, chestY, 0), capBottom: false);
        // Hem and collar in the trim colour make the top read as a garment, not as paint.
        b.EllipticCylinder(waist * 1.04f, waist * 1.05f, h * 0.025f, BodySegments, look.TopTrim);
        // The lower radius equals the minimum in NecklaceRadius, so the necklace is never narrower
        // than the collar. Starting 0.002 below the shoulder line sinks the collar into the torso.
        b.EllipticCylinder(new Vector2(look.HeadRadius * 0.62f), new Vector2(look.HeadRadius * 0.5f), h * 0.015f, LimbSegments, look.TopTrim,
            Place.At(0, len - 0.002f, 0));
        if (look.Sleeves == Sleeves.None)
        {
            // A vest: the shoulders and the base of the neck show skin.
            b.EllipticCylinder(shoulders * 0.98f, new Vector2(look.HeadRadius * 0.5f), h * 0.03f, BodySegments, look.Skin,
                Place.At(0, len - 0.002f, 0));
        }
        return b;
    }

    private static MeshBuilder Head(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float r = look.HeadRadius;
        float cy = m.NeckLength + r; // head centre above the base of the neck
        // The neck runs half a head radius past its own length and ends inside the skull, so
        // neither end needs a cap.
        b.Cylinder(r * 0.45f, r * 0.4f, m.NeckLength + r * 0.5f, LimbSegments, look.Skin, capBottom: false, capTop: false);
        b.Sphere(r, BodySegments, 6, look.Skin, Place.At(0, cy, 0).Scaled(0.95f, 1.05f, 1f));
        // Eyes and brows: enough to see which way a runner looks from the chase camera.
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(r * 0.2f, r * 0.22f, r * 0.1f, Palette.White, Place.At(side * r * 0.36f, cy + r * 0.1f, r * 0.9f));
            // The pupil reaches 0.99 r while the white stops at 0.95 r, so it shows in front
            // instead of being buried.
            b.Box(r * 0.11f, r * 0.14f, r * 0.06f, Palette.HairBlack, Place.At(side * r * 0.36f, cy + r * 0.08f, r * 0.96f));
        }
        b.Box(r * 0.14f, r * 0.24f, r * 0.14f, Palette.Shade(look.Skin, 0.85f), Place.At(0, cy - r * 0.12f, r * 0.98f));
        // The head so far is bald, and a style without a case stays that way. The headscarf and
        // headband styles draw nothing in the hair colour.
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                HairCap(b, look, cy);
                break;
            case HairStyle.ShortWithCap:
                // Only the nape shows under the cap.
                b.Dome(r * 1.05f, BodySegments, 2, look.Hair, Place.At(0, cy - r * 0.05f, -r * 0.1f).Turned(-75, 0, 0));
                b.Dome(r * 1.1f, BodySegments, 3, look.Accent, Place.At(0, cy + r * 0.12f, -r * 0.02f).Turned(-10, 0, 0).Scaled(1f, 0.85f, 1.02f), capBase: true);
                // The peak starts at about 0.73 r, inside the cap, and juts out to about 1.58 r,
                // so no gap shows where they join.
                b.Box(r * 1.25f, r * 0.07f, r * 0.85f, Palette.Shade(look.Accent), Place.At(0, cy + r * 0.2f, r * 1.15f).Turned(6, 0, 0));
                break;
            case HairStyle.Ponytail:
                HairCap(b, look, cy);
                b.Torus(r * 0.17f, r * 0.07f, 6, 3, look.Accent, Place.At(0, cy + r * 0.78f, -r * 0.78f).Turned(50, 0, 0));
                b.Sphere(r * 0.26f, 6, 4, look.Hair, Place.At(0, cy + r * 0.86f, -r * 0.92f));
                // Turned almost upside down, so the wide base sits at the hair tie and the thin
                // end hangs down and back, about 1.4 r lower.
                b.Cylinder(r * 0.24f, r * 0.02f, r * 1.6f, LimbSegments, look.Hair,
                    Place.At(0, cy + r * 0.8f, -r * 0.95f).Turned(-150, 0, 0), capTop: false);
                break;
            case HairStyle.Long:
                HairCap(b, look, cy);
                // Spans from 1.5 r below the head centre to 0.4 r above it, and is set far enough
                // back that its front stays behind the face.
                b.EllipticCylinder(new Vector2(r * 0.9f, r * 0.3f), new Vector2(r * 0.98f, r * 0.42f), r * 1.9f, BodySegments, look.Hair,
                    Place.At(0, cy - r * 1.5f, -r * 0.55f));
                // A hibiscus behind the ear.
                b.Sphere(r * 0.2f, 6, 3, look.Accent, Place.At(r * 0.92f, cy + r * 0.25f, -r * 0.05f).Scaled(0.6f, 1f, 1f));
                break;
            case HairStyle.Headscarf:
                b.Dome(r * 1.13f, BodySegments, 3, look.Accent, Place.At(0, cy + r * 0.08f, -r * 0.06f).Turned(-28, 0, 0).Scaled(1f, 1.15f, 1f));
                b.Torus(r * 1.04f, r * 0.09f, BodySegments, 3, look.TopTrim, Place.At(0, cy + r * 0.3f, -r * 0.12f).Turned(-22, 0, 0));
                b.Sphere(r * 0.4f, 6, 4, look.Accent, Place.At(0, cy + r * 1.05f, -r * 0.6f).Scaled(1.3f, 0.8f, 1f));
                // The two cones mirror each other, turned 70 degrees outwards as the loose ends of
                // the knot.
                b.Cone(r * 0.2f, r * 0.55f, 4, look.TopTrim, Place.At(r * 0.25f, cy + r * 1.1f, -r * 0.6f).Turned(0, 0, -70));
                b.Cone(r * 0.2f, r * 0.55f, 4, look.TopTrim, Place.At(-r * 0.25f, cy + r * 1.1f, -r * 0.6f).Turned(0, 0, 70));
                break;
            case HairStyle.ShavedWithHeadband:
                b.Torus(r * 0.97f, r * 0.1f, BodySegments, 3, look.Accent, Place.At(0, cy + r * 0.38f, -r * 0.02f).Turned(-8, 0, 0));
                break;
        }
        return b;
    }

    /// <summary>Hair over the crown and down the back of the head, leaving the face clear.</summary>
    private static void HairCap(MeshBuilder b, CharacterLook look, float cy)
    {
        float r = look.HeadRadius;
        // The radius has to stay above 1.05 r, the height of the stretched skull, or skin would
        // poke through. The backward tilt lifts the front rim off the face and lowers the rear
        // one.
        b.Dome(r * 1.07f, BodySegments, 3, look.Hair, Place.At(0, cy + r * 0.06f, -r * 0.04f).Turned(-32, 0, 0));
    }

    private static MeshBuilder UpperArm(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float len = m.UpperArmLength;
        float r = look.ArmRadius;
        bool sleeve = look.Sleeves == Sleeves.Short;
        var shoulderColor = sleeve ? look.Top : look.Skin;
        // The ball sits on the joint, so the shoulder stays filled at any arm angle and the
        // cylinders below can leave their tops open.
        b.Sphere(r * 1.3f, LimbSegments, 4, shoulderColor);
        b.Cylinder(r, r * 1.1f, len, LimbSegments, look.Skin, Place.At(0, -len, 0), capTop: false);
        if (sleeve)
        {
            // Covers the upper half of the arm and must stay wider than its 1.1 r top.
            b.Cylinder(r * 1.4f, r * 1.35f, len * 0.5f, LimbSegments, look.Top, Place.At(0, -len * 0.5f, 0), capTop: false);
        }
        return b;
    }

    private static MeshBuilder Forearm(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float len = m.ForearmLength;
        float r = look.ArmRadius;
        b.Cylinder(r * 0.75f, r * 0.95f, len * 0.85f, LimbSegments, look.Skin, Place.At(0, -len * 0.85f, 0), capTop: false);
        // The box is centred on the end of the forearm, so the hand reaches 0.14 of the length
        // beyond it.
        b.Box(r * 1.7f, len * 0.28f, r * 1.1f, look.Skin, Place.At(0, -len, 0));
        // The wristband is tied to the character itself, so no setting in a look can turn it on
        // for another.
        if (look.Perso == Persos.Colosse)
            b.Cylinder(r * 0.85f, r * 0.85f, len * 0.1f, LimbSegments, look.Accent, Place.At(0, -len * 0.86f, 0));
        return b;
    }

    private static MeshBuilder Thigh(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float len = m.ThighLength;
        float r = look.LegRadius;
        // The open lower end, 0.85 r, is hidden by the 0.9 r knee ball that Shin draws at the same
        // joint.
        b.Cylinder(r * 0.85f, r, len, LimbSegments, look.Skin, Place.At(0, -len, 0), capBottom: false);
        // The trouser leg belongs to the thigh so that it swings with it, while the seat stays on
        // the pelvis.
        if (look.Garment == LowerGarment.Shorts)
            b.Cylinder(r * 1.3f, r * 1.4f, len * 0.7f, LimbSegments, look.Bottom, Place.At(0, -len * 0.7f, 0));
        return b;
    }

    private static MeshBuilder Shin(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        // The shin length runs from knee to sole, so the foot height comes off to find the ankle.
        // CharacterFactory places the foot joint with the same subtraction.
        float ankle = m.ShinLength - m.FootHeight;
        float r = look.LegRadius;
        b.Sphere(r * 0.9f, LimbSegments, 3, look.Skin);
        b.Cylinder(r * 0.55f, r * 0.85f, ankle, LimbSegments, look.Skin, Place.At(0, -ankle, 0), capBottom: false, capTop: false);
        return b;
    }

    /// <summary>A shoe on a darker sole, reaching forward from the ankle; the sole is at −foot height.</summary>
    private static MeshBuilder Foot(CharacterLook look, BodyMeasures m)
    {
        var b = new MeshBuilder();
        float r = look.LegRadius;
        // Shifts the shoe forward so that a fifth of its length lies behind the ankle and the rest
        // in front.
        float z = m.FootLength * 0.3f;
        b.Box(r * 1.6f, m.FootHeight * 0.8f, m.FootLength, look.Shoes, Place.At(0, -m.FootHeight * 0.45f, z));
        // Spans 0.7 to 1.0 foot heights below the ankle: the top overlaps the shoe, which ends at
        // 0.85, and the underside lands exactly on the ground line.
        b.Box(r * 1.7f, m.FootHeight * 0.3f, m.FootLength * 1.03f, Palette.Shade(look.Shoes, 0.55f), Place.At(0, -m.FootHeight * 0.85f, z));
        return b;
    }
}
