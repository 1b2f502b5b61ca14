using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tambaro.Platform.Save;

/// <summary>
/// The save file's text: a JSON object with one key per line, each value tagged with its kind,
/// for example <c>"MeilleurScore": {"int": 5000}</c>. One entry per line is what lets a damaged
/// file give back every line that is still whole.
/// </summary>
internal static class SaveFileFormat
{
    private static readonly JsonWriterOptions LineOptions = new()
    {
        Indented = false,
        // Player names keep their accents readable in the file; nothing here is ever put in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>What reading a file gave: the entries that were whole, and how many were not.</summary>
    public readonly record struct ReadResult(Dictionary<string, SaveValue> Values, int BadEntries, bool WholeFileBroken)
    {
        public bool IsClean => BadEntries == 0 && !WholeFileBroken;
    }

    public static string Write(IReadOnlyDictionary<string, SaveValue> values)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        var keys = values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal); // a stable order keeps diffs of the file readable
        for (int i = 0; i < keys.Count; i++)
        {
            sb.Append(Entry(keys[i], values[keys[i]]));
            if (i < keys.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    public static ReadResult Read(string text)
    {
        var values = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Salvage(text);
            int bad = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (TryDecode(p.Value, out var v)) values[p.Name] = v;
                else bad++;
            }
            return new ReadResult(values, bad, false);
        }
        catch (JsonException)
        {
            return Salvage(text);
        }
    }

    /// <summary>The document does not parse: take back each line that still holds one whole entry.</summary>
    private static ReadResult Salvage(string text)
    {
        var values = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        int bad = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line == "{" || line == "}") continue;
            if (line.EndsWith(',')) line = line[..^1];
            try
            {
                using var doc = JsonDocument.Parse("{" + line + "}", ReadOptions);
                bool any = false;
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    any = true;
                    if (TryDecode(p.Value, out var v)) values[p.Name] = v;
                    else bad++;
                }
                if (!any) bad++;
            }
            catch (JsonException)
            {
                bad++;
            }
        }
        return new ReadResult(values, bad, true);
    }

    private static string Entry(string key, SaveValue value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, LineOptions))
        {
            w.WriteStartObject();
            w.WritePropertyName(key);
            w.WriteStartObject();
            switch (value.Kind)
            {
                case SaveValueKind.Int: w.WriteNumber("int", value.Int); break;
                case SaveValueKind.Float: w.WriteNumber("float", value.Float); break;
                case SaveValueKind.String: w.WriteString("string", value.Text ?? ""); break;
                case SaveValueKind.Bool: w.WriteBoolean("bool", value.Bool); break;
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var json = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        return json[1..^1]; // the entry without the braces of its little wrapper object
    }

    private static bool TryDecode(JsonElement e, out SaveValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > 1) return false;
            var v = p.Value;
            switch (p.Name)
            {
                case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                    value = SaveValue.Of(i);
                    break;
                case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                    value = SaveValue.Of(f);
                    break;
                case "string" when v.ValueKind == JsonValueKind.String:
                    value = SaveValue.Of(v.GetString() ?? "");
                    break;
                case "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    value = SaveValue.Of(v.GetBoolean());
                    break;
                default:
                    return false;
            }
        }
        return count == 1;
    }
}
