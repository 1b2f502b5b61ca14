using System.Runtime.InteropServices;
using Tambaro.Game.Art.Audio.Music;
using Xunit;

namespace Tambaro.Game.Tests.Sound;

/// <summary>
/// The two music loops, sample for sample: rendering them faster (their notes made on several workers) must not
/// change one bit of what the player hears; a deliberate change of a tune pins its new hash here, with the reason.
/// </summary>
public sealed class MusicLoopHashTests
{
    private static string Hash(float[] samples)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in MemoryMarshal.AsBytes(samples.AsSpan())) h = (h ^ b) * 1099511628211UL;
        return h.ToString("x16");
    }

    public static TheoryData<string, string> Loops => new()
    {
        { nameof(Tunes.MenuArrivee), "925628d0a24e2b6c" },
        { nameof(Tunes.Race), "aa4f47e43c5b5baa" },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void TheLoopIsThePinnedOneSampleForSample(string tune, string pinned)
    {
        var sheet = tune == nameof(Tunes.Race) ? Tunes.Race : Tunes.MenuArrivee;

        var clip = LoopRenderer.Render(sheet);

        Assert.Equal(pinned, Hash(clip.Samples));
    }
}
