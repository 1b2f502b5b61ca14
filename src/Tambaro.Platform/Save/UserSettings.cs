using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Save;

/// <summary>
/// The player's settings file (settings.json in the configuration folder): server addresses, web pages,
/// keys. Text values by name, each with a default given where it is read. An environment variable
/// TAMBARO_NAME (the name in capitals, other characters as '_') overrides the file, so a server
/// operator or a test can set a value without writing it. Writes are atomic; a damaged file is set
/// aside with a message and the defaults apply, so nothing the player wrote is lost.
/// </summary>
public sealed class UserSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Func<string, string?> _environment;

    private UserSettings(string? path, Func<string, string?> environment)
    {
        _path = path;
        _environment = environment;
    }

    /// <summary>Settings kept in memory only (headless runs and tests), with no environment overrides unless given.</summary>
    public static UserSettings InMemory(Func<string, string?>? environment = null) => new(null, environment ?? (_ => null));

    /// <summary>The player's own settings file.</summary>
    public static UserSettings OpenDefault() => Open(Path.Combine(UserPaths.ConfigDir, "settings.json"));

    public static UserSettings Open(string path, Func<string, string?>? environment = null)
    {
        var settings = new UserSettings(path, environment ?? Environment.GetEnvironmentVariable);
        settings.Load();
        return settings;
    }

    /// <summary>Where the settings are written, or null in memory.</summary>
    public string? FilePath => _path;

    /// <summary>The environment variable that overrides <paramref name="name"/>.</summary>
    public static string EnvironmentName(string name)
    {
        var chars = name.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_').ToArray();
        return "TAMBARO_" + new string(chars);
    }

    /// <summary>The value of <paramref name="name"/>: the environment's, else the file's, else <paramref name="fallback"/>.</summary>
    public string Get(string name, string fallback)
    {
        var env = _environment(EnvironmentName(name));
        if (env is not null) return env;
        return _values.TryGetValue(name, out var value) ? value : fallback;
    }

    /// <summary>Whether the file or the environment names <paramref name="name"/> at all.</summary>
    public bool Has(string name) => _environment(EnvironmentName(name)) is not null || _values.ContainsKey(name);

    /// <summary>Seconds, or another number, read leniently: a value that is not a finite number gives the fallback, with a message.</summary>
    public double GetNumber(string name, double fallback)
    {
        var text = Get(name, "");
        if (text.Length == 0) return fallback;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            return v;
        Log.Warning($"Setting \"{name}\" is not a number (\"{text}\"); using {fallback}.");
        return fallback;
    }

    /// <summary>Sets a value in the file (not the environment) and writes the file at once.</summary>
    public void Set(string name, string value)
    {
        if (_values.TryGetValue(name, out var old) && old == value) return;
        _values[name] = value;
        Save();
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the file is not a JSON object");
            foreach (var (key, value) in node)
            {
                if (value is JsonValue v && v.TryGetValue<string>(out var s)) _values[key] = s;
                else if (value is not null) _values[key] = value.ToJsonString();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _values.Clear();
            string aside = "";
            try { aside = AtomicFile.SetAside(_path, DateTime.Now); }
            catch (IOException) { }
            Log.Warning($"The settings file {_path} could not be read ({e.Message}); defaults apply" +
                        (aside.Length > 0 ? $", and the old file is kept as {aside}." : "."));
        }
    }

    private void Save()
    {
        if (_path is null) return;
        AtomicFile.WriteAllText(_path, Format(_values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) + "\n");
    }

    /// <summary>
    /// The settings as the file holds them: an indented object of strings. Written with the JSON writer alone: the
    /// serializer's options, which gave the same text, cost the first launch some 60 ms of its race's load to set up.
    /// </summary>
    internal static string Format(IEnumerable<KeyValuePair<string, string>> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
