/*
 * Plays a race in the headless host and turns the state left behind into a RaceReport. Run loads
 * the scene, steps the host until the reveal is finished or the frame limit is reached, then
 * passes the outcome to Describe. Describe reads the managers' static instances and saved scores,
 * so it must be called while that scene's objects are still there. FinishTimes and TextOf supply
 * the per-runner times and the on-screen texts.
 */
using System.Diagnostics;
using Tambaro.Game.Pickups;
using Tambaro.Game.Race;
using Tambaro.Game.Ranking;
using Tambaro.Game.State;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Tambaro.Platform.Save;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Devtools;

/// <summary>
/// Runs one solo race without a window, from loading "BaseRace" to the end of the score reveal, and
/// reports it. A race that cannot finish within the frame limit ends with Finished = false.
/// </summary>
public static class HeadlessRace
{
    /// <summary>
    /// The stopwatch covers the scene load as well as the frames, so WallSeconds is real time
    /// spent, unlike GameSeconds, which comes from the engine's clock.
    /// </summary>
    public static RaceReport Run(HeadlessHost host, int maxFrames)
    {
        var clock = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.BaseRace);
        // The pattern also fails while GameManager.instance is null, so the host keeps stepping
        // until the manager exists and its reveal is done.
        bool done = host.RunUntil(() => GameManager.instance is { RevealFinished: true }, maxFrames);
        clock.Stop();
        return Describe(host, done, clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Absent managers give zeros, empty texts or empty lists rather than an exception, so an
    /// unfinished race can still be reported.
    /// </summary>
    public static RaceReport Describe(HeadlessHost host, bool finished, double wallSeconds)
    {
        var game = GameManager.instance;
        var chrono = ChronoManager.instance;
        var ranking = RankingManager.instance;
        var order = new List<string>();
        // Null places are skipped, so an index in this list matches the finishing place only when
        // no earlier place is null.
        if (ranking != null)
            foreach (var r in ranking.FinalPlayersRank)
                if (r != null) order.Add(r.Name);
        string scoreText = TextOf(game?.ScoreFinalText);
        // The clock runs on through the reveal; the race's time is the player's own finish time.
        var own = game?.PlayerSolo?.GetComponent<Player_SelfRanking>();
        // A finish time of 0 counts as not finished: with the clock at 75.2 the report then gives
        // 75.2, and 0 if there is no clock either.
        float finish = own != null && own.PlayerTimerFinish > 0f ? own.PlayerTimerFinish : chrono?.Timer ?? 0f;
        var effects = game?.PlayerSolo?.GetComponent<Players_Pickups>();
        var events = new List<PickupEventEntry>();
        if (effects != null)
            foreach (var (t, kind) in effects.Log.Events) events.Add(new PickupEventEntry(t, kind));
        // ClockText copies the final screen's text once the race has ended and otherwise formats
        // the running clock, so it is not derived from Timer.
        return new RaceReport
        {
            PickupEvents = events,
            Boosts = effects?.Log.Boosts ?? 0,
            Necklace = JasminManager.instance?.NecklaceGiven ?? false,
            TotalJasmin = JasminManager.instance?.TotalJasmin ?? 0,
            FinishTimes = FinishTimes(game),
            Race = game?.CurrentRace ?? GlobalesVariables.CurrentRace,
            Circuit = game?.CircuitScene ?? "",
            Difficulty = DifficultyLevels.Caption(DifficultyLevels.Current),
            Runners = ranking?.MaxPlayersInRace ?? 0,
            Finished = finished,
            PlayerRank = game?.FinalRank ?? 0,
            FinishOrder = order,
            Timer = finish,
            RoundedTimer = ChronoManager.RoundToHundredths(finish),
            ClockText = game?.RaceHasEnded == true ? TextOf(game.TempsFinalText) : chrono != null ? chrono.ConvertTimer(chrono.Timer) : "",
            PickupScore = ScoreManager.instance?.Score ?? 0,
            BonusRank = game?.BonusRank ?? 0,
            BonusChrono = game?.BonusChrono ?? 0,
            BonusObjets = game?.BonusObjets ?? 0,
            ScoreFinal = game?.ScoreFinal ?? 0,
            ScoreFinalText = scoreText,
            DernierScore = SaveData.GetInt(GameManager.DernierScoreKey, 0),
            MeilleurScore = SaveData.GetInt(GameManager.MeilleurScoreKey, 0),
            Frames = host.Frames,
            GameSeconds = host.Engine.Time.TimeAsDouble,
            WallSeconds = wallSeconds,
        };
    }

    /// <summary>
    /// Lists the solo player first, then the AI runners in the manager's own order, not in order of
    /// arrival.
    /// </summary>
    private static List<FinishTimeEntry> FinishTimes(GameManager? game)
    {
        var times = new List<FinishTimeEntry>();
        if (game == null) return times;
        var runners = new List<SceneObject>();
        if (game.PlayerSolo != null) runners.Add(game.PlayerSolo);
        runners.AddRange(game.AIPlayersGo_List);
        foreach (var runner in runners)
        {
            if (runner == null) continue;
            var ranking = runner.GetComponent<Player_SelfRanking>();
            // A missing ranking component and a time of 0 both end up as null in the entry, so an
            // unfinished runner is not mistaken for one with a time of zero.
            float t = ranking?.PlayerTimerFinish ?? 0f;
            times.Add(new FinishTimeEntry(runner.Name, t > 0f ? t : null));
        }
        return times;
    }

    /// <summary>
    /// Inactive children are searched too, so a label is still read when its object is hidden.
    /// </summary>
    private static string TextOf(SceneObject? o) =>
        o == null ? "" : o.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "";
}
