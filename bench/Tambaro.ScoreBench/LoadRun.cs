/*
 * Drives uploads in a closed loop: each uploader task sends its next score only after the previous
 * answer, until the length has passed or the caller's token fires. Tasks keep their latencies to
 * themselves and hand them over at the end, where they are merged and sorted for LoadResult. The
 * acknowledged bag belongs to the caller and fills while the load runs, so it is complete only
 * once RunAsync has ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tambaro.Game.Highscores;

namespace Tambaro.ScoreBench;

/// <summary>One upload that the server answered 200: it must be in the table after any crash.</summary>
internal readonly record struct Acknowledged(string Name, int Score, int Level);

/// <summary>What one stretch of load gave.</summary>
internal sealed record LoadResult(int Accepted, int Failed, double Seconds, long[] LatencyTicks)
{
    public double Throughput => Accepted / Seconds;

    /// <summary>
    /// Nearest-rank percentile, with p from 0 to 1; it needs LatencyTicks in ascending order. With
    /// five samples, p = 0.5 gives ceil(2.5) − 1 = 2, the middle one. The clamp keeps p = 0 from
    /// giving index −1.
    /// </summary>
    public double PercentileMs(double p)
    {
        if (LatencyTicks.Length == 0) return double.NaN;
        int i = Math.Clamp((int)Math.Ceiling(p * LatencyTicks.Length) - 1, 0, LatencyTicks.Length - 1);
        return LatencyTicks[i] * 1000.0 / Stopwatch.Frequency;
    }
}

/// <summary>
/// Many players sending at once, each as fast as the server answers, every upload under a name of
/// its own so that each acknowledged one can be found again.
/// </summary>
internal static class LoadRun
{
    public static async Task<LoadResult> RunAsync(HttpClient http, string baseAddress, string key, int uploaders, TimeSpan length,
        string runTag, ConcurrentBag<Acknowledged> acknowledged, CancellationToken stop)
    {
        var latencies = new ConcurrentBag<long[]>();
        int failed = 0;
        var clock = Stopwatch.StartNew();
        // Looked at only between uploads: it ends the loop but does not abort a request.
        using var over = CancellationTokenSource.CreateLinkedTokenSource(stop);
        over.CancelAfter(length);
        var tasks = Enumerable.Range(0, uploaders).Select(u => Task.Run(async () =>
        {
            var mine = new List<long>();
            // A generator per task, because Random is not thread-safe. The fixed seed repeats the
            // same scores from run to run.
            var random = new Random(u * 7919 + runTag.Length);
            for (int seq = 0; !over.IsCancellationRequested; seq++)
            {
                // The underscore keeps names unique: without it, uploader 1 at 23 and uploader 12
                // at 3 would share one.
                string name = $"{runTag}{u}_{seq}";
                int score = random.Next(0, 103_491);
                int level = 1 + (seq % 5);
                string address = ScoreAddresses.Upload(baseAddress, "Tambaro", "0", level.ToString(), score.ToString(),
                    ScoreCheckValue.Compute(key, name, score), "0", name, "5", "RE");
                long start = Stopwatch.GetTimestamp();
                try
                {
                    // No cancellation here, so an upload in flight when time runs out still gets
                    // its answer and is counted. Latency runs until the headers arrive, not the
                    // body.
                    using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, CancellationToken.None);
                    if ((int)response.StatusCode == 200)
                    {
                        mine.Add(Stopwatch.GetTimestamp() - start);
                        acknowledged.Add(new Acknowledged(name, score, level));
                    }
                    else Interlocked.Increment(ref failed);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failed);
                    // After a kill each request fails, so the caller's token ends the loop here;
                    // otherwise the short pause keeps a failing uploader from spinning.
                    if (stop.IsCancellationRequested) break;
                    await Task.Delay(20);
                }
            }
            latencies.Add(mine.ToArray());
        })).ToArray();
        await Task.WhenAll(tasks);
        clock.Stop();
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new LoadResult(all.Length, failed, clock.Elapsed.TotalSeconds, all);
    }
}
