using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tambaro.ScoreServer.Protocol;

/// <summary>
/// The value that proves a score came from a copy of the game holding the check key: HMAC-SHA256
/// keyed with the key's UTF-8 bytes over "name:score", its first eight bytes read big-endian as an
/// unsigned number in decimal. The game computes the same rule on its side.
/// </summary>
public static class CheckValue
{
    public static ulong Compute(string checkKey, string name, int score)
    {
        byte[] key = Encoding.UTF8.GetBytes(checkKey);
        byte[] message = Encoding.UTF8.GetBytes(name + ":" + score.ToString(CultureInfo.InvariantCulture));
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, message, mac);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(mac);
    }

    public static string ComputeText(string checkKey, string name, int score) =>
        Compute(checkKey, name, score).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares in constant time, so the answer's timing tells nothing about how many leading digits
    /// of a forged value were right.
    /// </summary>
    public static bool Matches(string checkKey, string name, int score, string offered)
    {
        byte[] expected = Encoding.ASCII.GetBytes(ComputeText(checkKey, name, score));
        byte[] given = Encoding.UTF8.GetBytes(offered);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
