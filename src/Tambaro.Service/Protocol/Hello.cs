namespace Tambaro.Service.Protocol;

/// <summary>The greeting carried by a connection request: protocol version, game version, nick name.</summary>
public static class Hello
{
    private const byte Magic0 = (byte)'T', Magic1 = (byte)'R';

    public static byte[] Encode(string gameVersion, string nickName, byte protocolVersion = WireLimits.ProtocolVersion)
    {
        var w = new WireWriter();
        w.Byte(Magic0);
        w.Byte(Magic1);
        w.Byte(protocolVersion);
        w.Text(gameVersion, WireLimits.MaxNameBytes);
        w.Text(nickName);
        return w.ToArray();
    }

    /// <summary>Null when the greeting is not ours or malformed; <paramref name="protocol"/> tells a version mismatch apart.</summary>
    public static (string gameVersion, string nickName)? Decode(ReadOnlySpan<byte> data, out byte protocol)
    {
        var r = new WireReader(data);
        protocol = 0;
        if (r.Byte() != Magic0 || r.Byte() != Magic1 || !r.Ok) return null;
        protocol = r.Byte();
        string version = r.Text(WireLimits.MaxNameBytes);
        string nick = r.Text();
        return r.Complete ? (version, nick) : null;
    }
}
