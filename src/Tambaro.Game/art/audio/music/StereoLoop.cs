using System.Runtime.CompilerServices;
using Tambaro.Game.Art.Audio.Synthesis;

namespace Tambaro.Game.Art.Audio.Music;

/// <summary>
/// A stereo buffer exactly one loop long. Notes are added with wrap-around, so a tail that runs
/// past the end sounds again at the start: played in a loop, the join is like any other instant.
/// The echo works the same way, round the circle.
/// </summary>
internal sealed class StereoLoop
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float[] _send;

    public StereoLoop(int frames)
    {
        _left = new float[frames];
        _right = new float[frames];
        _send = new float[frames];
    }

    public int Frames => _left.Length;

    /// <param name="pan">−1 left to +1 right, equal power.</param>
    /// <param name="echo">How much of the note also goes to the echo.</param>
    public void Add(float[] note, int atFrame, float gain, float pan, float echo = 0)
    {
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        float l = gain * (float)Math.Cos(angle);
        float r = gain * (float)Math.Sin(angle);
        VectorMath.AddScaledWrapped(_left, note, atFrame, l);
        VectorMath.AddScaledWrapped(_right, note, atFrame, r);
        if (echo > 0) VectorMath.AddScaledWrapped(_send, note, atFrame, gain * echo);
    }

    /// <summary>Mixes the echo in, finishes the level and interleaves into a clip.</summary>
    /// <remarks>The repeats come back a little later on the right than on the left, which widens the lead without moving it.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Tambaro.Platform.Audio.AudioClip ToClip(string name, int echoFrames, float feedback, double echoToneHz)
    {
        var tone = new OnePole(echoToneHz);
        int n = Frames;
        for (int i = n - Math.Min(n, 4096); i < n; i++) tone.LowPass(_send[i]); // start in the state the loop ends in
        for (int i = 0; i < n; i++) _send[i] = tone.LowPass(_send[i]);
        var wet = new float[n];
        Echo(_send, wet, echoFrames, feedback);
        VectorMath.AddScaled(_left, wet, 1f);
        Echo(_send, wet, echoFrames + Synth.Samples(0.011), feedback);
        VectorMath.AddScaled(_right, wet, 1f);

        Mastering.FinishLoop(_left, _right);
        var interleaved = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            interleaved[2 * i] = _left[i];
            interleaved[2 * i + 1] = _right[i];
        }
        return new Tambaro.Platform.Audio.AudioClip(name, interleaved, Synth.SampleRate, channels: 2);
    }

    /// <summary>
    /// Writes into <paramref name="wet"/> the repeats of <paramref name="dry"/>, solved round the
    /// loop: the second pass lets the repeats of the end reach the start, and what the first pass
    /// missed there has died away long before the buffer ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Echo(float[] dry, float[] wet, int delay, float feedback)
    {
        int n = dry.Length;
        var y = wet;
        Array.Clear(y);
        for (int pass = 0; pass < 2; pass++)
            for (int start = 0; start < n; start += delay)
            {
                int run = Math.Min(delay, n - start);
                dry.AsSpan(start, run).CopyTo(y.AsSpan(start, run));
                AddDelayed(y, start, run, delay, feedback);
            }
        VectorMath.AddScaled(y, dry, -1f); // the repeats only: the note itself is already in the mix
    }

    /// <summary>y[i] += feedback × y[i − delay] for one block, reading round the circle.</summary>
    private static void AddDelayed(float[] y, int start, int run, int delay, float feedback)
    {
        int n = y.Length;
        int from = start - delay;
        if (from < 0) from += n;
        var block = y.AsSpan(start, run);
        int first = Math.Min(run, n - from);
        VectorMath.AddScaled(block[..first], y.AsSpan(from, first), feedback);
        if (first < run) VectorMath.AddScaled(block[first..], y.AsSpan(0, run - first), feedback);
    }
}
