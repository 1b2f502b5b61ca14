using System.Security.Cryptography;
using Tambaro.Game.Highscores;
using Tambaro.Platform.Save;

namespace Tambaro;

/// <summary>
/// A first launch has no score check key yet, and the race or the score server makes one from the system's
/// random source. Its first use loads and starts the system's cryptography library, which took the first
/// launch's race load some 60 to 150 ms of the main thread; a worker takes that first draw meanwhile, so the key
/// is then drawn at once. Launches that have their key never touch the library here.
/// </summary>
internal static class CheckKeyWarmUp
{
    public static void BeginIfNoKey(UserSettings settings)
    {
        if (settings.Has(ScoreServerSettings.CheckKeyName)) return;
        Task.Run(() => RandomNumberGenerator.Fill(stackalloc byte[1]));
    }
}
