using Tambaro.Game.Art.Props;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class HazardModelsTests
{
    // The lettering once ran past the coral board and floated beside the runners as loose white blocks.
    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(4f)]
    public void Sponsor_panel_keeps_its_lettering_on_the_board(float width)
    {
        var panel = HazardModels.SponsorPanel(width).Build();
        float boardHalf = width * 0.9f * 0.5f;
        Assert.InRange(panel.Bounds.Min.X, -boardHalf - 1e-4f, boardHalf);
        Assert.InRange(panel.Bounds.Max.X, -boardHalf, boardHalf + 1e-4f);
    }
}
