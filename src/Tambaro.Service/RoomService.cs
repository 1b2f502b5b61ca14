using Tambaro.Platform.Network;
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

    /// <summary>Hosts a room server inside this process, for players on the same network; dispose it to stop (its clients are told).</summary>
    public static UdpRoomServer HostInProcess(RoomServerOptions options, Action<string>? log = null)
    {
        var server = new UdpRoomServer(options, log);
        server.Start();
        return server;
    }
}
