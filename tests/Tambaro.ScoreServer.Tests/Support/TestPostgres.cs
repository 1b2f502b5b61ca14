/*
 * Hands out a new, empty PostgreSQL database per call and returns its connection string. The first
 * call finds the cluster through Connect, either from the environment or by running the
 * repository's script, and later calls reuse that result. A cluster started here is stopped when
 * the process exits.
 */
using Npgsql;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>
/// The PostgreSQL the tests use: the cluster named by TAMBARO_TEST_PG (CI starts one), or else a
/// throwaway cluster started here with the same script and stopped when the tests end. Each test
/// server gets a database of its own.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "TAMBARO_TEST_PG";

    /// <summary>
    /// Tests on several threads may ask at once; this mode lets one of them run Connect while the
    /// others wait. A failure is remembered too, so later calls get the same exception without
    /// another try.
    /// </summary>
    private static readonly Lazy<string> Admin = new(Connect, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string NewDatabase()
    {
        // CREATE DATABASE takes no parameters, so the name goes into the statement itself. A
        // letter first, then hex digits and an underscore, makes it valid without quotes.
        string name = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(Admin.Value))
        {
            connection.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            cmd.ExecuteNonQuery();
        }
        // Same cluster and login as the admin connection, with only the database and pooling set
        // anew.
        return new NpgsqlConnectionStringBuilder(Admin.Value) { Database = name, Pooling = true }.ToString();
    }

    private static string Connect()
    {
        string? given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(given)) return given;
        if (Environment.GetEnvironmentVariable("CI") == "true")
            throw new InvalidOperationException($"CI must start PostgreSQL and set {Variable} (see .ci/run).");
        string dir = Directory.CreateTempSubdirectory("tambaro-pg-").FullName;
        string script = Path.Combine(RepositoryRoot(), ".ci", "pg-cluster.sh");
        string connection = RunScript(script, "start", dir);
        // Registered only once the start has succeeded. The stop comes before the delete, since a
        // running cluster is still using the folder.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            RunScript(script, "stop", dir);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return connection;
    }

    private static string RunScript(string script, string verb, string dir)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed on its own, so a path with spaces needs no quoting.
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(verb);
        psi.ArgumentList.Add(dir);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{script} {verb} failed: {error}");
        // For "start", the script's output is the connection string; trimming takes off the final
        // line break.
        return output.Trim();
    }

    public static string RepositoryRoot()
    {
        // Climbs from the build output folder to the first one holding Tambaro.slnx. Past the
        // root, Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tambaro.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Tambaro.slnx not found above the test folder.");
    }
}
