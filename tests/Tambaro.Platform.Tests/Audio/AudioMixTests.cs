/*
 * Checks that MixedVolume is the source's own Volume times the engine-wide level for its kind,
 * with IsMusic choosing between the music and effects levels.
 */
using Tambaro.Platform.Audio;
using Tambaro.Platform.Core;
using Tambaro.Platform.Hosting;
using Xunit;

namespace Tambaro.Platform.Tests.Audio;

public sealed class AudioMixTests
{
    [Theory]
    [InlineData(0.5f, 0.8f, 0.4f, 0.8f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(2f, -1f, 0.8f, 0f)]            // out of range: clamped
    [InlineData(float.NaN, 0.3f, 0.8f, 0.3f)]  // a damaged saved value: full volume
    public void MusicAndEffectsAreHeardThroughTheirOwnVolume(float music, float effects, float heardMusic, float heardEffect)
    {
        var host = new HeadlessHost(1);
        var song = new SceneObject("Musique").AddComponent<AudioSource>();
        song.IsMusic = true;
        song.Volume = 0.8f; // the source's own level, times the player's music volume
        var click = new SceneObject("Clic").AddComponent<AudioSource>();
        click.Volume = 1f;
        // Both sources exist before the levels change, so MixedVolume has to follow the current
        // mix. For the first row the song gives 0.8 * 0.5 = 0.4.
        host.Engine.AudioMix.Music = music;
        host.Engine.AudioMix.Effects = effects;
        Assert.Equal(heardMusic, song.MixedVolume, 4);
        Assert.Equal(heardEffect, click.MixedVolume, 4);
    }
}
