/*
 * Throws seeded noise at a running server and then compares its answers and its table with what
 * was sent. HostileQuery builds most of the queries and UploadPath a few genuine ones; all are
 * drawn first, then sent 16 at a time through HttpClient. RawRequestAsync follows with random
 * bytes written straight to a socket. At the end no answer may be a 5xx or unreadable, and
 * RowCountAsync must find exactly the rows the genuine uploads account for.
 */
using System.Net.Sockets;
using System.Text;
using Tambaro.ScoreServer.Protocol;
using Tambaro.ScoreServer.Storage;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

/// <summary>
/// Thousands of malformed and hostile queries from a seeded generator: the server must answer each
/// without a 5xx, and only the few well-formed uploads with a right check value may reach the table.
/// </summary>
public sealed class FuzzTests
{
    private const int Queries = 10_000;
    private const int RawQueries = 300;

    private static readonly string[] Keys = ScoreSubmissionReader.Keys;

    private static readonly string[] Hostile =
    [
        "' OR '1'='1", "'; DROP TABLE scores; --", "1; DELETE FROM scores", "\" OR \"\"=\"", "%27%20OR%201%3D1--",
        "<script>alert(1)</script>", "\"><img src=x onerror=alert(1)>", "&lt;b&gt;", "javascript:alert(1)",
        "%00", "%0d%0aSet-Cookie:%20x=1", "%FF%FE", "%zz", "%", "+", "%C3%A9t%C3%A9", "%E2%80%AE", "%F0%9F%8F%83",
        "99999999999999999999999", "-2147483648", "2147483648", "1e9", "0x10", "1.5", " 1", "١٢٣", "NaN", "",
        "../../etc/passwd", "Tambaro", "0", "5", "RE", "Ana_42", "12345678901234567890",
    ];

    [Theory]
    [MemberData(nameof(Backends.Both), MemberType = typeof(Backends))]
    public async Task HostileQueriesGetNo5xxAndWriteNothingWithoutARightCheckValue(string backend)
    {
        // No limit is passed: a genuine upload answered with 429 would leave its row out and break
        // the count at the end.
        await using var s = await ServerUnderTest.StartAsync(backend, rateLimit: null);
        // The fixed seed gives the same queries on each run, so a failure can be repeated. Random
        // isn't thread-safe, so the queries are drawn before the parallel part and the raw targets
        // after it.
        var random = new Random(20261224);
        var queries = new List<string>(Queries);
        // A set, because a player has one row per level: if Real7 is drawn twice for level 2, both
        // uploads are sent but one row is expected.
        var valid = new HashSet<(int Level, string Name)>();
        for (int i = 0; i < Queries; i++)
        {
            // True for i = 0, 97, 194 and so on up to 9991, which makes 104 genuine uploads in
            // 10,000 queries.
            if (i % 97 == 0)
            {
                // A few genuine uploads among the noise: these alone may be filed.
                int level = 1 + random.Next(5);
                string name = "Real" + random.Next(1000);
                // Next leaves out its upper bound, so the + 1 lets the highest allowed score be
                // drawn too.
                queries.Add(s.UploadPath(name, random.Next(ScoringRules.HighestScore + 1), level));
                valid.Add((level, name));
            }
            else queries.Add(HostileQuery(random));
        }

        // The callbacks below add from several threads at once, which a plain List would not
        // survive.
        var statuses = new System.Collections.Concurrent.ConcurrentBag<(int Status, string Query)>();
        await Parallel.ForEachAsync(queries, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (q, ct) =>
        {
            using var response = await s.Http.GetAsync(q, ct);
            statuses.Add(((int)response.StatusCode, q));
        });
        for (int i = 0; i < RawQueries; i++)
            statuses.Add((await RawRequestAsync(s.BaseAddress, RawTarget(random)), "raw #" + i));

        // Status 0 comes from RawRequestAsync when no status line could be read, and counts as a
        // failure just like a 5xx. Five examples keep the message readable.
        var failed = statuses.Where(x => x.Status >= 500 || x.Status == 0).Take(5).ToList();
        // What the server logged says why, where the status alone does not.
        Assert.True(failed.Count == 0, string.Join("\n", failed.Select(f => f.Status + " " + f.Query))
            + "\n" + string.Join("\n", s.Log.Lines.Where(l => l.Contains("Exception", StringComparison.Ordinal)).Take(3)));
        Assert.Equal(valid.Count, await RowCountAsync(s));
        // At least, not exactly: noise sent to the page and JSON addresses may rightly get a 200
        // as well.
        Assert.True(statuses.Count(x => x.Status == 200) >= valid.Count);
        Assert.DoesNotContain(s.Log.Lines, l => l.Contains(ServerUnderTest.Key, StringComparison.Ordinal));
    }

    private static string HostileQuery(Random r)
    {
        // Rolls 0 to 6 go to the upload address, so about 70% of the noise aims at the one path
        // that writes; 7, 8 and 9 get one path each.
        string path = r.Next(10) switch
        {
            < 7 => "/HighScores/AddScore.php",
            7 => "/HighScores/DisplayScoresPelagon.php",
            8 => "/api/scores",
            _ => "/Tournoi/" + Pick(r, ["Mayotte", "Reunion", "x", "%2e%2e"]) + "/" + Pick(r, ["Classement", "Inscription"]),
        };
        var parts = new List<string>();
        foreach (string key in Keys.Concat(["ShowRank", "ShowOS", "ResX", "level", "top"]))
        {
            // Of ten rolls, 0 drops the key, 1 repeats it two to four times with a fresh value
            // each time, and the rest send it once.
            int roll = r.Next(10);
            if (roll == 0) continue;                                   // missing
            int copies = roll == 1 ? 2 + r.Next(3) : 1;                // repeated
            for (int c = 0; c < copies; c++) parts.Add(Encode(r, key) + "=" + Value(r, key));
        }
        if (r.Next(8) == 0) parts.Add(new string('K', r.Next(1, 3000)) + "=" + new string('v', r.Next(0, 3000))); // oversized
        // A key with no "=" at all.
        if (r.Next(10) == 0) parts.Add("ShowName");
        Shuffle(r, parts);
        // One query in twenty is joined with "&&", which puts empty pairs between the real ones.
        return path + "?" + string.Join(r.Next(20) == 0 ? "&&" : "&", parts);
    }

    /// <summary>
    /// Each odd spelling has a chance of one in twenty; the other 17 leave the key alone, so that
    /// most queries get past the key names and test the values.
    /// </summary>
    private static string Encode(Random r, string key) => r.Next(20) switch
    {
        0 => key.ToUpperInvariant(),
        1 => key + "%00",
        2 => Uri.EscapeDataString(key + Pick(r, Hostile)),
        _ => key,
    };

    /// <summary>
    /// Case 0 escapes the hostile text so that it arrives as data; case 1 leaves it bare, so a
    /// broken escape such as %zz goes into the address as written. The last case gives plausible
    /// values, with levels from -2 to 7 to fall on both sides of the valid range.
    /// </summary>
    private static string Value(Random r, string key) => r.Next(6) switch
    {
        0 => Uri.EscapeDataString(Pick(r, Hostile)),
        1 => Pick(r, Hostile),
        2 => new string((char)('a' + r.Next(26)), r.Next(0, 40)),
        3 => r.NextInt64(long.MinValue, long.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
        4 => Uri.EscapeDataString(RandomUnicode(r)),
        _ => key switch { "Level" => r.Next(-2, 8).ToString(System.Globalization.CultureInfo.InvariantCulture), "GameName" => "Tambaro", _ => "Ana_42" },
    };

    private static string RandomUnicode(Random r)
    {
        var sb = new StringBuilder();
        for (int i = r.Next(1, 12); i > 0; i--)
        {
            int cp = r.Next(0x20, 0x2FFFF);
            // Surrogates aren't characters on their own, and ConvertFromUtf32 would throw on them.
            if (cp is >= 0xD800 and <= 0xDFFF) cp = 'é';
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.ToString();
    }

    private static string RawTarget(Random r)
    {
        // From 1 to 199 bytes. Spaces are replaced below along with CR and LF, since a space would
        // end the target within the request line.
        var bytes = new byte[r.Next(1, 200)];
        r.NextBytes(bytes);
        // Keep the request line one line: a raw CR or LF would only end it early.
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] is 10 or 13 or 32) bytes[i] = (byte)'%';
        // Latin-1 maps each byte to one character, and RawRequestAsync encodes it the same way, so
        // the bytes on the wire are the ones drawn here.
        return "/HighScores/AddScore.php?" + Encoding.Latin1.GetString(bytes);
    }

    /// <summary>Bytes straight onto the socket, past any client library's tidying; the first status code read back.</summary>
    private static async Task<int> RawRequestAsync(Uri server, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        byte[] request = Encoding.Latin1.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        // "HTTP/1.1 200" is 12 characters: nine up to the space, then the three digits parsed
        // below. A read may return fewer, so the loop goes on until 12 are in or the connection
        // closes.
        var buffer = new byte[64];
        int read = 0, n;
        while (read < 12 && (n = await stream.ReadAsync(buffer.AsMemory(read))) > 0) read += n;
        string head = Encoding.ASCII.GetString(buffer, 0, read);
        return head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) && int.TryParse(head.AsSpan(9, 3), out int status) ? status : 0;
    }

    private static async Task<long> RowCountAsync(ServerUnderTest s)
    {
        // The count goes straight to the database on a connection of its own, so it doesn't depend
        // on the server's view of the table. Without pooling, the SQLite file is let go when the
        // connection is disposed.
        if (s.Database.Kind == DatabaseKind.Sqlite)
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + s.Database.Target + ";Pooling=False");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM scores";
            // COUNT(*) comes back as a boxed long, and unboxing it to int would throw.
            return (long)(await cmd.ExecuteScalarAsync())!;
        }
        await using var pg = new Npgsql.NpgsqlConnection(s.Database.Target);
        await pg.OpenAsync();
        await using var pgCmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM scores", pg);
        return (long)(await pgCmd.ExecuteScalarAsync())!;
    }

    private static string Pick(Random r, string[] from) => from[r.Next(from.Length)];

    private static void Shuffle(Random r, List<string> list)
    {
        // Fisher-Yates: position i swaps with any position from 0 to i, itself included, which
        // makes all orders equally likely.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = r.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
