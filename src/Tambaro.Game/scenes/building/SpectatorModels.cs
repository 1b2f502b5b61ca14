using System.Numerics;
using Tambaro.Game.Art;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// A few low-poly spectators to share among a crowd: a body (legs, shirt or wrap dress, head, now
/// and then a cap or a headscarf) and a left and a right arm, each pivoting at its shoulder.
/// </summary>
internal sealed class SpectatorModels
{
    public const float ShoulderHeight = 1.36f;

    public SpectatorModels(RandomSource rng, int variants = 10)
    {
        for (int k = 0; k < variants; k++)
        {
            var skin = TownPalette.Pick(TownPalette.Skin, rng);
            var cloth = TownPalette.Pick(TownPalette.Cloth, rng);
            bool wrap = k % 2 == 1;
            Bodies.Add(Body(rng, skin, cloth, wrap).ToMesh($"Spectateur_{k}"));
            var sleeve = wrap ? cloth : TownPalette.Vary(cloth, rng, 0.2f);
            LeftArms.Add(Arm(skin, sleeve, -1f).ToMesh($"Spectateur_BrasG_{k}"));
            RightArms.Add(Arm(skin, sleeve, 1f).ToMesh($"Spectateur_BrasD_{k}"));
        }
    }

    public List<Mesh> Bodies { get; } = new();
    public const float ShoulderHalfWidth = 0.27f;

    public List<Mesh> LeftArms { get; } = new();
    public List<Mesh> RightArms { get; } = new();

    private static MeshDraft Body(RandomSource rng, Color skin, Color cloth, bool wrap)
    {
        var m = new MeshDraft();
        var legs = wrap ? skin : TownPalette.Pick([new Color(0.15f, 0.17f, 0.25f), new Color(0.35f, 0.3f, 0.25f), new Color(0.8f, 0.8f, 0.78f)], rng);
        if (wrap)
        {
            // A salouva: a bright wrap from the chest to the ankles.
            m.Cylinder(new Vector3(0f, 0.08f, 0f), new Vector3(0f, 1.38f, 0f), 0.3f, 0.2f, 7, cloth, capBottom: false, capTop: true);
            m.Cylinder(new Vector3(0f, 0.75f, 0f), new Vector3(0f, 0.85f, 0f), 0.27f, 0.26f, 7, TownPalette.Vary(cloth, rng, 0.3f) * 0.7f, caps: false);
        }
        else
        {
            // The legs stand in the shoes and go up into the shirt.
            foreach (float x in new[] { -0.1f, 0.1f }) m.Box(new Vector3(x, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), legs, BoxSides.Upright);
            m.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.44f, 0.58f, 0.24f), cloth);
        }
        foreach (float x in new[] { -0.1f, 0.1f }) m.Box(new Vector3(x, 0.04f, -0.04f), new Vector3(0.14f, 0.08f, 0.26f), new Color(0.1f, 0.1f, 0.1f), BoxSides.AboveGround);
        m.Cylinder(new Vector3(0f, 1.38f, 0f), new Vector3(0f, 1.48f, 0f), 0.06f, 0.06f, 5, skin, caps: false);
        m.Blob(new Vector3(0f, 1.6f, 0f), new Vector3(0.13f, 0.15f, 0.14f), skin);
        float roll = rng.Value;
        // The kofia sits on the head: its underside is inside it.
        if (!wrap && roll < 0.35f) m.Cylinder(new Vector3(0f, 1.66f, 0f), new Vector3(0f, 1.77f, 0f), 0.135f, 0.13f, 8, TownPalette.Whitewash, capBottom: false, capTop: true); // kofia
        else if (wrap && roll < 0.6f) m.Blob(new Vector3(0f, 1.68f, 0.02f), new Vector3(0.16f, 0.12f, 0.16f), TownPalette.Pick(TownPalette.Cloth, rng));
        else m.Blob(new Vector3(0f, 1.67f, 0.02f), new Vector3(0.135f, 0.08f, 0.14f), new Color(0.08f, 0.06f, 0.05f));
        return m;
    }

    /// <summary>
    /// One arm hanging from its shoulder (the mesh's origin), the elbow bent a little back and in:
    /// thrown up, the hand comes forward over the head like a real cheer rather than a stiff pole.
    /// </summary>
    private static MeshDraft Arm(Color skin, Color sleeve, float side)
    {
        var m = new MeshDraft();
        m.Box(new Vector3(0f, -0.13f, 0f), new Vector3(0.12f, 0.27f, 0.13f), sleeve);
        var elbow = new Vector3(0f, -0.27f, 0f);
        var forearm = Vector3.Normalize(new Vector3(-side * 0.18f, -1f, -0.55f));
        var wrist = elbow + forearm * 0.28f;
        m.Cylinder(elbow, wrist, 0.05f, 0.045f, 5, skin, caps: false);
        m.Pebble(wrist + forearm * 0.05f, new Vector3(0.065f), skin);
        return m;
    }
}
