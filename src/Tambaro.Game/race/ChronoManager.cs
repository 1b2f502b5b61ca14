using System.Collections;
using Tambaro.Platform.Core;
using Tambaro.Platform.Timing;
using Tambaro.Platform.UI;

namespace Tambaro.Game.Race;

/// <summary>The race clock: runs from the start, shows minutes and seconds, gives the race end its time.</summary>
public sealed class ChronoManager : Behaviour
{
    public static ChronoManager? instance;

    public float Timer;
    private TimeSpan TimerToConvert;
    public Text? TimerText;
    public bool TimerGoing;

    // The race end's text is rebuilt only when the shown minutes or seconds change.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;
    private string _shownText = "00 : 00";

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        if (TimerText != null) TimerText.Value = "00 : 00";
    }

    public void StartChrono()
    {
        TimerGoing = true;
        StartSequence(UpdateTimer());
    }

    public void StopChrono() => TimerGoing = false;

    /// <summary>The clock text of the last tick, whatever the argument (the race end passes the finish time).</summary>
    public string ConvertTimer(float timer)
    {
        int minutes = TimerToConvert.Minutes;
        int seconds = TimerToConvert.Seconds;
        if (minutes != _shownMinutes || seconds != _shownSeconds)
        {
            _shownMinutes = minutes;
            _shownSeconds = seconds;
            _shownText = ClockText(TimerToConvert);
        }
        return _shownText;
    }

    /// <summary>The time rounded to hundredths, an exact half going to the even hundredth, in 32-bit floats.</summary>
    public float GetRoundedTimer() => RoundToHundredths(Timer);

    internal static float RoundToHundredths(float seconds) => MathF.Round(seconds * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>Seconds as a time span rounded to the nearest millisecond (so 59.9996 s reads a full minute).</summary>
    internal static TimeSpan ToTimeSpan(float seconds) =>
        TimeSpan.FromTicks((long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond);

    /// <summary>Minutes and seconds as two digits each; hours are not shown.</summary>
    internal static string ClockText(TimeSpan span) => $"{span.Minutes:00} : {span.Seconds:00}";

    /// <summary>Writes the clock as <see cref="ClockText"/> does, into the label's own buffer, so a running clock makes no strings.</summary>
    internal static void ShowClock(Text label, TimeSpan span)
    {
        Span<char> clock = stackalloc char[16];
        int n = Text.WriteNumber(clock, span.Minutes, 2);
        " : ".AsSpan().CopyTo(clock[n..]);
        n += 3;
        n += Text.WriteNumber(clock[n..], span.Seconds, 2);
        label.SetChars(clock[..n]);
    }

    private IEnumerator UpdateTimer()
    {
        while (TimerGoing)
        {
            Timer += Time.DeltaTime;
            TimerToConvert = ToTimeSpan(Timer);
            if (TimerText != null) ShowClock(TimerText, TimerToConvert);
            yield return null;
        }
    }
}
