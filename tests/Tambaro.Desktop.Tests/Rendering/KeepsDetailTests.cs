using System.Numerics;
using Tambaro.Testing;
using Tambaro.Desktop.Rendering;
using Tambaro.Platform.Rendering;
using Xunit;
using Color = Tambaro.Platform.Foundation.Color;

namespace Tambaro.Desktop.Tests.Rendering;

/// <summary>
/// A pickup's faces are all smaller than what the first level of detail lets go: unmarked, a fruit thirty metres
/// up the road is not drawn at all; marked to keep its detail, it is drawn whole.
/// </summary>
[Collection(EngineScenes.Name)]
public class KeepsDetailTests
{
    [NeedsDisplayFact]
    public void A_small_object_marked_to_keep_its_detail_is_drawn_whole_where_an_unmarked_one_is_let_go()
    {
        var s = new SceneFixture();
        s.ClearSkyAndCamera(new Vector3(0, 1, 0));
        var unlit = new Material("plat", ShaderKind.Unlit);
        // 0.1 m boxes: every face is 0.005 m² a triangle, under the first level's 0.015 m².
        float distance = SceneryDetail.Levels[0].FromDistance + 6f;
        var kept = s.Add("fruit", new Vector3(-0.5f, 1, distance), unlit, mesh: DebugShapes.Box(Vector3.One * 0.1f, Color.FromHex("#F0D020")));
        s.Add("décor", new Vector3(0.5f, 1, distance), unlit, mesh: DebugShapes.Box(Vector3.One * 0.1f, Color.FromHex("#2040E0")));
        kept.KeepsDetail = true;
        s.Host.Frame();

        int triangles = 0;
        s.DrawInWindow(320, 180, frames: 2, (_, renderer) => triangles = renderer.Stats.Triangles);

        // The upper half of the sky (a level camera), then the marked box's twelve triangles and nothing of the other.
        Assert.Equal(SkyShader.Rows / 2 * SkyShader.Columns * 2 + 12, triangles);
    }
}
