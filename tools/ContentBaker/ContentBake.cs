using System.Text.Json;
using System.Text.Json.Nodes;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Tools.ContentBaker;

/// <summary>
/// Turns the authored content (the item JSON form, one folder of files per database) into the shipped database
/// bytes. The files of a folder are merged in name order: their tables are joined, any other member may be set by
/// one file only. A member that no record has is an error, so a misspelt field never silently drops its value.
/// </summary>
public static class ContentBake
{
    /// <summary>The databases that are shipped, by folder name under the authored content.</summary>
    public static readonly (string Name, Type Type)[] Databases = [("GameConfig", typeof(GameConfig)), ("LangConfig", typeof(LangConfig))];

    /// <summary>Bakes every database folder under <paramref name="authoredRoot"/> into "&lt;outRoot&gt;/config/&lt;Name&gt;.bytes".</summary>
    public static IReadOnlyList<string> Bake(string authoredRoot, string outRoot)
    {
        var written = new List<string>();
        foreach (var (name, type) in Databases)
        {
            var folder = Path.Combine(authoredRoot, name);
            if (!Directory.Exists(folder))
                throw new ContentException($"content: no folder {folder} for {name}");
            var bytes = ToBytes(Read(folder, type));
            var path = Path.Combine(outRoot, "config", name + ".bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }

    /// <summary>The database authored in <paramref name="folder"/>.</summary>
    public static SelvarDatabase Read(string folder, Type type)
    {
        var merged = MergeNodes(folder);
        var json = merged.ToJsonString();
        SelvarDatabase database;
        try
        {
            database = (SelvarDatabase)(SelvarJson.Deserialize(json, type, true) ?? throw new ContentException($"content: {folder} holds no {type.Name}"));
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or InvalidOperationException or NotSupportedException)
        {
            throw new ContentException($"content: {folder}: {e.Message}", e);
        }
        var unknown = UnknownMembers(merged, JsonNode.Parse(SelvarJson.Serialize(database, null))!, type.Name);
        if (unknown.Count > 0)
            throw new ContentException($"content: {folder}: no such field: {string.Join(", ", unknown)}");
        return database;
    }

    /// <summary>Our own writer: repeated numbers stay unpacked, as every reader of the databases expects.</summary>
    public static byte[] ToBytes(SelvarDatabase database) => database.ToBytes();

    /// <summary>One JSON object made of every "*.json" file of the folder, in file-name order.</summary>
    public static string MergeFolder(string folder) => MergeNodes(folder).ToJsonString();

    private static JsonObject MergeNodes(string folder)
    {
        var merged = new JsonObject();
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            JsonNode? node;
            try
            {
                node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e)
            {
                throw new ContentException($"content: {file}: {e.Message}", e);
            }
            if (node is not JsonObject part)
                throw new ContentException($"content: {file} must hold one JSON object");
            foreach (var (key, value) in part.ToList())
            {
                part.Remove(key);
                if (!merged.TryGetPropertyValue(key, out var existing))
                {
                    merged[key] = value;
                    origin[key] = file;
                }
                else if (existing is JsonArray table && value is JsonArray more)
                {
                    // A row has one parent: detach them all at once, not one search and shift per row.
                    var rows = more.ToList();
                    more.Clear();
                    foreach (var row in rows)
                        table.Add(row);
                }
                else
                {
                    throw new ContentException($"content: {key} is set in both {Path.GetFileName(origin[key])} and {Path.GetFileName(file)}");
                }
            }
        }
        return merged;
    }

    // The written form holds every field of every record, so an authored member missing from it has no field.
    private static List<string> UnknownMembers(JsonNode authored, JsonNode written, string path)
    {
        var unknown = new List<string>();
        Compare(authored, written, path, unknown);
        return unknown;
    }

    private static void Compare(JsonNode? authored, JsonNode? written, string path, List<string> unknown)
    {
        switch (authored)
        {
            case JsonObject a when written is JsonObject w:
                foreach (var (key, value) in a)
                {
                    if (!w.TryGetPropertyValue(key, out var counterpart))
                        unknown.Add(path + "." + key);
                    else
                        Compare(value, counterpart, path + "." + key, unknown);
                }
                break;
            case JsonArray a when written is JsonArray w:
                for (var i = 0; i < a.Count && i < w.Count; i++)
                    Compare(a[i], w[i], path + "[" + i + "]", unknown);
                break;
        }
    }
}
