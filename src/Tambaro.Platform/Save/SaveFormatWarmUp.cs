using System.Text.Json.Nodes;

namespace Tambaro.Platform.Save;

/// <summary>
/// The first save file and settings file a process read cost it 40 to 60 ms of the main thread, nearly all of it
/// the JSON reader's code being loaded and made ready (a second read took under one); at start-up that was on the
/// way to the first frame and to the race. A worker reads and writes a small document of each kind from the
/// launch's first line instead, touching no file and no shared state, so the main thread finds that code ready.
/// </summary>
public static class SaveFormatWarmUp
{
    private static readonly Dictionary<string, SaveValue> Sample = new(StringComparer.Ordinal)
    {
        ["bool"] = SaveValue.Of(true),
        ["float"] = SaveValue.Of(0.5f),
        ["int"] = SaveValue.Of(1),
        ["string"] = SaveValue.Of("é"),
    };

    /// <summary>Starts the warm-up on a worker; nothing waits for it.</summary>
    public static Task Begin() => Task.Run(Run);

    internal static void Run()
    {
        var read = SaveFileFormat.Read(SaveFileFormat.Write(Sample));
        if (!read.IsClean) throw new InvalidOperationException("the save format does not read back what it wrote");
        var settings = JsonNode.Parse(UserSettings.Format([new("name", "é"), new("volume", "0.5")])) as JsonObject;
        foreach (var (_, value) in settings!) _ = value is JsonValue v && v.TryGetValue<string>(out _);
    }
}
