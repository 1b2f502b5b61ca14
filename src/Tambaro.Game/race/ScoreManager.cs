using System.Collections;
using Tambaro.Platform.Core;
using Tambaro.Platform.Foundation;
using Tambaro.Platform.Timing;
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
    public int Score;

    private int _shownValue = -1;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => Score = 0;

    /// <summary>Adds a signed amount, clamped to 0..9999, and counts the display up or down over half a second.</summary>
    public void UpdateScore(int ScoreAmount)
    {
        int previous = Score;
        Score = Math.Clamp(previous + ScoreAmount, 0, MaxScore);
        Timer = 0f;
        islerpingScore = true;
        StartSequence(SetToUI(previous));
    }

    private IEnumerator SetToUI(int PreviousScore)
    {
        while (islerpingScore)
        {
            Timer += 2f * Time.DeltaTime;
            float shown = MathX.LerpUnclamped(PreviousScore, Score, Math.Clamp(Timer, 0f, 1f));
            Show((int)MathF.Round(shown));
            if (Timer >= 1f)
            {
                islerpingScore = false;
                yield break;
            }
            yield return null;
        }
    }

    private void Show(int value)
    {
        if (value == _shownValue || Score_Text == null) return;
        _shownValue = value;
        Score_Text.Value = value.ToString("0000");
    }
}
