/*
 * Covers what follows the player's finish: the final rank, the bonuses, the cup and badge, the
 * saved scores and the timed reveal of the results. The tests start a race, set the clock, the
 * score or the other runners' finishes by hand, then call DebugRaceEnd instead of running to the
 * line. Rank comes from the order of finishing, so computer runners meant to be ahead must finish
 * before that call. Scores, texts and saves can be read straight after it, but the panels open
 * over the next seconds of game time and need frames to run.
 */
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.Runners;
using Tambaro.Platform.Core;
using Tambaro.Platform.Save;
using Tambaro.Platform.UI;
using Xunit;

namespace Tambaro.Game.Tests.Race;

public sealed class RaceEndTests
{
    /// <summary>
    /// Inactive objects are included because the result lines are filled in at the race end but
    /// stay hidden until the reveal reaches them.
    /// </summary>
    private static string TextOf(SceneObject? o) => o!.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void WinnerAtSixtySecondsWith57PointsScores03590()
    {
        var race = new RaceFixture(ai: 3);
        race.RunUntilStarted();
        // Clock and score are set just before the end, with no frame between, so the sums are
        // exact: 1500 for first place + 1520 for 60 s + 57 × 10 for the pickups = 3590.
        ChronoManager.instance!.Timer = 60f;
        ScoreManager.instance!.Score = 57;
        race.Game.DebugRaceEnd();

        Assert.Equal(1, race.Game.FinalRank);
        Assert.Equal("+1500", TextOf(race.Game.BonusRankText));
        Assert.Equal("+1520", TextOf(race.Game.BonusChronoText));
        Assert.Equal("+570", TextOf(race.Game.BonusObjetsText));
        Assert.Equal("03590", TextOf(race.Game.ScoreFinalText));
        Assert.True(race.Game.ImageCupGO!.ActiveSelf);
        Assert.Same(race.Game.ArrayCoupesSprites[0], race.Game.ImageCup!.Picture);
    }

    [Fact]
    public void AComputerRunnerCrossingFirstPutsThePlayerSecondWhateverTheLiveRanking()
    {
        var race = new RaceFixture(ai: 3);
        race.RunUntilStarted();
        var ai = race.Game.AIPlayersGo_List[2];
        // This runner is recorded as finished from wherever it stands, so the player's second
        // place comes from the order of finishing and not from positions on the road.
        ai.GetComponent<Player_SelfRanking>()!.FinishTheRace();
        Assert.False(race.Game.RaceHasEnded); // only the player's own finish ends the race

        race.Game.DebugRaceEnd();
        Assert.Equal(2, race.Game.FinalRank);
        Assert.Equal("+1000", TextOf(race.Game.BonusRankText));
        // The rank pictures are indexed from zero, so rank 2 uses entry 1.
        Assert.Same(race.Game.ArrayRanksSprites[1], race.Game.ImageRank!.Picture);
    }

    /// <summary>
    /// Rank 3 is the last with a cup and a bonus, rank 4 the first without, and rank 13 the last
    /// place behind twelve computer runners.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(13, true)]
    public void BelowThePodiumOnlyTheBadgeMovesIntoTheCupsPlace(int rank, bool moves)
    {
        var race = new RaceFixture(ai: 12);
        race.RunUntilStarted();
        var caption = race.Game.RangFinal!.Transform.Find("Label")!;
        // The positions are read before the race ends, since the end itself moves the badge.
        float lineX = race.Game.RangFinal.Transform.LocalPosition.X;
        float captionX = caption.LocalPosition.X;
        float badgeX = race.Game.ImageRankGO!.Transform.LocalPosition.X;
        // One computer runner fewer than the wanted rank finishes first: for rank 4, runners 0 to
        // 2 cross and the player comes fourth.
        for (int i = 0; i < rank - 1; i++) race.Game.AIPlayersGo_List[i].GetComponent<Player_SelfRanking>()!.FinishTheRace();
        race.Game.DebugRaceEnd();

        Assert.Equal(rank, race.Game.FinalRank);
        Assert.Equal(moves ? "+0" : "+500", TextOf(race.Game.BonusRankText));
        Assert.Equal(!moves, race.Game.ImageCupGO!.ActiveSelf);
        Assert.Same(race.Game.ArrayRanksSprites[rank - 1], race.Game.ImageRank!.Picture);
        Assert.Equal(lineX, race.Game.RangFinal.Transform.LocalPosition.X);
        Assert.Equal(captionX, caption.LocalPosition.X);
        // Without a cup the badge shifts by 60 units along X; the line and its caption, checked
        // above, stay where they were.
        Assert.Equal(badgeX + (moves ? 60f : 0f), race.Game.ImageRankGO.Transform.LocalPosition.X);
    }

    [Fact]
    public void TheCupAppearsWithItsRankLineNotBefore()
    {
        var race = new RaceFixture(ai: 1);
        race.RunUntilStarted();
        race.Game.DebugRaceEnd();
        float end = race.Now;
        // The rank line opens 2 s after the end, so the cup is looked at half a second before and
        // just after. ActiveSelf is the cup's own flag, while ActiveInHierarchy also needs its
        // parents to be active.
        race.Host.RunUntil(() => race.Now >= end + 1.5f, 60 * 5);
        Assert.True(race.Game.Panel_PointsMenu!.ActiveInHierarchy);
        Assert.True(race.Game.ImageCupGO!.ActiveSelf); // the podium's cup is chosen...
        Assert.False(race.Game.ImageCupGO.ActiveInHierarchy); // ...but shows only with the rank line
        race.Host.RunUntil(() => race.Now >= end + 2.05f, 60 * 5);
        Assert.True(race.Game.ImageCupGO.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondRaceEndDoesNothing()
    {
        var race = new RaceFixture(ai: 1);
        race.RunUntilStarted();
        race.Game.DebugRaceEnd();
        int score = race.Game.ScoreFinal;
        // The end is repeated through both entry points; neither may change the score or enter the
        // player twice in the finishing order.
        race.Game.RaceEnd();
        race.Game.DebugRaceEnd();
        Assert.Equal(score, race.Game.ScoreFinal);
        Assert.Single(RankingManager.instance!.FinalPlayersRank, r => r == race.Game.PlayerSolo);
    }

    /// <summary>
    /// A saved best of 0 is replaced by the new score and one of 100000 is kept; the last score is
    /// written in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void BothScoresAreSavedAsSoonAsTheRaceEndsNotOnlyWhenTheMenuOpens(int savedBest, bool newBest)
    {
        var race = new RaceFixture(ai: 1);
        SaveData.SetInt(GameManager.MeilleurScoreKey, savedBest);
        // This race's score is checked to be above zero, so −1 cannot be mistaken for it and
        // reading the score back proves that it was written.
        SaveData.SetInt(GameManager.DernierScoreKey, -1);
        race.RunUntilStarted();
        race.Game.DebugRaceEnd();
        // The player may close the game during the reveal: nothing of this race may be lost.
        int score = race.Game.ScoreFinal;
        Assert.True(score > 0);
        Assert.Equal(score, SaveData.GetInt(GameManager.DernierScoreKey));
        Assert.Equal(newBest ? score : savedBest, SaveData.GetInt(GameManager.MeilleurScoreKey));
        Assert.False(race.Game.Panel_UploadMenu!.ActiveSelf);
    }

    [Fact]
    public void TheRevealRunsItsTimelineAndKeepsAHigherBestScore()
    {
        var race = new RaceFixture(ai: 1);
        SaveData.SetInt(GameManager.MeilleurScoreKey, 5000);
        race.RunUntilStarted();
        race.Game.DebugRaceEnd();
        float end = race.Now;
        var game = race.Game;
        Assert.False(RankingManager.instance!.IsUpdating);
        Assert.True(Player_Manager.instance!.GetComponent<CamManager>()!.IsOrbiting);

        // Runs on to t seconds after the race end, so the calls must come in rising order. Each
        // step is looked at 0.05 s before and after it is due: the panel at 1 s, the rank line at
        // 2 s, the rank bonus at 2.5 s, the final score at 6.5 s and the upload menu at 11.5 s.
        void At(float t) => race.Host.RunUntil(() => race.Now >= end + t, 60 * 20);
        At(0.95f);
        Assert.False(game.Panel_PointsMenu!.ActiveInHierarchy);
        At(1.05f);
        Assert.True(game.Panel_PointsMenu.ActiveInHierarchy);
        Assert.False(game.RangFinal!.ActiveSelf);
        At(2.05f);
        Assert.True(game.RangFinal.ActiveSelf);
        Assert.False(game.BonusRankText!.ActiveSelf);
        At(2.55f);
        Assert.True(game.BonusRankText.ActiveSelf);
        At(6.45f);
        Assert.False(game.ScoreFinalText!.ActiveSelf);
        At(6.55f);
        Assert.True(game.ScoreFinalText.ActiveSelf);
        At(11.45f);
        Assert.False(game.Panel_UploadMenu!.ActiveSelf);
        At(11.55f);
        Assert.True(game.Panel_UploadMenu.ActiveSelf);
        Assert.True(game.RevealFinished);

        Assert.True(game.ScoreFinal < 5000);
        Assert.Equal(5000, SaveData.GetInt(GameManager.MeilleurScoreKey));
        Assert.Equal(game.ScoreFinal, SaveData.GetInt(GameManager.DernierScoreKey));
    }
}
