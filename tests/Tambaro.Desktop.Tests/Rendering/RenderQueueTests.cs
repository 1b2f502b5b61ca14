/*
 * Checks the CPU side of rendering: which list a renderer is gathered into, when the static
 * scenery is merged again, and where blob shadows fall. Apart from the shadow placement test, each
 * test builds a scene with SceneFixture and calls its Frame, which runs the engine, gathers the
 * RenderQueue and then syncs the StaticWorld from it. Lists and counters must be read after Frame,
 * since that is what fills them.
 */
using System.Numerics;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

[Collection(EngineScenes.Name)]
public class RenderQueueTests
{
    [Fact]
    public void Renderers_are_sorted_by_pass_not_by_material()
    {
        var s = new SceneFixture();
        var unlit = new Material("panneau", ShaderKind.Unlit);
        var ghost = new Material("fantôme");
        ghost.SetFloat(RenderLook.DitherProperty, 1f);
        var glass = new Material("vitre") { Transparent = true };
        s.Add("rouge", Vector3.Zero, SceneFixture.Tinted("#FF0000"));
        s.Add("panneau", Vector3.One, unlit);
        s.Add("sans matériau", Vector3.One, material: null);
        s.Add("fantôme", Vector3.One, ghost);
        s.Add("vitre mobile", Vector3.One, glass);
        s.Add("vitre fixe", Vector3.One, glass, isStatic: true);
        s.Add("mur", Vector3.One, SceneFixture.Tinted("#00FF00"), isStatic: true);
        s.Add("mur estompé", Vector3.One, ghost, isStatic: true);
        // This object and the two after it are hidden, switched off or without a mesh, so they
        // must appear in none of the lists counted below.
        s.Add("caché", Vector3.One).SceneObject.SetActive(false);
        s.Add("éteint", Vector3.One).Enabled = false;
        s.Add("sans maillage", Vector3.One).Mesh = null;

        s.Frame();

        // Three materials, one batch: the looks travel in the vertices.
        Assert.Equal(3, s.Queue.Opaque.Count);
        Assert.Single(s.Queue.Dithered);
        // Transparency wins over being static: the fixed pane joins the moving one here and is
        // absent from Statics.
        Assert.Equal(2, s.Queue.Transparent.Count);
        // A dithered static object stays with the scenery, so the single entry in Dithered is the
        // moving one.
        Assert.Equal(new[] { "mur", "mur estompé" }, s.Queue.Statics.Select(e => e.Renderer.SceneObject.Name));
    }

    /// <summary>
    /// Pairs a change with whether it must cause a new merge. Tint and dither leave the merged
    /// geometry valid, whereas position, visibility, mesh, transparency and double-sidedness alter
    /// which triangles are in it or where they lie.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "a moving object moves", false },
        { "a static object is tinted", false },
        { "a static object starts to dither", false },
        { "a static object is added", true },
        { "a static object is hidden", true },
        { "a static renderer is switched off", true },
        { "a static object moves", true },
        { "its parent moves", true },
        { "its mesh changes", true },
        { "it is given another mesh", true },
        { "it becomes transparent", true },
        { "it becomes double-sided", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_static_scenery_is_merged_again_only_when_its_geometry_changes(string change, bool remerge)
    {
        var s = new SceneFixture();
        var parent = new SceneObject("quartier");
        // The house has a material of its own, apart from its neighbour's, so a change of look
        // touches one static object.
        var house = s.Add("maison", new Vector3(5, 0, 5), new Material("murs"), isStatic: true, parent: parent.Transform);
        s.Add("voisine", new Vector3(9, 0, 5), new Material("murs"), isStatic: true);
        var runner = s.Add("coureur", Vector3.Zero);
        s.Frame();
        s.Frame();
        // The count is taken after two frames, once the first merge is done, so that only the
        // change below can add to it.
        int merges = s.Static.Rebuilds;

        // The labels must match the strings in Changes exactly, because a string without a case
        // leaves the scene as it was.
        switch (change)
        {
            case "a moving object moves": runner.Transform.Position += Vector3.UnitX; break;
            case "a static object is tinted": house.Material!.Tint = Color.Red; break;
            case "a static object starts to dither": house.Material!.SetFloat(RenderLook.DitherProperty, 1f); break;
            case "a static object is added": s.Add("kiosque", Vector3.One, isStatic: true); break;
            case "a static object is hidden": house.SceneObject.SetActive(false); break;
            case "a static renderer is switched off": house.Enabled = false; break;
            case "a static object moves": house.Transform.Position += Vector3.UnitX; break;
            case "its parent moves": parent.Transform.Position += Vector3.UnitZ; break;
            case "its mesh changes": house.Mesh!.MarkChanged(); break;
            case "it is given another mesh": house.Mesh = SceneFixture.Cube(Color.Blue); break;
            case "it becomes transparent": house.Material!.Transparent = true; break;
            case "it becomes double-sided": house.Material!.SetFloat(RenderLook.DoubleSidedProperty, 1f); break;
        }
        // Two frames, not one: the first picks up the change, and the second shows that the merge
        // isn't repeated while nothing moves. The total must therefore rise by exactly one.
        s.Frame();
        s.Frame();

        Assert.Equal(remerge ? merges + 1 : merges, s.Static.Rebuilds);
    }

    /// <summary>
    /// The root's height is used when it lies a little below the bounds, as 1.2 does under 2.0. At
    /// -30 or at 5 the bottom of the bounds is used instead.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 1.2f, 1.2f)]  // a runner's feet a little under its body: the shadow goes at the feet
    [InlineData(2.0f, -30f, 2.0f)]  // a container far below: ignored
    [InlineData(2.0f, 5f, 2.0f)]    // a root above the object: ignored
    public void Blob_shadows_lie_under_the_object(float bottom, float rootY, float expectedY)
    {
        var bounds = Bounds.FromMinMax(new Vector3(3, bottom, 4), new Vector3(5, bottom + 1, 6));

        var shadow = RenderQueue.ShadowUnder(bounds, rootY, radius: 0.8f);

        // The shadow is centred on the box, (3 + 5) / 2 = 4 and (4 + 6) / 2 = 5, and raised by
        // ShadowLift above the chosen height.
        Assert.Equal(new Vector3(4, expectedY + RenderQueue.ShadowLift, 5), shadow.Centre);
        Assert.Equal(0.8f, shadow.Radius);
    }

    [Fact]
    public void Static_and_moving_renderers_both_cast_their_shadows()
    {
        var s = new SceneFixture();
        s.Add("palmier", new Vector3(10, 0, 0), isStatic: true).CastsBlobShadow = true;
        s.Add("coureur", Vector3.Zero).CastsBlobShadow = true;
        s.Add("maison", Vector3.One);

        s.Frame();

        // The house leaves CastsBlobShadow alone and adds none, so the count is two out of three
        // renderers.
        Assert.Equal(2, s.Queue.Shadows.Count);
    }
}
