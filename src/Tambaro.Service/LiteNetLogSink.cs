using LiteNetLib;

namespace Tambaro.Service;

/// <summary>
/// Takes LiteNetLib's own diagnostics off the console: a flood of bad packets made it print a line
/// for each. They are counted; the first few errors go to <see cref="Errors"/> when someone listens.
/// </summary>
public sealed class LiteNetLogSink : INetLogger
{
    private static readonly LiteNetLogSink Instance = new();
    private long _warnings;
    private long _errors;

    public static long Warnings => Interlocked.Read(ref Instance._warnings);
    public static long ErrorCount => Interlocked.Read(ref Instance._errors);

    /// <summary>Where the first errors are told (the room server's log); null keeps them quiet.</summary>
    public static Action<string>? Errors { get; set; }

    public static void Install() => NetDebug.Logger = Instance;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Error)
        {
            long n = Interlocked.Increment(ref _errors);
            if (n <= 5) Errors?.Invoke("network library: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args));
        }
        else if (level == NetLogLevel.Warning)
        {
            Interlocked.Increment(ref _warnings);
        }
    }
}
