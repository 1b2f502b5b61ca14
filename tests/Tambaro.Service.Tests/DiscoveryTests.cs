/*
 * Covers finding a room server by probe, telling probes from other datagrams, and reading the
 * server and probe addresses from the settings. The discovery test hosts a server in process on
 * the loopback address, polls LanDiscovery until it is found, then connects a client to the end
 * point that came back. Both steps advance only through Poll, so they loop against a 3 s limit.
 * The settings tests work in memory and need no server.
 */
using System.Diagnostics;
using System.Net;
using Tambaro.Platform.Network;
using Tambaro.Service.Server;
using Xunit;

namespace Tambaro.Service.Tests;

public sealed class DiscoveryTests
{
    [Fact]
    public void A_probe_at_the_set_address_finds_a_server_hosted_in_process_and_a_client_can_join_it()
    {
        // Port 0 lets the system choose a free port; the real one is read from server.Port.
        using var server = RoomService.HostInProcess(new RoomServerOptions { Port = 0, BindAddress = IPAddress.Loopback, ServerName = "Salon de Zoé" });
        using var probe = new LanDiscovery();
        var watch = Stopwatch.StartNew();
        while (probe.Found.Count == 0 && watch.ElapsedMilliseconds < 3000)
        {
            // Probes again roughly every 250 ms, in the first 5 ms of each period, because a
            // single datagram may be lost.
            if (watch.ElapsedMilliseconds % 250 < 5) probe.Probe(new IPEndPoint(IPAddress.Loopback, server.Port));
            probe.Poll();
            Thread.Sleep(5);
        }
        // Several probes may have been answered, yet the server must be listed only once.
        var found = Assert.Single(probe.Found);
        Assert.Equal(("Salon de Zoé", server.Port), (found.Name, found.EndPoint.Port));

        var link = new Tambaro.Service.Client.UdpRoomLink();
        var events = new Recorder();
        link.Connect(new NetworkConnectSettings { Host = found.EndPoint.Address.ToString(), Port = found.EndPoint.Port });
        watch.Restart();
        while (!events.Connected && watch.ElapsedMilliseconds < 3000)
        {
            link.Poll(events);
            Thread.Sleep(2);
        }
        link.Dispose();
        Assert.True(events.Connected);
    }

    [Fact]
    public void A_stray_datagram_is_not_taken_for_a_probe()
    {
        // The two messages differ in their last character alone, so the whole text must match
        // before an answer is given.
        Assert.Null(LanDiscovery.Answer("TRPROBE2"u8, 5055, "x", 0));
        Assert.NotNull(LanDiscovery.Answer("TRPROBE1"u8, 5055, "x", 0));
    }
}

public sealed class RoomSettingsTests
{
    /// <summary>
    /// In the second row 70000 is above 65535, the highest port there is, and the probe address
    /// doesn't parse, so both fall back to the same values as when nothing is set.
    /// </summary>
    [Theory]
    // "every host" is the player's default: the local network's own broadcast address. This test only
    // reads the setting; nothing is ever sent there by a test.
    [InlineData(null, null, "127.0.0.1", 5055, "every host")]
    [InlineData("70000", "not an address", "127.0.0.1", 5055, "every host")]
    [InlineData("6000", "127.0.0.1", "127.0.0.1", 6000, "127.0.0.1")]
    public void The_room_server_and_the_probe_come_from_the_settings_and_bad_values_fall_back(string? port, string? probe, string host, int expectedPort, string expectedProbe)
    {
        var settings = Tambaro.Platform.Save.UserSettings.InMemory(name => name switch
        {
            "TAMBARO_ROOMSERVERPORT" => port,
            "TAMBARO_LANPROBEADDRESS" => probe,
            _ => null,
        });
        var (connect, probeAt) = RoomService.FromSettings(settings);
        Assert.Equal((host, expectedPort), (connect.Host, connect.Port));
        var expected = expectedProbe == "every host" ? new IPAddress(0xFFFFFFFFL) : IPAddress.Parse(expectedProbe);
        // The probe goes to the same port as the connection, so setting 6000 moves both.
        Assert.Equal(new IPEndPoint(expected, expectedPort), probeAt);
    }
}
