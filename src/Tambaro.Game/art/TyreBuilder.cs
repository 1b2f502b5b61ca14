using System.Numerics;
using Tambaro.Platform.Rendering;

namespace Tambaro.Game.Art;

/// <summary>
/// Old tyres without rims, as the runners push them: a squashed ring with chevron tread blocks.
/// The axle is the mesh's x axis and its centre the origin, so the game can roll the tyre about
/// its own x axis and stand it on the ground by lifting it one radius.
/// </summary>
public static class TyreBuilder
{
    // Made once per process by whichever thread asks first (the characters are built on workers).
    private static readonly Dictionary<TyreKind, Lazy<Mesh>> Cache = Enum.GetValues<TyreKind>().ToDictionary(
        k => k, k => new Lazy<Mesh>(() => Build(k).Build(), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>Outer radius of a tyre of this kind, in units.</summary>
    public static float Radius(TyreKind kind) => SizeOf(kind).Radius;

    /// <summary>Width across the tread, in units.</summary>
    public static float Width(TyreKind kind) => SizeOf(kind).Width;

    /// <summary>The shared mesh of this kind of tyre (built once).</summary>
    public static Mesh Mesh(TyreKind kind) => Cache.TryGetValue(kind, out var mesh) ? mesh.Value : Build(kind).Build();

    public static MeshBuilder Build(TyreKind kind)
    {
        var s = SizeOf(kind);
        var b = new MeshBuilder($"Pneu{kind}");
        float tube = s.Sidewall * 0.5f;
        // Axis along x: the ring is made round y, then laid on its side.
        b.Torus(s.Radius - s.Tread - tube, tube, s.Segments, 6, Palette.Rubber,
            Place.Identity.Turned(0, 0, 90).Scaled(1f, s.Width / s.Sidewall, 1f));
        var block = new Vector3(s.Width * 0.78f, s.Tread * 2f, MathF.Tau * s.Radius / s.Segments * 0.42f);
        for (int i = 0; i < s.Segments; i++)
        {
            // Blocks slanting one way then the other: a zigzag that shows the roll from afar.
            float slant = i % 2 == 0 ? 22f : -22f;
            // Each block's underside is sunk in the ring.
            b.Box(block, Palette.RubberWorn, BoxSides.All & ~BoxSides.MinusY,
                Place.Identity.Turned(360f * i / s.Segments, 0, 0).Moved(0, s.Radius - s.Tread, 0).Turned(0, slant, 0));
        }
        return b;
    }

    private readonly record struct TyreSize(float Radius, float Width, float Sidewall, float Tread, int Segments);

    private static TyreSize SizeOf(TyreKind kind) => kind switch
    {
        TyreKind.Scooter => new TyreSize(0.25f, 0.11f, 0.1f, 0.008f, 10),
        TyreKind.Big => new TyreSize(0.52f, 0.3f, 0.19f, 0.02f, 14),
        _ => new TyreSize(0.35f, 0.2f, 0.13f, 0.011f, 12),
    };
}
