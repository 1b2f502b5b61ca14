using Tambaro.Platform.Network;

namespace Tambaro.Service.Server;

/// <summary>How the room logic reaches its peers: over UDP, or in memory for the test double.</summary>
public interface IServerTransport
{
    /// <summary>Reliable messages of one peer arrive once and in the order sent; unreliable ones may not arrive.</summary>
    void Send(int peer, ReadOnlySpan<byte> message, bool reliable);

    void Disconnect(int peer, DisconnectCause cause);
}

/// <summary>Counters of what the server refused; read from any thread.</summary>
public sealed class ServerStats
{
    private long _malformed, _forged, _unroutable, _received, _sent, _throttled;

    /// <summary>Well-formed messages dropped because their peer sent more than its allowance.</summary>
    public long Throttled => Interlocked.Read(ref _throttled);
    internal void AddThrottled() => Interlocked.Increment(ref _throttled);

    /// <summary>Packets that did not decode (truncated, out of range, unknown type).</summary>
    public long Malformed => Interlocked.Read(ref _malformed);
    /// <summary>Well-formed requests refused by the authority rules (another's view, property or role).</summary>
    public long Forged => Interlocked.Read(ref _forged);
    /// <summary>Requests with nowhere to go (not in a room, unknown target player).</summary>
    public long Unroutable => Interlocked.Read(ref _unroutable);
    public long Received => Interlocked.Read(ref _received);
    public long Sent => Interlocked.Read(ref _sent);

    internal void AddMalformed() => Interlocked.Increment(ref _malformed);
    internal void AddForged() => Interlocked.Increment(ref _forged);
    internal void AddUnroutable() => Interlocked.Increment(ref _unroutable);
    internal void AddReceived() => Interlocked.Increment(ref _received);
    internal void AddSent() => Interlocked.Increment(ref _sent);
}
