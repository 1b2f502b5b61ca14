using System.Runtime;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;

namespace Tambaro;

/// <summary>
/// Most of a first race's load is the runtime compiling code it meets for the first time, one method after
/// the other on the main thread. The runtime can note which methods a launch compiled and, at the next
/// launch, compile them ahead on the other cores while the main thread still loads: each launch mode (window,
/// headless) keeps its own list in the user's data folder. A first launch, or one that cannot write there,
/// simply runs as before.
/// </summary>
internal static class JitProfile
{
    public static void Start(string mode)
    {
        try
        {
            string dir = Path.Combine(UserPaths.DataDir, "jit");
            Directory.CreateDirectory(dir);
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(mode + ".jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.ToLogOnly(LogLevel.Warning, $"No startup compile list ({e.Message}): this launch compiles as it goes.");
        }
    }
}
