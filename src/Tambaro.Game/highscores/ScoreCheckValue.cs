using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tambaro.Game.Highscores;

/// <summary>
/// The check value the score server verifies: HMAC-SHA256 keyed with the check key's UTF-8 bytes
/// over "name:score", the first eight bytes of the result read big-endian as an unsigned number,
/// written in decimal. Only a holder of the key can make a value the server accepts.
/// </summary>
public static class ScoreCheckValue
{
    public static string Compute(string checkKey, string filteredName, string scoreText)
    {
        byte[] key = Encoding.UTF8.GetBytes(checkKey);
        byte[] message = Encoding.UTF8.GetBytes(filteredName + ":" + scoreText);
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, message, mac);
        return BinaryPrimitives.ReadUInt64BigEndian(mac).ToString(CultureInfo.InvariantCulture);
    }

    public static string Compute(string checkKey, string filteredName, int score) =>
        Compute(checkKey, filteredName, score.ToString(CultureInfo.InvariantCulture));
}
