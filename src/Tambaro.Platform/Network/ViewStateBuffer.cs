using System.Buffers.Binary;
using System.Numerics;
using Tambaro.Platform.Core;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Network;

/// <summary>
/// The state of one network view for one update: the owner writes its observed components in order,
/// the copies read them back in the same order. Reads past the end give defaults and mark the
/// stream <see cref="Truncated"/> instead of throwing, so a short update cannot break a copy.
/// </summary>
public sealed class ViewStateBuffer
{
    /// <summary>Largest state of one view; a bigger update is refused on writing and on reading.</summary>
    public const int MaxSize = 1024;

    private readonly byte[] _buffer = new byte[MaxSize];
    private int _length;
    private int _position;

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;
    public bool Truncated { get; private set; }
    public int Length => _length;
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    internal void BeginWrite()
    {
        IsWriting = true;
        _length = 0;
        _position = 0;
        Truncated = false;
    }

    internal bool BeginRead(ReadOnlySpan<byte> data)
    {
        IsWriting = false;
        Truncated = false;
        _position = 0;
        if (data.Length > MaxSize)
        {
            _length = 0;
            return false;
        }
        data.CopyTo(_buffer);
        _length = data.Length;
        return true;
    }

    private Span<byte> Reserve(int count)
    {
        if (_length + count > MaxSize)
        {
            Truncated = true;
            return Span<byte>.Empty;
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (_position + count > _length)
        {
            Truncated = true;
            _position = _length;
            return ReadOnlySpan<byte>.Empty;
        }
        var span = _buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    public void Write(float value)
    {
        var s = Reserve(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteSingleLittleEndian(s, value);
    }

    public void Write(int value)
    {
        var s = Reserve(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteInt32LittleEndian(s, value);
    }

    public void Write(bool value)
    {
        var s = Reserve(1);
        if (!s.IsEmpty) s[0] = value ? (byte)1 : (byte)0;
    }

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    /// <summary>A rotation in four bytes: the three smallest components at 10 bits each, the largest rebuilt.</summary>
    public void Write(Quaternion value)
    {
        var s = Reserve(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt32LittleEndian(s, RotationPacking.Pack(value));
    }

    public float ReadSingle()
    {
        var s = Take(4);
        if (s.IsEmpty) return 0f;
        float v = BinaryPrimitives.ReadSingleLittleEndian(s);
        return float.IsFinite(v) ? v : 0f;
    }

    public int ReadInt32()
    {
        var s = Take(4);
        return s.IsEmpty ? 0 : BinaryPrimitives.ReadInt32LittleEndian(s);
    }

    public bool ReadBoolean()
    {
        var s = Take(1);
        return !s.IsEmpty && s[0] != 0;
    }

    public Vector3 ReadVector3() => new(ReadSingle(), ReadSingle(), ReadSingle());

    public Quaternion ReadQuaternion()
    {
        var s = Take(4);
        return s.IsEmpty ? Quaternion.Identity : RotationPacking.Unpack(BinaryPrimitives.ReadUInt32LittleEndian(s));
    }
}

/// <summary>Packs a unit rotation into 32 bits ("smallest three"): worst error about a tenth of a degree.</summary>
public static class RotationPacking
{
    private const float Range = 0.70710678f; // no component but the largest can exceed 1/sqrt(2)
    private const int Bits = 10;
    private const int Steps = (1 << Bits) - 1;

    public static uint Pack(Quaternion q)
    {
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-12f) q = Quaternion.Identity;
        q = Quaternion.Normalize(q);
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        float sign = c[largest] < 0 ? -1f : 1f;
        uint packed = (uint)largest << 30;
        int shift = 20;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Clamp(c[i] * sign, -Range, Range);
            uint quantized = (uint)MathF.Round((v + Range) / (2 * Range) * Steps);
            packed |= quantized << shift;
            shift -= Bits;
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        int shift = 20;
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            uint quantized = (packed >> shift) & Steps;
            float v = quantized / (float)Steps * 2 * Range - Range;
            c[i] = v;
            sum += v * v;
            shift -= Bits;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
