using System.Text.Json;
using System.Text.Json.Serialization;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;

namespace Tambaro.Desktop;

/// <summary>The window's size and mode as the player left them, kept in window.json.</summary>
public sealed record WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    // 8K: the largest screens sold; past it the window system or the picture writer gives out.
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    public static string DefaultPath => Path.Combine(UserPaths.ConfigDir, FileName);

    /// <summary>The saved settings, or null when there are none; a damaged file is logged and ignored.</summary>
    public static WindowSettings? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (s is null || s.Width < MinWidth || s.Height < MinHeight || s.Width > MaxWidth || s.Height > MaxHeight)
            {
                Log.Warning($"Window settings in {path} are out of range; using the defaults.");
                return null;
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Window settings in {path} could not be read ({e.Message}); using the defaults.");
            return null;
        }
    }

    /// <summary>Writes through a temporary file, so a crash mid-write never leaves half a file.</summary>
    public void Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window settings could not be saved to {path}: {e.Message}");
        }
    }
}

/// <summary>window.json's reader and writer, made at build time: no reflection when the file is read.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
