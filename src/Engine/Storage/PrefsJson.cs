/*
 * Turns a dictionary of prefs into indented JSON bytes and back again. Write sorts the keys once
 * and then has WriteSection pass over them for each kind, picking out the values that belong to
 * it. Read parses the bytes, and ReadDocument chooses a typed reader for an entry by the name of
 * its section. Both directions share the section name constants, so renaming one makes files
 * written before unreadable. Content that does not fit surfaces as JsonException, the one type a
 * caller has to handle for a bad file.
 */
using System.Globalization;
using System.Text.Json;

namespace Halberon.Engine;

/// <summary>
/// The prefs file: {"ints":{..},"floats":{..},"strings":{..}}. Floats that JSON cannot hold as numbers
/// (NaN, infinities) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsJson
{
    private const string Ints = "ints";
    private const string Floats = "floats";
    private const string Strings = "strings";

    public static byte[] Write(Dictionary<string, PrefValue> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order depends on neither insertion order nor culture, so equal prefs give equal
        // bytes.
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteSection(json, Ints, PrefKind.Int, keys, values);
            WriteSection(json, Floats, PrefKind.Float, keys, values);
            WriteSection(json, Strings, PrefKind.String, keys, values);
            json.WriteEndObject();
        }
        // The writer holds output back until it is disposed, so the copy has to be taken after its
        // block ends; inside it the bytes could be cut short.
        return buffer.ToArray();
    }

    /// <summary>Reads a prefs file; throws <see cref="JsonException"/> for anything that is not one.</summary>
    public static Dictionary<string, PrefValue> Read(byte[] bytes)
    {
        try
        {
            return ReadDocument(bytes);
        }
        // The parser accepts names and strings that cannot become text (escaped lone surrogates, bytes that are not
        // UTF-8) and only fails when they are read.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new JsonException("text that is not valid Unicode: " + e.Message, e);
        }
    }

    /// <summary>
    /// All or nothing: one bad entry throws and the entries read before it are dropped with the
    /// local dictionary. A missing section adds nothing, so {} gives an empty result.
    /// </summary>
    private static Dictionary<string, PrefValue> ReadDocument(byte[] bytes)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the document is not an object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new JsonException($"\"{section.Name}\" is not an object");
            // The sections fill one dictionary, so a name that occurs twice keeps its last value:
            // "a" in ints and later in strings ends up as a string.
            foreach (var entry in section.Value.EnumerateObject())
                result[entry.Name] = section.Name switch
                {
                    Ints => PrefValue.Of(ReadInt(entry)),
                    Floats => PrefValue.Of(ReadFloat(entry)),
                    Strings => PrefValue.Of(ReadString(entry)),
                    _ => throw new JsonException($"unknown section \"{section.Name}\""),
                };
        }
        return result;
    }

    private static void WriteSection(Utf8JsonWriter json, string name, PrefKind kind, List<string> keys, Dictionary<string, PrefValue> values)
    {
        // Written even when no key matches, which leaves an empty object that reads back as no
        // entries.
        json.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.Kind != kind)
                continue;
            switch (kind)
            {
                case PrefKind.Int:
                    json.WriteNumber(key, v.Int);
                    break;
                // The guard must come before the plain Float case: WriteNumber throws for NaN and
                // infinities, which drop to the case below.
                case PrefKind.Float when float.IsFinite(v.Float):
                    json.WriteNumber(key, v.Float);
                    break;
                case PrefKind.Float:
                    // The invariant culture yields exactly the three spellings ReadFloat accepts;
                    // another culture may use a symbol for infinity.
                    json.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString(key, v.String);
                    break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number instead of returning
    /// false. 1.5 and 2147483648 both end in the JsonException.
    /// </summary>
    private static int ReadInt(JsonProperty entry) =>
        entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i)
            ? i
            : throw new JsonException($"int \"{entry.Name}\" is not a 32-bit whole number");

    private static float ReadFloat(JsonProperty entry)
    {
        switch (entry.Value.ValueKind)
        {
            // A number too large for a float, such as 1e39, can parse as infinity, so IsFinite
            // turns it down and control reaches the throw at the end.
            case JsonValueKind.Number when entry.Value.TryGetSingle(out var f) && float.IsFinite(f):
                return f;
            case JsonValueKind.String:
                switch (entry.Value.GetString())
                {
                    case "NaN": return float.NaN;
                    case "Infinity": return float.PositiveInfinity;
                    case "-Infinity": return float.NegativeInfinity;
                }
                break;
        }
        throw new JsonException($"float \"{entry.Name}\" is not a number");
    }

    /// <summary>
    /// JSON null has its own kind and is refused here, so GetString cannot return null.
    /// </summary>
    private static string ReadString(JsonProperty entry) =>
        entry.Value.ValueKind == JsonValueKind.String
            ? entry.Value.GetString()!
            : throw new JsonException($"string \"{entry.Name}\" is not a string");
}
