/*
 * Connects to a room server from the command line, creates or joins one room, and reports what
 * happens on standard output. Build declares the options and passes their values to Run, which
 * opens the link and polls it in a loop. Each poll is handed an EventPrinter, whose callbacks both
 * print the events and drive the session: the connected callback sends the create or join request,
 * and the disconnected one ends the loop.
 */
using System.CommandLine;
using Tambaro.Platform.Network;
using Tambaro.Service.Client;

namespace Tambaro.RoomServer;

/// <summary>
/// A bare client in its own process, for checking the server by hand and for the tests that kill a
/// client's process: it joins (or creates) a room and prints one line per event until it is stopped.
/// </summary>
internal static class ClientMode
{
    public static Command Build()
    {
        var host = new Option<string>("--host") { DefaultValueFactory = _ => "127.0.0.1", Description = "Server address." };
        var port = new Option<int>("--port") { DefaultValueFactory = _ => 5055, Description = "Server port." };
        var room = new Option<string>("--room") { DefaultValueFactory = _ => "Game", Description = "Room to join." };
        // Has no default factory, so it reads as 0 when left out, and OnConnected takes 0 as a
        // request to join.
        var create = new Option<int>("--create") { Description = "Create the room for this many players instead of joining it." };
        var nick = new Option<string>("--nick") { DefaultValueFactory = _ => "Joueur", Description = "Nick name." };
        var version = new Option<string>("--game-version") { DefaultValueFactory = _ => "1", Description = "Game version." };
        var timeout = new Option<int>("--timeout") { DefaultValueFactory = _ => 5000, Description = "Milliseconds before the server counts as gone." };
        var command = new Command("client", "Join a room as a bare client and print its events.") { host, port, room, create, nick, version, timeout };
        command.SetAction(parse => Run(
            new NetworkConnectSettings
            {
                Host = parse.GetValue(host)!,
                Port = parse.GetValue(port),
                GameVersion = parse.GetValue(version)!,
                NickName = parse.GetValue(nick)!,
                TimeoutMs = parse.GetValue(timeout),
            },
            parse.GetValue(room)!, parse.GetValue(create)));
        return command;
    }

    /// <summary>
    /// Blocks until OnDisconnected has run, then returns exit code 0 whatever the cause was. A
    /// failed create or join only prints its line, and polling goes on.
    /// </summary>
    private static int Run(NetworkConnectSettings settings, string room, int create)
    {
        using var link = new UdpRoomLink();
        // The printer holds the link because it sends the room request itself, from inside its
        // connected callback.
        var printer = new EventPrinter(link, room, create);
        link.Connect(settings);
        while (!printer.Finished)
        {
            link.Poll(printer);
            // Without this pause the loop would keep a processor core busy between events.
            Thread.Sleep(5);
        }
        return 0;
    }

    private sealed class EventPrinter(INetworkLink link, string room, int create) : INetworkLinkEvents
    {
        public bool Finished { get; private set; }

        private static void Say(string line)
        {
            Console.Out.WriteLine(line);
            // Pushed out line by line, so a process reading this output sees each event as it
            // happens, and lines already printed survive a kill.
            Console.Out.Flush();
        }

        public void OnConnected()
        {
            Say("connected");
            // The room request has to wait for this callback. Clamping comes before the cast
            // because a byte would wrap: --create 300 asks for 255 players, where a bare cast
            // would give 44.
            if (create > 0) link.CreateRoom(room, new RoomOptions { MaxPlayers = (byte)Math.Clamp(create, 1, 255) });
            else link.JoinRoom(room);
        }

        public void OnDisconnected(DisconnectCause cause)
        {
            Say($"disconnected {cause}");
            Finished = true;
        }

        public void OnRoomCreated() => Say("created");
        public void OnCreateRoomFailed(RoomError code, string message) => Say($"create-failed {code}");
        public void OnJoinedRoom(RoomSnapshot snapshot) => Say($"joined #{snapshot.LocalActor} master #{snapshot.MasterActor} players {snapshot.Players.Count}");
        public void OnJoinRoomFailed(RoomError code, string message) => Say($"join-failed {code}");
        public void OnLeftRoom() => Say("left-room");
        public void OnPlayerEntered(PlayerRecord player) => Say($"entered #{player.Actor}");
        public void OnPlayerLeft(int actor) => Say($"left #{actor}");
        public void OnPlayerPropertiesChanged(int actor, string? nickName, IReadOnlyDictionary<string, object?> changed) => Say($"properties #{actor}");
        public void OnMasterChanged(int actor) => Say($"master #{actor}");
        public void OnRoomOpenChanged(bool open) => Say($"open {open}");
        public void OnCall(int sender, int viewId, string method, object?[] args) => Say($"call {method} from #{sender}");
        public void OnInstantiated(InstantiateRecord record) => Say($"instantiated {record.ViewId}");
        public void OnDestroyed(int viewId) => Say($"destroyed {viewId}");
        /// <summary>
        /// State updates are the one event that prints nothing.
        /// </summary>
        public void OnState(int sender, int viewId, ushort time, ReadOnlySpan<byte> state) { }
        public void OnLoadScene(string sceneName) => Say($"scene {sceneName}");
    }
}
