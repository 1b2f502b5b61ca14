/*
 * Turns a clip's float samples into a 44-byte RIFF header followed by little-endian 16-bit data.
 * The path overload opens the file and hands over to the stream overload, which converts each
 * sample through ToPcm16.
 */
using System.Buffers.Binary;
using Tambaro.Platform.Audio;

namespace Tambaro.Game.Art.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>
    /// Writes from the stream's current position without seeking, and leaves the stream open for
    /// the caller.
    /// </summary>
    public static void Write(Stream output, AudioClip clip)
    {
        const int bytesPerSample = 2;
        // The length already counts the values of every channel, so it is not multiplied by
        // Channels.
        int dataBytes = clip.Samples.Length * bytesPerSample;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and size field, 8 of the 44 header bytes: 2000 data
        // bytes give 2036.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        output.Write(header);

        var data = new byte[dataBytes];
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), ToPcm16(clip.Samples[i]));
        output.Write(data);
    }

    /// <summary>Rounds to the nearest 16-bit step; anything past full scale (or not a number) is held at the limit or zero.</summary>
    internal static short ToPcm16(float sample)
    {
        // Tested first because Math.Clamp lets NaN through.
        if (float.IsNaN(sample)) return 0;
        // Scaling by 32767 keeps both ends within a short: −1 gives −32767, never −32768.
        float scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
        return (short)scaled;
    }
}
