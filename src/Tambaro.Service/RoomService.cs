using System.Net;
using Tambaro.Platform.Logging;
using Tambaro.Platform.Network;
using Tambaro.Platform.Save;
using Tambaro.Service.Client;
using Tambaro.Service.Server;

namespace Tambaro.Service;

/// <summary>What the executable calls once at start: the engine's network connects through this service.</summary>
public static class RoomService
{
    /// <summary>Connections go over UDP to <paramref name="defaults"/> (the settings' room server) unless the game says otherwise.</summary>
    public static void Install(NetworkConnectSettings defaults)
    {
        NetworkSystem.LinkFactory = () => new UdpRoomLink();
        NetworkSystem.DefaultSettings = defaults;
    }

    /// <summary>Setting names; each can be overridden by its environment variable (TAMBARO_ROOMSERVERHOST …).</summary>
    public const string HostSetting = "RoomServerHost", PortSetting = "RoomServerPort", ProbeSetting = "LanProbeAddress";

    /// <summary>
    /// The room server to connect to and the address that LAN discovery probes, from the settings.
    /// Defaults: this machine's server on 5055, and the local network's broadcast address for the probe
    /// (a player's choice to search; tests set loopback). A bad value gives the default, with a message.
    /// </summary>
    public static (NetworkConnectSettings connect, IPEndPoint probe) FromSettings(UserSettings settings)
    {
        string host = settings.Get(HostSetting, "127.0.0.1");
        double number = settings.GetNumber(PortSetting, 5055);
        bool valid = number is >= 1 and <= 65535 && number == Math.Floor(number);
        int port = valid ? (int)number : 5055;
        if (!valid) Log.Warning($"Setting \"{PortSetting}\" is not a port number; using 5055.");
        string probeText = settings.Get(ProbeSetting, "255.255.255.255");
        if (!IPAddress.TryParse(probeText, out var probe))
        {
            Log.Warning($"Setting \"{ProbeSetting}\" is not an IP address (\"{probeText}\"); probing 255.255.255.255.");
            probe = IPAddress.Broadcast;
        }
        return (new NetworkConnectSettings { Host = host, Port = port }, new IPEndPoint(probe, port));
    }

    /// <summary>Hosts a room server inside this process, for players on the same network; dispose it to stop (its clients are told).</summary>
    public static UdpRoomServer HostInProcess(RoomServerOptions options, Action<string>? log = null)
    {
        var server = new UdpRoomServer(options, log);
        server.Start();
        return server;
    }
}
