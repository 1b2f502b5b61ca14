/*
 * Runs two engine worlds against a server over real UDP, with a packet-dropping relay in between,
 * and measures how far a moving runner's copy trails its owner. A creates the room and owns the
 * runner, while B holds the copy. Arrival times are not fixed here, so the test steps both worlds
 * until a condition holds and does not count frames. It keeps the largest gap seen during the run,
 * then requires the copy to come within 0.05 of the stopping place.
 */
using System.Diagnostics;
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Network;
using Tambaro.Service.Client;
using Xunit;

namespace Tambaro.Service.Tests;

/// <summary>Two game worlds on the real UDP client, through the lossy relay: a runner's copy follows it and settles where it stopped.</summary>
[Collection("engine")]
public sealed class EngineOverUdpTests : IDisposable
{
    public EngineOverUdpTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    [Fact]
    public void A_copy_follows_a_moving_runner_through_a_lossy_link_and_settles_where_it_stopped()
    {
        using var net = new Loopback(timeoutMs: 3000);
        using var relay = new LossyRelay(net.Port, seed: 8);
        var template = SceneObject.CreateTemplate("Player");
        template.AddComponent<NetworkView>();
        template.AddComponent<NetworkMovementSync>();
        template.AddComponent<TestRunner>();
        NetworkTemplates.Register("Player", template);
        var a = new EngineClient(new UdpRoomLink(), "A");
        var b = new EngineClient(new UdpRoomLink(), "B");
        var clients = new[] { a, b };

        // Tests the condition before the clock, so a state already reached passes without a frame.
        // Conditions run outside Do, so one that looks into a world has to select it itself, as
        // the count of B's runners does.
        void RunUntil(Func<bool> done, string what, int timeoutMs = 8000)
        {
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"Timed out waiting until {what}.");
                EngineClient.Frames(1, clients);
                Thread.Sleep(10);
            }
        }

        // The port is the relay's and not the server's: a direct connection would skip the losses,
        // and the check on relay.Dropped would fail.
        var settings = new NetworkConnectSettings { Port = relay.Port, TimeoutMs = 3000 };
        a.Do(() => a.Network.Connect(settings));
        b.Do(() => b.Network.Connect(settings));
        RunUntil(() => a.Network.IsConnected && b.Network.IsConnected, "both connect");
        a.Do(() => a.Network.CreateRoom("Game", new RoomOptions { MaxPlayers = 2 }));
        RunUntil(() => a.Network.InRoom, "A creates");
        b.Do(() => b.Network.JoinRoom("Game"));
        RunUntil(() => b.Network.InRoom && a.Network.Room!.PlayerCount == 2, "B joins");

        var runner = a.Do(() => a.Network.Instantiate("Player", Vector3.Zero, Quaternion.Identity))!;
        a.Do(() => runner.GetComponent<NetworkView>()!.Synchronization = NetworkSynchronization.UnreliableOnChange);
        RunUntil(() => b.Do(() => Objects.FindAll<TestRunner>().Count) == 1, "B sees the runner");
        var copy = b.Do(() => Objects.FindAll<TestRunner>().Single()).SceneObject;

        // A runs along x at 4 units a second for a second and a half, then stops at x = 6.
        var run = Stopwatch.StartNew();
        float furthestLag = 0;
        while (run.ElapsedMilliseconds < 1500)
        {
            // The position follows the wall clock and not the number of frames, so slow passes do
            // not change the speed: at 750 ms x is 3.
            float x = run.ElapsedMilliseconds / 1000f * 4f;
            a.Do(() => runner.Transform.Position = new Vector3(x, 0, 0));
            EngineClient.Frames(1, clients);
            // The first 700 ms are left out, so the gap is taken once the copy is under way and
            // not while it starts up.
            if (run.ElapsedMilliseconds > 700) furthestLag = MathF.Max(furthestLag, x - b.Do(() => copy.Transform.Position.X));
            Thread.Sleep(10);
        }
        // The loop's last x depends on timing, so the exact stopping place is set once more.
        a.Do(() => runner.Transform.Position = new Vector3(6, 0, 0));
        RunUntil(() => MathF.Abs(b.Do(() => copy.Transform.Position.X) - 6f) < 0.05f, "the copy settles at x = 6", 4000);
        // 200 ms through the relay (there and back to the server), 100 ms of buffer, the 0.2 s easing: about 2 units behind at 4 a second.
        Assert.InRange(furthestLag, 0.5f, 3.2f);
        Assert.True(relay.Dropped > 0, "the relay did drop packets");
        foreach (var c in clients) c.Do(() => c.Network.Disconnect());
        EngineClient.Frames(2, clients);
    }
}
