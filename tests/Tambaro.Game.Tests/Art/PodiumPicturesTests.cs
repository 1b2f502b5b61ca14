/*
 * Inspects the rank badge and cup pictures through their shape lists, without drawing them. The
 * same rank goes to RankBadges and Cups, and the tests look for an exact label text or metal
 * colour among the shapes that come back.
 */
using Tambaro.Game.Art;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Pictures;
using Xunit;

namespace Tambaro.Game.Tests.Art;

public sealed class PodiumPicturesTests
{
    [Theory]
    [InlineData(1, "1er")]
    [InlineData(2, "2e")]
    [InlineData(3, "3e")]
    [InlineData(4, "4e")]
    [InlineData(13, "13e")]
    [InlineData(0, "–")]
    public void RankBadgesReadAsFrenchOrdinals(int rank, string label)
    {
        var badge = RankBadges.Create(rank);

        Assert.Equal(label, RankBadges.Label(rank));
        Assert.Contains(badge.Shapes, s => s is TextShape t && t.Value == label);
    }

    [Theory]
    [InlineData(1, "#F2C230")]
    [InlineData(2, "#C9CED6")]
    [InlineData(3, "#CD7F32")]
    public void ThePodiumGetsGoldSilverAndBronze(int rank, string metal)
    {
        var color = Color.FromHex(metal);

        Assert.Contains(RankBadges.Create(rank).Shapes, s => s.Color == color);
        Assert.Contains(Cups.Create(rank).Shapes, s => s.Color == color);
        // Rank 4 is the counter-example: its badge must hold none of the three metals.
        Assert.DoesNotContain(RankBadges.Create(4).Shapes, s => s.Color == color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(13)]
    public void OffThePodiumThereIsNoCupToDraw(int rank)
    {
        var cup = Cups.Create(rank);

        Assert.Empty(cup.Shapes);
        // A picture with no shapes still keeps the cup's proportions, compared to three decimals.
        Assert.Equal(Cups.Width / Cups.Height, cup.AspectRatio, 3);
    }
}
