using System.Numerics;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Random;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Scenes.Building;

/// <summary>
/// A few low-poly spectators to share among a crowd: a body (legs, shirt or wrap dress, head, now
/// and then a cap or a headscarf) and a pair of arms whose pivot is the shoulder line.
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
            Arms.Add(ArmPair(skin, wrap ? cloth : TownPalette.Vary(cloth, rng, 0.2f)).ToMesh($"Spectateur_Bras_{k}"));
        }
    }

    public List<Mesh> Bodies { get; } = new();
    public List<Mesh> Arms { get; } = new();

    private static MeshDraft Body(RandomSource rng, Color skin, Color cloth, bool wrap)
    {
        var m = new MeshDraft();
        var legs = wrap ? skin : TownPalette.Pick([new Color(0.15f, 0.17f, 0.25f), new Color(0.35f, 0.3f, 0.25f), new Color(0.8f, 0.8f, 0.78f)], rng);
        if (wrap)
        {
            // A salouva: a bright wrap from the chest to the ankles.
            m.Cylinder(new Vector3(0f, 0.08f, 0f), new Vector3(0f, 1.38f, 0f), 0.3f, 0.2f, 7, cloth);
            m.Cylinder(new Vector3(0f, 0.75f, 0f), new Vector3(0f, 0.85f, 0f), 0.27f, 0.26f, 7, TownPalette.Vary(cloth, rng, 0.3f) * 0.7f, caps: false);
        }
        else
        {
            foreach (float x in new[] { -0.1f, 0.1f }) m.Box(new Vector3(x, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.18f), legs);
            m.Box(new Vector3(0f, 1.1f, 0f), new Vector3(0.44f, 0.58f, 0.24f), cloth);
        }
        foreach (float x in new[] { -0.1f, 0.1f }) m.Box(new Vector3(x, 0.04f, -0.04f), new Vector3(0.14f, 0.08f, 0.26f), new Color(0.1f, 0.1f, 0.1f));
        m.Cylinder(new Vector3(0f, 1.38f, 0f), new Vector3(0f, 1.48f, 0f), 0.06f, 0.06f, 5, skin, caps: false);
        m.Blob(new Vector3(0f, 1.6f, 0f), new Vector3(0.13f, 0.15f, 0.14f), skin);
        float roll = rng.Value;
        if (!wrap && roll < 0.35f) m.Cylinder(new Vector3(0f, 1.66f, 0f), new Vector3(0f, 1.77f, 0f), 0.135f, 0.13f, 8, TownPalette.Whitewash); // kofia
        else if (wrap && roll < 0.6f) m.Blob(new Vector3(0f, 1.68f, 0.02f), new Vector3(0.16f, 0.12f, 0.16f), TownPalette.Pick(TownPalette.Cloth, rng));
        else m.Blob(new Vector3(0f, 1.67f, 0.02f), new Vector3(0.135f, 0.08f, 0.14f), new Color(0.08f, 0.06f, 0.05f));
        return m;
    }

    /// <summary>Both arms hanging down from the shoulder line, which is the mesh's origin.</summary>
    private static MeshDraft ArmPair(Color skin, Color sleeve)
    {
        var m = new MeshDraft();
        foreach (float x in new[] { -0.27f, 0.27f })
        {
            m.Box(new Vector3(x, -0.12f, 0f), new Vector3(0.12f, 0.26f, 0.13f), sleeve);
            m.Box(new Vector3(x, -0.4f, 0f), new Vector3(0.1f, 0.32f, 0.1f), skin);
            m.Blob(new Vector3(x, -0.6f, 0f), new Vector3(0.07f), skin);
        }
        return m;
    }
}
