/*
 * Runs the server in three stages, each with its own error message: reading the command line,
 * building the app, and running it until shutdown. The exit code is 2 for a bad command line, 1
 * when the database or the address cannot be opened, and 0 after a normal stop.
 */
using Tambaro.ScoreServer.Hosting;

namespace Tambaro.ScoreServer;

/// <summary>
/// The score server as its own process:
/// <c>--urls http://127.0.0.1:5080 --database sqlite:scores.db --check-key-file key.txt</c>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ScoreServerOptions options;
        try
        {
            options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("score server: " + e.Message);
            Console.Error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }
        Microsoft.AspNetCore.Builder.WebApplication app;
        try
        {
            // Opens the database, so a DbException ends the process before it listens anywhere.
            app = await ScoreServerHost.BuildAsync(options).ConfigureAwait(false);
        }
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine($"score server: cannot open {options.Database.Describe()}: {e.Message}");
            return 1;
        }
        try
        {
            // Returns only after shutdown; Kestrel reports an address already in use as an
            // IOException.
            await app.RunAsync().ConfigureAwait(false);
        }
        catch (IOException e)
        {
            // Most often another program already listens there.
            Console.Error.WriteLine($"score server: cannot listen on {options.Urls}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
