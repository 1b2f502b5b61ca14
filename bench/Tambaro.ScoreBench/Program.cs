/*
 * Runs the measurements one after another, each with a server process and a database of its own.
 * SteadyAsync starts a server, warms it up and returns the load's figures, which Main prints as
 * ratios. CrashAsync kills the server under load, restarts it on the same database and lets Verify
 * compare the table with the uploads LoadRun saw acknowledged. Only the crash checks decide the
 * exit code; the throughput figures are just reported.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tambaro.ScoreBench;

/// <summary>
/// Load and fault run of the score server on loopback, the server in a process of its own:
/// 1. N concurrent uploaders for a while against a commit per upload, then against grouped commits
///    (side by side, each on a fresh table);
/// 2. the same load with the server killed (SIGKILL) in the middle, started again on the same file:
///    every upload answered 200 must then be in the table, once.
/// With --postgres CONNECTION-STRING (a server whose user may create databases) the same steady load
/// and crash check also run on a fresh PostgreSQL database.
///   dotnet run -c Release --project bench/Tambaro.ScoreBench -- [--uploaders 200] [--seconds 10] [--postgres ...]
/// </summary>
internal static class Program
{
    /// <summary>
    /// Shared by both sides: the server reads it from the key file, and LoadRun computes each
    /// upload's check value with it.
    /// </summary>
    private const string Key = "bench-check-key";

    private static async Task<int> Main(string[] args)
    {
        int uploaders = Option(args, "--uploaders", 200);
        int seconds = Option(args, "--seconds", 10);
        string dir = Directory.CreateTempSubdirectory("tambaro-scorebench-").FullName;
        string keyFile = Path.Combine(dir, "key.txt");
        await File.WriteAllTextAsync(keyFile, Key + "\n");
        // Each uploader has at most one request open, so with this limit none has to queue in the
        // client for a connection, which would count as server latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = uploaders }) { Timeout = TimeSpan.FromSeconds(30) };
        try
        {
            Console.WriteLine($"score server load: {uploaders} concurrent uploaders, {seconds} s each run, loopback, SQLite in {dir}");
            var each = await SteadyAsync(http, dir, keyFile, "each", uploaders, seconds);
            var grouped = await SteadyAsync(http, dir, keyFile, "grouped", uploaders, seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"grouped / each: throughput x{grouped.Throughput / each.Throughput:0.00}, p50 x{grouped.PercentileMs(0.5) / each.PercentileMs(0.5):0.00}, p99 x{grouped.PercentileMs(0.99) / each.PercentileMs(0.99):0.00}"));
            bool ok = await CrashAsync(http, "sqlite:" + Path.Combine(dir, "crash.db"), keyFile, uploaders, seconds, "SQLite");
            string? pg = StringOption(args, "--postgres");
            if (pg is not null)
            {
                var onPg = await SteadyAsync(http, "postgres:" + FreshPostgresDatabase(pg), keyFile, "grouped", uploaders, seconds, "PostgreSQL");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"PostgreSQL / SQLite grouped: throughput x{onPg.Throughput / grouped.Throughput:0.00}, p50 x{onPg.PercentileMs(0.5) / grouped.PercentileMs(0.5):0.00}, p99 x{onPg.PercentileMs(0.99) / grouped.PercentileMs(0.99):0.00}"));
                // The await runs even when ok is already false, so a failed SQLite check does not
                // hide the PostgreSQL result.
                ok &= await CrashAsync(http, "postgres:" + FreshPostgresDatabase(pg), keyFile, uploaders, seconds, "PostgreSQL");
            }
            return ok ? 0 : 1;
        }
        finally
        {
            // Closed SQLite connections stay in a pool and can hold Verify's file open, which on
            // Windows would make the delete fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The commit mode is part of the file name (steady-each.db, steady-grouped.db), so neither run
    /// starts with the other's rows.
    /// </summary>
    private static Task<LoadResult> SteadyAsync(HttpClient http, string dir, string keyFile, string commits, int uploaders, int seconds) =>
        SteadyAsync(http, "sqlite:" + Path.Combine(dir, $"steady-{commits}.db"), keyFile, commits, uploaders, seconds, "SQLite");

    private static async Task<LoadResult> SteadyAsync(HttpClient http, string database, string keyFile, string commits, int uploaders, int seconds, string label)
    {
        using var server = await ServerProcess.StartAsync(database, keyFile, ServerProcess.FreePort(), commits);
        // A one-second warm-up with its result thrown away, so that first connections and
        // just-in-time compilation weigh less on the figures. Its tag must differ from the one
        // below: both loads write to the same database and number their names from zero.
        await LoadRun.RunAsync(http, server.BaseAddress, Key, uploaders, TimeSpan.FromSeconds(1), "w", new ConcurrentBag<Acknowledged>(), CancellationToken.None);
        var load = await LoadRun.RunAsync(http, server.BaseAddress, Key, uploaders, TimeSpan.FromSeconds(seconds), "a", new ConcurrentBag<Acknowledged>(), CancellationToken.None);
        Report(label == "SQLite" ? $"steady load, SQLite, {commits} commits" : $"steady load, {label}", load);
        return load;
    }

    /// <summary>
    /// Returns true when each acknowledged upload is in the table with its score and no name and
    /// level pair is filed twice.
    /// </summary>
    private static async Task<bool> CrashAsync(HttpClient http, string db, string keyFile, int uploaders, int seconds, string label)
    {
        int port = ServerProcess.FreePort();
        var acknowledged = new ConcurrentBag<Acknowledged>();
        using (var server = await ServerProcess.StartAsync(db, keyFile, port))
        {
            using var killed = new CancellationTokenSource();
            // Not awaited yet: the load has to be running while the server is killed.
            var run = LoadRun.RunAsync(http, server.BaseAddress, Key, uploaders, TimeSpan.FromSeconds(seconds), "k", acknowledged, killed.Token);
            // Halfway through the load: with 10 seconds, the kill comes after about 5.
            await Task.Delay(TimeSpan.FromSeconds(seconds / 2.0));
            server.KillHard();
            // Cancelled after the kill, not before, so that the uploaders are still sending when
            // the server dies. From then on their failing requests make them leave the loop.
            killed.Cancel();
            // Waiting for the load to end also completes the acknowledged bag before Verify reads
            // it.
            Report($"load until kill -9, {label}", await run);
        }
        // StartAsync returns once the server has answered a score query, so the check runs against
        // a database that the restarted server can serve.
        using (await ServerProcess.StartAsync(db, keyFile, port))
        {
            var (missing, wrong, doubled, extra, rows) = Verify(db, acknowledged);
            Console.WriteLine($"after restart: {acknowledged.Count} uploads answered 200, {rows} rows in the table; " +
                              $"missing {missing}, wrong score {wrong}, filed twice {doubled}, filed but never answered {extra}");
            // Extra rows do not fail the check: the kill can fall between the commit and the
            // answer, leaving a row whose uploader never heard of it.
            bool ok = missing == 0 && wrong == 0 && doubled == 0;
            Console.WriteLine(ok ? $"crash check, {label}: PASS" : $"crash check, {label}: FAIL");
            return ok;
        }
    }

    /// <summary>
    /// Reads the table directly, not through the server, and matches it with the acknowledged
    /// uploads by name and level. Rows counts distinct pairs, so an upload filed twice adds one to
    /// Rows and one to Doubled.
    /// </summary>
    private static (int Missing, int Wrong, int Doubled, int Extra, int Rows) Verify(string db, IEnumerable<Acknowledged> acknowledged)
    {
        var table = new Dictionary<(string, int), (int Score, int Count)>();
        // The prefix picks the provider and is cut off: "sqlite:/tmp/crash.db" opens
        // /tmp/crash.db, read-only so that the check cannot change what it examines.
        using (System.Data.Common.DbConnection c = db.StartsWith("sqlite:", StringComparison.Ordinal)
            ? new SqliteConnection("Data Source=" + db["sqlite:".Length..] + ";Mode=ReadOnly")
            : new Npgsql.NpgsqlConnection(db["postgres:".Length..]))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Grouping folds duplicates into one row whose COUNT gives them away; the score
            // compared is then the highest of them.
            cmd.CommandText = "SELECT name, level, MAX(score), COUNT(*) FROM scores GROUP BY name, level";
            using var r = cmd.ExecuteReader();
            while (r.Read()) table[(r.GetString(0), r.GetInt32(1))] = (r.GetInt32(2), Convert.ToInt32(r.GetValue(3), CultureInfo.InvariantCulture));
        }
        int missing = 0, wrong = 0;
        var seen = new HashSet<(string, int)>();
        foreach (var a in acknowledged)
        {
            // Remembered even when the row is missing, so that whatever is left over in the table
            // counts as extra.
            seen.Add((a.Name, a.Level));
            if (!table.TryGetValue((a.Name, a.Level), out var row)) missing++;
            else if (row.Score != a.Score) wrong++;
        }
        int doubled = table.Values.Count(v => v.Count > 1);
        int extra = table.Keys.Count(k => !seen.Contains(k));
        return (missing, wrong, doubled, extra, table.Count);
    }

    private static void Report(string what, LoadResult r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {r.Accepted} answered 200 in {r.Seconds:0.0} s = {r.Throughput:0} uploads/s, p50 {r.PercentileMs(0.50):0.0} ms, p99 {r.PercentileMs(0.99):0.0} ms, {r.Failed} failed"));

    private static string FreshPostgresDatabase(string admin)
    {
        // A database name cannot be passed as an SQL parameter, so it goes into the statement's
        // text. Letters, digits and underscores, all lower case, need no quoting.
        string name = "scorebench_" + Guid.NewGuid().ToString("N");
        using (var c = new Npgsql.NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        // Keeps the server and login of the given connection string and changes only the database.
        return new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    /// <summary>
    /// Gives null when the option is absent or is the last argument, with no value after it.
    /// </summary>
    private static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Falls back when the option or its value is absent; a value that is not a whole number
    /// throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
