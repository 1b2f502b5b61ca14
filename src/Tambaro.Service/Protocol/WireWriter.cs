/*
 * Collects a message in a buffer that grows as needed. All writes get their room from Grow, which
 * advances Length, and the public methods fill that room in the format WireReader expects. One
 * writer can serve many messages: Reset sets Length back to 0 and keeps the buffer.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tambaro.Service.Protocol;

/// <summary>Builds one message. Little-endian; integers as variable-length (7 bits a byte), signed ones zig-zagged.</summary>
public sealed class WireWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }
    /// <summary>
    /// A view of the live buffer, valid until the next write or Reset; ToArray gives a copy to
    /// keep.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);
    public byte[] ToArray() => Span.ToArray();

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    /// <summary>
    /// Fill the returned span before the next call, as a resize moves the writer to a new array.
    /// The span may hold bytes of an earlier message.
    /// </summary>
    private Span<byte> Grow(int count)
    {
        // Doubles, or goes straight to the needed size if that is more: from 256 bytes, 10 more at
        // Length 250 give 512, while 1024 more give 1274.
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void Byte(byte value) => Grow(1)[0] = value;
    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>
    /// Writes 300 as AC 02; a uint takes one to five bytes.
    /// </summary>
    public void Varint(uint value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void Varlong(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>
    /// Zigzag puts the sign in the lowest bit, so small negatives stay short: -3 becomes 5, and -64
    /// to 63 fit in one byte.
    /// </summary>
    public void SignedVarint(int value) => Varint((uint)((value << 1) ^ (value >> 31)));
    public void SignedVarlong(long value) => Varlong((ulong)((value << 1) ^ (value >> 63)));
    public void Fixed16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);
    public void SignedFixed16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), value);
    public void Real32(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);
    public void Real64(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);

    public void Vector3(Vector3 v)
    {
        Real32(v.X);
        Real32(v.Y);
        Real32(v.Z);
    }

    public void Quaternion(Quaternion q)
    {
        Real32(q.X);
        Real32(q.Y);
        Real32(q.Z);
        Real32(q.W);
    }

    /// <summary>UTF-8 with its byte count first; a longer text is refused rather than cut.</summary>
    public void Text(string value, int maxBytes = WireLimits.MaxStringBytes)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // Counted in bytes, not characters, and tested before writing, so a refused text adds
        // nothing.
        if (count > maxBytes) throw new ArgumentException($"Text of {count} bytes is longer than {maxBytes}.");
        Varint((uint)count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    /// <summary>
    /// Sets no limit itself; the caller must stay within the maximum the reading side passes to
    /// WireReader.Bytes.
    /// </summary>
    public void Bytes(ReadOnlySpan<byte> data)
    {
        Varint((uint)data.Length);
        data.CopyTo(Grow(data.Length));
    }

    /// <summary>Bytes without a count: only as a message's last field.</summary>
    public void Rest(ReadOnlySpan<byte> data) => data.CopyTo(Grow(data.Length));
}
