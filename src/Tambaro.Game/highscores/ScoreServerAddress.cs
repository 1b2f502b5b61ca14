using System.Security.Cryptography;
using Tambaro.Platform.Core;

namespace Tambaro.Game.Highscores;

/// <summary>
/// Which score server the race scene's scores go to: the one the settings name, else the one this
/// process runs itself, else the address the server's own command line documents.
/// </summary>
public static class ScoreServerAddress
{
    public const string Fallback = "http://127.0.0.1:5080";

    /// <summary>The base address of the score server this process runs, or null (headless runs and tests, unless they start one).</summary>
    public static string? Embedded;

    static ScoreServerAddress() => Engine.RegisterStaticReset(() => Embedded = null);

    public static string Of(ScoreServerSettings settings) => settings.ConfiguredAddress ?? Embedded ?? Fallback;

    /// <summary>A new check key for a machine that has none: 32 random bytes as hexadecimal text.</summary>
    public static string NewCheckKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
}
