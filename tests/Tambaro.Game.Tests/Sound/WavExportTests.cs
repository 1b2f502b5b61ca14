/*
 * Checks WAV output at two levels: the bytes WavWriter.Write produces in memory for a tiny clip,
 * and the files SoundExporter.Export puts on disk for the whole bank. Both tests count on a
 * 44-byte header followed by two bytes a sample.
 */
using System.Buffers.Binary;
using System.Text;
using Tambaro.Game.Art.Audio;
using Tambaro.Platform.Audio;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

public sealed class WavExportTests
{
    [Fact]
    public void WavIsSixteenBitPcmWithTheClipsLayoutAndSamplesRoundedAndHeldAtFullScale()
    {
        // Eight samples on two channels make four frames; the last three test values beyond full
        // scale and one that is no number.
        var clip = new AudioClip("t", [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, float.NaN], 22050, channels: 2);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var b = stream.ToArray();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        // The size field leaves out itself and the four bytes before it: 60 − 8 = 52.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));      // integer PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));  // frames a second
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28))); // bytes a second
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));      // bytes a frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(44 + 16, b.Length);

        var pcm = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767 both ways, so 0.5 gives 16383.5 and rounds away from zero to 16384.
        // Values beyond ±1 are held at the limit, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0 }, pcm);
    }

    [Fact]
    public void ExportWritesOneWavPerSoundIntoAFolderItCreates()
    {
        // The unique name keeps runs apart, and since its folder doesn't exist yet, Export has to
        // create two levels.
        string dir = Path.Combine(Path.GetTempPath(), "tambaro-sounds-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            var written = SoundExporter.Export(dir);
            var bank = SoundLibrary.Get();
            // The returned paths must follow the order of the bank's names.
            Assert.Equal(bank.Names.Select(n => Path.Combine(dir, n + ".wav")), written);
            foreach (var name in bank.Names)
                Assert.Equal(44 + 2L * bank[name].Samples.Length, new FileInfo(Path.Combine(dir, name + ".wav")).Length);
        }
        finally
        {
            // Removes the uniquely named parent and not just the nested folder, also when an
            // assertion has failed.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
