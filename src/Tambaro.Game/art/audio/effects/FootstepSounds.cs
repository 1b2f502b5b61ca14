using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Effects;

/// <summary>
/// Two steps of a sandal on asphalt: the heel lands with a short knock (the body a small speaker
/// can play) over a soft low thud, then the sole scuffs the grit. They differ in colour and shape
/// (the second rolls from heel to toe) so alternating them, with the pitch jitter of the player,
/// never sounds looped.
/// </summary>
internal static class FootstepSounds
{
    // A rubber heel on a hard road: a dead knock, gone in a few hundredths of a second.
    private static readonly Mode[] Heel = [new(1.00, 1.00, 0.035), new(1.85, 0.6, 0.025), new(3.1, 0.35, 0.015)];

    public static float[] Pas1() => Step(seed: 1101, heelHz: 330, scuffHz: 1350, scuffDecay: 0.09, toeAt: 0, heel: 1f);

    public static float[] Pas2() => Step(seed: 1201, heelHz: 385, scuffHz: 1800, scuffDecay: 0.07, toeAt: 0.032, heel: 0.8f);

    private static float[] Step(int seed, double heelHz, double scuffHz, double scuffDecay, double toeAt, float heel)
    {
        var x = new float[Synth.Samples(0.18)];
        CollisionSounds.AddNoiseBurst(x, 0, 0.04, Biquad.LowPass(260), heel * 1.2f, seed);
        CollisionSounds.AddThump(x, 0, 120, 75, 0.045, heel * 0.25f);
        Modes.Strike(x, 0, heelHz, Heel, heel * 0.55f);
        CollisionSounds.AddNoiseBurst(x, 0, 0.02, Biquad.BandPass(850, 1.2), heel * 1.3f, seed + 3);
        AddScuff(x, Synth.Samples(0.008), scuffHz, scuffDecay, 0.8f, seed + 1);
        if (toeAt > 0)
        {
            Modes.Strike(x, Synth.Samples(toeAt), heelHz * 1.35, Heel, 0.3f);
            AddScuff(x, Synth.Samples(toeAt), scuffHz * 1.2, scuffDecay * 0.6, 0.5f, seed + 2);
        }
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
