using System.Numerics;
using Tambaro.Platform.Foundation;

namespace Tambaro.Game.Art;

/// <summary>
/// A small island house: bright rendered walls on a plinth, a door and shuttered windows on the
/// street side (+z), and a corrugated tin roof with an overhang. Stands on its origin.
/// </summary>
public static class HouseBuilder
{
    public static MeshBuilder Build(float width, float depth, float wallHeight, Color wall, Color roof, Color shutters)
    {
        var b = new MeshBuilder("Maison");
        b.Box(width + 0.2f, 0.25f, depth + 0.2f, Palette.Shade(Palette.Pavement, 0.85f), Place.At(0, 0.125f, 0));
        b.Box(width, wallHeight, depth, wall, Place.At(0, 0.25f + wallHeight * 0.5f, 0));
        float front = depth * 0.5f + 0.02f;
        float floor = 0.25f;

        // A door off centre and a window or two, each with open shutters.
        float doorX = -width * 0.22f;
        b.Box(0.9f, 1.9f, 0.06f, Palette.Wood, Place.At(doorX, floor + 0.95f, front));
        b.Box(1.1f, 0.12f, 0.1f, Palette.Shade(wall, 0.8f), Place.At(doorX, floor + 1.98f, front));
        int windows = width > 5f ? 2 : 1;
        for (int i = 0; i < windows; i++)
        {
            float x = width * (windows == 1 ? 0.22f : 0.08f + 0.3f * i);
            float y = floor + wallHeight * 0.55f;
            b.Box(0.8f, 0.9f, 0.05f, Palette.Charcoal, Place.At(x, y, front));
            b.Box(0.4f, 0.95f, 0.05f, shutters, Place.At(x - 0.62f, y, front + 0.02f));
            b.Box(0.4f, 0.95f, 0.05f, shutters, Place.At(x + 0.62f, y, front + 0.02f));
            b.Box(0.95f, 0.08f, 0.14f, Palette.White, Place.At(x, y - 0.5f, front + 0.04f));
        }

        // Gable ends in the wall colour under a ridge running across the house.
        float rise = depth * 0.28f;
        float top = floor + wallHeight;
        b.Extrude([new(-depth * 0.5f, 0), new(depth * 0.5f, 0), new(0, rise)],
            [new(-width * 0.5f, top, 0), new(width * 0.5f, top, 0)], wall);

        // Two sheets of tin, ribbed by alternating shades, running down from the ridge past the walls.
        // The sweep runs along the ridge (x), so a section point (a, h) lands at z = −a, height h.
        float overhang = 0.35f;
        float pitch = MathF.Atan2(rise, depth * 0.5f);
        float slope = MathF.Sqrt(depth * depth * 0.25f + rise * rise) + overhang;
        var down = new Vector2(MathF.Cos(pitch), -MathF.Sin(pitch));
        var thick = new Vector2(MathF.Sin(pitch), MathF.Cos(pitch)) * 0.05f;
        var ridge = new Vector2(0, top + rise + 0.02f);
        int ribs = Math.Max(6, (int)(width / 0.35f));
        var ribPath = new Vector3[ribs + 1];
        for (int i = 0; i <= ribs; i++) ribPath[i] = new Vector3(-width * 0.5f - overhang + (width + 2 * overhang) * i / ribs, 0, 0);
        Color[] tin = [roof, Palette.Shade(roof, 0.82f)];
        for (int side = -1; side <= 1; side += 2)
        {
            var along = new Vector2(down.X * side, down.Y);
            var up = new Vector2(thick.X * side, thick.Y);
            var eave = ridge + along * slope;
            // Section coordinates: (−z, y).
            Vector2[] sheet = [Flip(ridge), Flip(eave), Flip(eave + up), Flip(ridge + up)];
            b.Extrude(sheet, ribPath, tin);
        }
        b.Box(width + 2 * overhang, 0.08f, 0.12f, Palette.Shade(roof, 0.7f), Place.At(0, top + rise + 0.08f, 0));
        return b;
    }

    private static Vector2 Flip(Vector2 zy) => new(-zy.X, zy.Y);
}
