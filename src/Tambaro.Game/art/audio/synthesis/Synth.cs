namespace Tambaro.Game.Art.Audio.Synthesis;

/// <summary>Constants and small conversions shared by every sound recipe.</summary>
/// <remarks>
/// The bank is built once, at start-up, so its sample loops run once per process: the inner
/// loops ask for full optimisation at once (AggressiveOptimization) instead of starting as
/// quick, slow code that the runtime would only improve after the work is done.
/// </remarks>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const double TwoPi = Math.PI * 2.0;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal-tempered pitch of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static float DbToGain(double db) => (float)Math.Pow(10.0, db / 20.0);

    /// <summary>Per-sample multiplier that makes a level fall by 60 dB over <paramref name="seconds"/>.</summary>
    public static double DecayFactor(double seconds) =>
        seconds <= 0 ? 0 : Math.Pow(0.001, 1.0 / (seconds * SampleRate));
}
