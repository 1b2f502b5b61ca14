namespace Tambaro.Service.Protocol;

/// <summary>Sizes past which a packet is malformed. Kept small: nothing the game sends comes near them.</summary>
public static class WireLimits
{
    /// <summary>Bumped whenever the layout of any message changes; peers of different versions do not talk.</summary>
    public const byte ProtocolVersion = 1;

    public const int MaxStringBytes = 256;
    public const int MaxNameBytes = 64;
    public const int MaxArgs = 32;
    public const int MaxProperties = 64;
    public const int MaxArrayLength = 1024;
    public const int MaxStateBytes = 1024;
    public const int MaxObjects = 4096;
    public const int MaxPlayers = 255;
    public const int MaxPacketBytes = 64 * 1024;
}
