using System.Runtime.InteropServices;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop;

/// <summary>
/// Holds back what native libraries print on the process's error stream while one call runs, and
/// hands it to the log file instead of the terminal. Opening the sound device on a machine without
/// one makes the audio backends print some thirty lines of their search; the game says it in one.
/// The console's own writer holds its own copy of the stream, so the game's lines still get through.
/// </summary>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/>; whatever native code printed meanwhile goes to the log, not the terminal.</summary>
    public static void Run(string what, Action call)
    {
        if (OperatingSystem.IsWindows())
        {
            call();
            return;
        }
        string? caught = null;
        string file = Path.Combine(Path.GetTempPath(), $"tambaro-{Environment.ProcessId}-native.txt");
        int saved = -1;
        try
        {
            using (var sink = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose))
            {
                saved = Dup(StandardError);
                if (saved < 0 || Dup2((int)sink.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
                {
                    // Cannot redirect here: let the lines through rather than lose the call.
                    call();
                    return;
                }
                try
                {
                    call();
                }
                finally
                {
                    _ = Dup2(saved, StandardError); // nothing more to do if the old stream cannot come back
                }
                using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                caught = reader.ReadToEnd();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            if (saved < 0) call(); // the redirect never started
        }
        finally
        {
            if (saved >= 0) _ = Close(saved);
        }
        if (!string.IsNullOrWhiteSpace(caught)) Log.ToLogOnly(LogLevel.Info, $"{what} printed:\n{caught.TrimEnd()}");
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int onto);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
