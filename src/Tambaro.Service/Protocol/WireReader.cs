/*
 * Decodes primitive fields from a span of bytes, moving a position forward as it goes. Every
 * access to the data passes through Take, the one place that checks bounds and advances. Ok starts
 * true and is only ever cleared afterwards, so after the first error all later reads give defaults
 * and move nothing. Since this is a struct with its position inside, helpers must receive it by
 * ref; a copy would advance on its own.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tambaro.Service.Protocol;

/// <summary>
/// Reads one message. Every read checks the bounds first; past the end, or on a value out of its
/// range, the reader fails for good and hands out defaults, so decoding code reads straight through
/// and looks at <see cref="Ok"/> once at the end.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Ok = true;
    }

    public bool Ok { get; private set; }
    public readonly int Remaining => _data.Length - _position;
    public readonly int Position => _position;
    public readonly bool AtEnd => _position == _data.Length;

    /// <summary>Whole message read, nothing left over, nothing wrong.</summary>
    public readonly bool Complete => Ok && AtEnd;

    public void Fail() => Ok = false;

    /// <summary>
    /// Either gives exactly count bytes and advances, or fails and leaves the position where it
    /// was. Callers must test Ok before indexing, as the span is empty on failure.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (!Ok || count < 0 || count > Remaining)
        {
            Ok = false;
            return default;
        }
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }

    public byte Byte()
    {
        var s = Take(1);
        return Ok ? s[0] : (byte)0;
    }

    public bool Bool()
    {
        byte b = Byte();
        // A bool has just two encodings; any other byte fails the message.
        if (b > 1) Ok = false;
        return b == 1;
    }

    /// <summary>
    /// Adds up groups of seven bits, lowest first, while the top bit says that more follow. The
    /// bytes AC 02 give 0x2C + (2 &lt;&lt; 7) = 44 + 256 = 300.
    /// </summary>
    public uint Varint()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            if (!Ok) return 0;
            // The fifth byte has room for only the top 4 of 32 bits. A larger value would
            // overflow, and a set continuation bit is larger too, so no sixth byte is read.
            if (shift == 28 && b > 0x0F) break;
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        Ok = false;
        return 0;
    }

    public ulong Varlong()
    {
        ulong result = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            if (!Ok) return 0;
            // The tenth byte can hold just bit 63, so only 0 or 1 is valid.
            if (shift == 63 && b > 1) break;
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        Ok = false;
        return 0;
    }

    public int SignedVarint()
    {
        uint v = Varint();
        // Undoes the zigzag: the lowest bit is the sign, so 5 gives 2 ^ -1 = -3 and 6 gives 3.
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public long SignedVarlong()
    {
        ulong v = Varlong();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A count that must lie in [0, max].</summary>
    public int Count(int max)
    {
        uint v = Varint();
        // Compared as unsigned, before the cast, so a value above int.MaxValue is refused and not
        // read as negative.
        if (v > (uint)max)
        {
            Ok = false;
            return 0;
        }
        return (int)v;
    }

    public ushort Fixed16()
    {
        var s = Take(2);
        return Ok ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
    }

    public short SignedFixed16()
    {
        var s = Take(2);
        return Ok ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;
    }

    /// <summary>A float; NaN and infinities are refused, so no peer can poison a position.</summary>
    public float Real32()
    {
        var s = Take(4);
        if (!Ok) return 0f;
        float v = BinaryPrimitives.ReadSingleLittleEndian(s);
        if (!float.IsFinite(v))
        {
            Ok = false;
            return 0f;
        }
        return v;
    }

    public double Real64()
    {
        var s = Take(8);
        if (!Ok) return 0.0;
        double v = BinaryPrimitives.ReadDoubleLittleEndian(s);
        if (!double.IsFinite(v))
        {
            Ok = false;
            return 0.0;
        }
        return v;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the components are read as X, Y, Z, the order
    /// in which WireWriter writes them.
    /// </summary>
    public Vector3 Vector3() => new(Real32(), Real32(), Real32());
    public Quaternion Quaternion() => new(Real32(), Real32(), Real32(), Real32());

    public string Text(int maxBytes = WireLimits.MaxStringBytes)
    {
        int count = Count(maxBytes);
        // If Count failed, Take fails as well, so the single test below covers both.
        var s = Take(count);
        if (!Ok) return "";
        try
        {
            return StrictUtf8.GetString(s);
        }
        catch (DecoderFallbackException)
        {
            Ok = false;
            return "";
        }
    }

    public byte[] Bytes(int max)
    {
        int count = Count(max);
        var s = Take(count);
        // A copy, so the array outlives the span being read.
        return Ok ? s.ToArray() : [];
    }

    public ReadOnlySpan<byte> Rest(int max)
    {
        // Too much data is refused rather than cut. With nothing left the result is an empty span
        // and the reader stays Ok.
        if (Remaining > max)
        {
            Ok = false;
            return default;
        }
        return Take(Remaining);
    }

    /// <summary>
    /// Throws on invalid UTF-8, where the default would put in replacement characters; the catch in
    /// Text depends on that.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
}
