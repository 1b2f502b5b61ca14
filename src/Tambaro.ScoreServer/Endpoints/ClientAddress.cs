using Microsoft.AspNetCore.Http;

namespace Tambaro.ScoreServer.Endpoints;

internal static class ClientAddress
{
    /// <summary>The peer's address as the socket saw it; forwarded headers are not trusted.</summary>
    public static string Of(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        return ip.ToString();
    }

    /// <summary>
    /// Whom the rate limit counts as one client: an IPv4 address, or an IPv6 /64 network, since one
    /// IPv6 subscriber is handed a whole /64 and could otherwise send from a fresh address each time.
    /// </summary>
    public static string RateLimitKey(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return ip.ToString();
        byte[] bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new System.Net.IPAddress(bytes) + "/64";
    }
}
