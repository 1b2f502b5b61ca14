using Tambaro.Platform.Files;
using Tambaro.Platform.Logging;

namespace Tambaro.Platform.Save;

/// <summary>
/// The player's saved values: ints, floats, strings and bools by key, each read with a default.
/// A file-backed store rewrites its file atomically on every change, so a crash loses at most the
/// change being written. Nothing here throws into the game: an unreadable or damaged file is
/// logged, moved aside, and whatever it still held intact is kept.
/// </summary>
public sealed class SaveStore
{
    public const string DefaultFileName = "save.json";

    private readonly Dictionary<string, SaveValue> _values = new(StringComparer.Ordinal);
    private bool _writeFailureLogged;

    private SaveStore(string? path) => FilePath = path;

    /// <summary>A store that lives only in memory: headless runs and tests never touch the disk.</summary>
    public static SaveStore InMemory() => new(null);

    /// <summary>A store kept in <paramref name="path"/>, read now.</summary>
    public static SaveStore OpenFile(string path)
    {
        var store = new SaveStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    /// <summary>The player's store, in the user data folder.</summary>
    public static SaveStore OpenDefault() => OpenFile(Path.Combine(UserPaths.DataDir, DefaultFileName));

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Runs after the new file is flushed and before it replaces the old one (tests stage crashes here).</summary>
    internal Action? BeforeRename { get; set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public SaveValueKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.Kind : null;

    // A key read with another kind than it holds gives the default: a renamed setting never
    // turns a stray value into a wrong one.
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.String ? v.Text ?? "" : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        _values.TryGetValue(key, out var v) && v.Kind == SaveValueKind.Bool ? v.Bool : defaultValue;

    public void SetInt(string key, int value) => Set(key, SaveValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Saves: \"{key}\" was not saved, {value} is not a number that can be kept.");
            return;
        }
        Set(key, SaveValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, SaveValue.Of(value ?? ""));

    public void SetBool(string key, bool value) => Set(key, SaveValue.Of(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Persist();
    }

    private void Set(string key, SaveValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return; // no change, no write
        _values[key] = value;
        Persist();
    }

    private void Persist()
    {
        if (FilePath is null) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, SaveFileFormat.Write(_values), BeforeRename);
            _writeFailureLogged = false;
        }
        catch (Exception e)
        {
            // The values stay in memory and the next change tries again; one line per failure spell.
            if (!_writeFailureLogged) Log.Error($"Saves: could not write {FilePath} ({e.Message}); the values are kept until the next save.");
            _writeFailureLogged = true;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        // A leftover temporary file is a write that never finished: the file it was meant to
        // replace is still the last whole save, so the leftover is ignored.
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error($"Saves: could not read {path} ({e.Message}); playing with default values.");
            TrySetAside(path);
            return;
        }

        var result = SaveFileFormat.Read(text);
        foreach (var (k, v) in result.Values) _values[k] = v;
        if (result.IsClean) return;

        var aside = TrySetAside(path);
        string keptAs = aside is null ? "" : $" It is kept as {Path.GetFileName(aside)}.";
        if (result.Values.Count == 0)
            Log.Error($"Saves: {path} is not a readable save file; playing with default values.{keptAs}");
        else
            Log.Error($"Saves: {path} is damaged; {result.Values.Count} value(s) recovered, {result.BadEntries} entr{(result.BadEntries == 1 ? "y" : "ies")} lost.{keptAs}");
        if (result.Values.Count > 0) Persist(); // a clean file with what survived, so nothing good is lost next time
    }

    private static string? TrySetAside(string path)
    {
        try
        {
            return AtomicFile.SetAside(path, DateTime.Now);
        }
        catch (Exception e)
        {
            Log.Warning($"Saves: could not move the damaged file {path} aside ({e.Message}).");
            return null;
        }
    }
}
