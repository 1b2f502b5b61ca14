using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

/// <summary>The pickup score (0 to 9999) with its short animated count on the race screen.</summary>
public sealed class ScoreManager : Behaviour
{
    public const int MaxScore = 9999;

    public static ScoreManager? instance;

    public Text? Score_Text;
    private bool islerpingScore;
    private float Timer;
    private int PreviousScore;
    private long _lastStepFrame = -1;
    public int Score;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        Score = 0;
        // Gives the label its digit buffer now rather than at the first pickup.
        Score_Text?.SetNumber(0, 4);
    }

    /// <summary>
    /// Adds a signed amount, clamped to 0..9999, and counts the display up or down over half a second.
    /// A new amount during a count starts the count again from the score before it, so one count runs at a time.
    /// </summary>
    public void UpdateScore(int ScoreAmount)
    {
        PreviousScore = Score;
        Score = Math.Clamp(PreviousScore + ScoreAmount, 0, MaxScore);
        Timer = 0f;
        islerpingScore = true;
        StepCount();
    }

    // The count runs in the frame callback rather than a timed sequence: a pickup then makes no garbage.
    protected override void OnUpdate()
    {
        if (islerpingScore && _lastStepFrame != Time.FrameCount) StepCount();
    }

    private void StepCount()
    {
        _lastStepFrame = Time.FrameCount;
        Timer += 2f * Time.DeltaTime;
        float shown = MathX.LerpUnclamped(PreviousScore, Score, Math.Clamp(Timer, 0f, 1f));
        Score_Text?.SetNumber((int)MathF.Round(shown), 4);
        if (Timer >= 1f) islerpingScore = false;
    }
}
