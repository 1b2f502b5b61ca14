/*
 * Runs the room server or some of its clients as separate dotnet processes, then stops or kills
 * them and checks what the remaining clients are told. ClientProcess starts a client and queues
 * its output lines, which the tests search to learn what that process has seen. Clients inside the
 * test process come from Loopback, whose Until keeps them polled while the test waits for either
 * kind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>Clients in processes of their own, killed outright: the others are told and a new master is chosen.</summary>
public sealed class ProcessFaultTests
{
    private sealed class ClientProcess : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// A concurrent queue because output lines arrive on other threads while the test searches
        /// them.
        /// </summary>
        public readonly ConcurrentQueue<string> Lines = new();

        /// <summary>
        /// Starts the server's own dll in its client mode. With create at 0 the option is left out,
        /// and the test expects such a client to join the existing room.
        /// </summary>
        public ClientProcess(int port, string nick, int create = 0)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Tambaro.RoomServer.dll");
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { dll, "client", "--port", port.ToString(), "--nick", nick, "--timeout", "1500" }) info.ArgumentList.Add(a);
            if (create > 0)
            {
                info.ArgumentList.Add("--create");
                info.ArgumentList.Add(create.ToString());
            }
            _process = Process.Start(info)!;
            // The handler is attached before reading begins so that no line is missed; null data
            // marks the end of the output.
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) Lines.Enqueue(e.Data); };
            _process.BeginOutputReadLine();
        }

        /// <summary>
        /// Matches by prefix, so "joined #1" would also accept "joined #10"; the tests stay below
        /// ten players.
        /// </summary>
        public bool Said(string prefix) => Lines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

        /// <summary>SIGKILL: no goodbye, no flush, the socket just goes quiet.</summary>
        public void KillHard()
        {
            _process.Kill(entireProcessTree: false);
            _process.WaitForExit(5000);
        }

        public void Dispose()
        {
            // A process the test has already killed must not be killed again, while one left over
            // from a failed test must not outlive it.
            if (!_process.HasExited) KillHard();
            _process.Dispose();
        }
    }

    [Fact]
    public void The_server_process_stops_cleanly_on_SIGTERM_and_tells_its_clients()
    {
        int port;
        // Binding to port 0 makes the system pick a free port. The probe is closed before the
        // server starts, which needs the number on its command line.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tambaro.RoomServer.dll"), "--port", port.ToString(), "--bind", "127.0.0.1" })
            info.ArgumentList.Add(arg);
        using var server = Process.Start(info)!;
        var lines = new ConcurrentQueue<string>();
        server.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        server.BeginOutputReadLine();
        // Process start-up can be slow, so this waits up to 15 s for the listening line. If it
        // does not come, the connection below fails the test.
        var watch = Stopwatch.StartNew();
        while (!lines.Any(l => l.Contains("listening on", StringComparison.Ordinal)) && watch.ElapsedMilliseconds < 15000) Thread.Sleep(10);

        // Only the clients and the polling of this Loopback are used: A is sent to the other
        // process's port, not to the server created here.
        using var net = new Loopback();
        var a = net.Connect("A", port: port);
        a.Link.CreateRoom(Loopback.Room, new Tambaro.Platform.Network.RoomOptions { MaxPlayers = 2 });
        net.Until(() => a.Events.Snapshot is not null, "A joins");
        // Goes through the kill command because Process.Kill would end the server without letting
        // it shut down. This needs a Unix-like system.
        Process.Start("kill", ["-TERM", server.Id.ToString()])!.WaitForExit();
        net.Until(() => a.Events.Disconnected is not null, "A is told", 5000);
        Assert.Equal(Tambaro.Platform.Network.DisconnectCause.ServerShutdown, a.Events.Disconnected);
        Assert.True(server.WaitForExit(5000));
        Assert.Equal(0, server.ExitCode);
        Assert.Contains(lines, l => l.Contains("room 'Game' created", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("stopping: 1 client(s) told", StringComparison.Ordinal));
    }

    [Fact]
    public void Killing_a_client_process_and_then_the_master_process_tells_the_others_and_hands_the_master_role_on()
    {
        using var net = new Loopback(timeoutMs: 1500);
        using var master = new ClientProcess(net.Port, "M", create: 5);
        net.Until(() => master.Said("joined #1"), "the master process creates the room", 15000);
        // Loopback does not know of the master in the other process and would have B, its first
        // client, create the room; join prevents that.
        var b = net.Enter("B", join: true);
        var c = net.Enter("C");
        using var other = new ClientProcess(net.Port, "D");
        // Numbers follow the order of entry: M is 1, B 2, C 3 and D 4.
        net.Until(() => other.Said("joined #4") && b.Events.Players.Contains(4) && c.Events.Players.Contains(4), "the other process joins", 15000);

        var watch = Stopwatch.StartNew();
        other.KillHard();
        net.Until(() => b.Events.Has("left #4") && c.Events.Has("left #4"), "the killed client's departure is told", 5000);
        net.Until(() => master.Said("left #4"), "the master's process is told too", 3000);
        // This is the real limit, 4000 ms for both waits together, since their own limits add up
        // to 8000.
        Assert.InRange(watch.ElapsedMilliseconds, 0, 1500 + 2500);
        // Losing a player who is not master leaves the role where it was.
        Assert.Equal(1, b.Events.Master);

        master.KillHard();
        net.Until(() => b.Events.Has("left #1") && c.Events.Has("left #1"), "the master's departure is told", 5000);
        net.Until(() => b.Events.Master == 2 && c.Events.Master == 2, "B becomes master", 2000);
        Assert.Equal(new[] { 2, 3 }, b.Events.Players.Order());

        // The room goes on under its new master.
        b.Link.SendCall(Tambaro.Platform.Network.CallTarget.AllViaServer, 0, 5, "StartCountDown", []);
        // The call has to pass through the server and reach C with B's number as sender, which
        // shows that the room itself survived.
        net.Until(() => c.Events.Calls.Any(x => x.method == "StartCountDown" && x.sender == 2), "play goes on");
    }
}
