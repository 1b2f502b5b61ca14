/*
 * Runs the room server as a console program, or the bare client when the "client" subcommand is
 * given. Main declares the options, turns them into RoomServerOptions and calls Serve, which
 * starts the server, waits for a stop signal and shuts down in order. The exit code tells how a
 * server run ended: 0 after a signalled stop, 1 when the start failed, 2 for a bad --bind.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Tambaro.Platform.Network;
using Tambaro.Service.Server;

namespace Tambaro.RoomServer;

internal static class Program
{
    private static int Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "UDP port to listen on.", DefaultValueFactory = _ => 5055 };
        var bind = new Option<string>("--bind") { Description = "Address to listen on (0.0.0.0: every interface).", DefaultValueFactory = _ => "0.0.0.0" };
        var timeout = new Option<int>("--timeout") { Description = "Milliseconds of silence before a client is declared gone.", DefaultValueFactory = _ => 5000 };
        var maxClients = new Option<int>("--max-clients") { Description = "Connections accepted at once.", DefaultValueFactory = _ => 1024 };
        var name = new Option<string>("--name") { Description = "Name given to discovery probes.", DefaultValueFactory = _ => "Tambaro" };
        var statsEvery = new Option<int>("--stats-every") { Description = "Print a load line every this many seconds (0: never)." };

        var root = new RootCommand("Tambaro room server: rooms, remote calls and state streams for online races.")
        {
            port, bind, timeout, maxClients, name, statsEvery,
        };
        root.SetAction(parse =>
        {
            if (!IPAddress.TryParse(parse.GetValue(bind), out var address))
            {
                Console.Error.WriteLine($"--bind: '{parse.GetValue(bind)}' is not an IP address.");
                return 2;
            }
            // Values that are too low are raised rather than refused: --timeout 100 becomes 500,
            // and --max-clients 0 becomes 1.
            var options = new RoomServerOptions
            {
                Port = parse.GetValue(port),
                BindAddress = address,
                DisconnectTimeoutMs = Math.Max(500, parse.GetValue(timeout)),
                MaxClients = Math.Max(1, parse.GetValue(maxClients)),
                ServerName = parse.GetValue(name) ?? "Tambaro",
            };
            // A negative interval counts as 0, which turns the load line off.
            return Serve(options, Math.Max(0, parse.GetValue(statsEvery)));
        });
        root.Subcommands.Add(ClientMode.Build());
        return root.Parse(args).Invoke();
    }

    private static int Serve(RoomServerOptions options, int statsEvery)
    {
        using var stop = new ManualResetEventSlim();
        void OnSignal(PosixSignalContext context)
        {
            // Cancels the default handling of the signal, which would end the process before Serve
            // could stop the server and print its totals.
            context.Cancel = true;
            stop.Set();
        }
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        var server = new UdpRoomServer(options, line => Console.Out.WriteLine(line));
        Tambaro.Service.LiteNetLogSink.Errors = line => Console.Out.WriteLine(line);
        try
        {
            // Only an InvalidOperationException becomes a one-line error and exit code 1; other
            // exceptions leave Serve.
            server.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.Out.Flush();
        // Wait returns false when the interval runs out, which prints a line, and true as soon as
        // a signal arrives, so stopping does not wait for the interval to end.
        if (statsEvery > 0)
            while (!stop.Wait(TimeSpan.FromSeconds(statsEvery)))
            {
                var (count, p50, p99) = server.TakeHandlingTimes();
                Console.Out.WriteLine(FormattableString.Invariant(
                    $"stats: {server.ClientCount} client(s), {server.RoomCount} room(s), {count} packet(s) held p50 {p50:F3} ms p99 {p99:F3} ms, {server.Stats.Malformed} malformed, {server.Stats.Forged} forbidden"));
                Console.Out.Flush();
            }
        // The only wait when the load line is off. After the loop above it returns at once, since
        // the event stays set.
        stop.Wait();
        server.Stop();
        var stats = server.Stats;
        Console.Out.WriteLine($"served {stats.Received} message(s); dropped {stats.Malformed} malformed, {stats.Forged} forbidden");
        return 0;
    }
}
