using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>
/// Two scuffs of a sandal on asphalt. They differ in colour and shape (the second rolls from
/// heel to toe) so alternating them, with the pitch jitter of the player, never sounds looped.
/// </summary>
internal static class FootstepSounds
{
    public static float[] Pas1() => Step(seed: 1101, scuffHz: 1650, scuffDecay: 0.1, toeAt: 0, heel: 0.7f);

    public static float[] Pas2() => Step(seed: 1201, scuffHz: 2350, scuffDecay: 0.075, toeAt: 0.028, heel: 0.5f);

    private static float[] Step(int seed, double scuffHz, double scuffDecay, double toeAt, float heel)
    {
        var x = new float[Synth.Samples(0.18)];
        CollisionSounds.AddNoiseBurst(x, 0, 0.045, Biquad.LowPass(260), heel * 2.2f, seed);
        CollisionSounds.AddThump(x, 0, 110, 70, 0.05, heel * 0.35f);
        AddScuff(x, Synth.Samples(0.004), scuffHz, scuffDecay, 1f, seed + 1);
        if (toeAt > 0) AddScuff(x, Synth.Samples(toeAt), scuffHz * 1.2, scuffDecay * 0.6, 0.6f, seed + 2);
        return Mastering.FinishOneShot(x, peakDb: -3);
    }

    /// <summary>Grainy band-passed noise: sparse louder grains stand for the grit of the road.</summary>
    private static void AddScuff(float[] into, int at, double hz, double decay, float level, int seed)
    {
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(hz, 0.8);
        var env = new PercussiveEnvelope(0.006, decay);
        int length = Math.Min(into.Length - at, Synth.Samples(decay));
        for (int i = 0; i < length; i++)
        {
            float n = noise.Next();
            float grit = noise.Unit() < 0.04f ? 3f : 1f;
            into[at + i] += level * band.Process(n * grit) * env.Next();
        }
    }
}
