using System.Diagnostics;
using System.Net;
using Tambaro.Platform.Network;
using Tambaro.Service.Client;
using Tambaro.Service.Server;

namespace Tambaro.Service.Tests;

/// <summary>A client of a loopback server with its recorder.</summary>
internal sealed class Client(UdpRoomLink link, string nick) : IDisposable
{
    public UdpRoomLink Link { get; } = link;
    public Recorder Events { get; } = new();
    public string Nick { get; } = nick;
    public int Actor => Events.Snapshot?.LocalActor ?? 0;

    public void Poll() => Link.Poll(Events);
    public void Dispose() => Link.Dispose();
}

/// <summary>A real room server on an ephemeral loopback port, and clients for it.</summary>
internal sealed class Loopback : IDisposable
{
    public const string Room = "Game";
    private readonly List<Client> _clients = new();
    public readonly List<string> ServerLog = new();

    public Loopback(int timeoutMs = 1500)
    {
        Server = new UdpRoomServer(new RoomServerOptions { Port = 0, BindAddress = IPAddress.Loopback, DisconnectTimeoutMs = timeoutMs },
            line => { lock (ServerLog) ServerLog.Add(line); });
        Server.Start();
    }

    public UdpRoomServer Server { get; }
    public int Port => Server.Port;
    public IReadOnlyList<Client> Clients => _clients;

    public Client Connect(string nick, string version = "1", int? port = null, int timeoutMs = 1500)
    {
        var client = new Client(new UdpRoomLink(), nick);
        client.Link.Connect(new NetworkConnectSettings { Host = "127.0.0.1", Port = port ?? Port, GameVersion = version, NickName = nick, TimeoutMs = timeoutMs });
        _clients.Add(client);
        Until(() => client.Events.Connected, $"{nick} connects");
        return client;
    }

    /// <summary>Connects and creates (first) or joins the room, and waits until everyone already there has seen the newcomer.</summary>
    public Client Enter(string nick, byte maxPlayers = 9, RoomOptions? options = null, bool join = false)
    {
        var others = _clients.Where(c => c.Events.Snapshot is not null && c.Events.Disconnected is null).ToList();
        var client = Connect(nick);
        if (others.Count == 0 && !join) client.Link.CreateRoom(Room, options ?? new RoomOptions { MaxPlayers = maxPlayers });
        else client.Link.JoinRoom(Room);
        Until(() => client.Events.Snapshot is not null, $"{nick} joins");
        int actor = client.Actor;
        Until(() => others.All(o => o.Events.Players.Contains(actor)), $"others see {nick}");
        return client;
    }

    public List<Client> Fill(int count)
    {
        var list = new List<Client>();
        for (int i = 0; i < count; i++) list.Add(Enter($"Joueur {i + 1}"));
        return list;
    }

    public void PollAll()
    {
        foreach (var c in _clients) c.Poll();
    }

    /// <summary>Polls every client until <paramref name="condition"/> holds; fails the test after the timeout.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 3000)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException($"Timed out waiting until {what}.");
            PollAll();
            Thread.Sleep(2);
        }
    }

    /// <summary>Polls everyone for a while, to let anything that should not arrive have its chance.</summary>
    public void Settle(int ms = 150)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < ms)
        {
            PollAll();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}
