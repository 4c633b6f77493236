using System.Text.Json;

namespace Halberon.Engine;

/// <summary>
/// The device's preference store: ints, floats and strings by key. Changes live in memory until
/// <see cref="Save"/>; the file is a small JSON document in the user's config folder, replaced atomically.
/// A file that cannot be read is set aside (renamed) and the store starts empty, so a damaged file never stops start-up.
/// </summary>
public static class Prefs
{
    internal const string FileName = "prefs.json";

    private static readonly Lock Gate = new();
    private static Dictionary<string, PrefValue>? values;
    private static bool dirty;

    internal static string FilePath => Path.Combine(AppInfo.ConfigPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return Values().TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
            return Values().TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values().TryGetValue(Checked(key), out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public static bool HasKey(string key)
    {
        lock (Gate)
            return Values().ContainsKey(Checked(key));
    }

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values().Remove(Checked(key)))
                dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            var all = Values();
            if (all.Count > 0)
                dirty = true;
            all.Clear();
        }
    }

    /// <summary>Writes the store when it changed since the last save. False (and an error in the engine log) when the write failed; the changes stay pending.</summary>
    public static bool Save()
    {
        lock (Gate)
        {
            if (!dirty)
                return true;
            var path = FilePath;
            try
            {
                FileStore.WriteAllBytesAtomic(path, PrefsJson.Write(Values()));
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.LogError($"Prefs: could not save {path}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets the in-memory store (unsaved changes too); the next access reads the file again, from the current folder.</summary>
    internal static void Reload()
    {
        lock (Gate)
        {
            values = null;
            dirty = false;
        }
    }

    private static void Set(string key, PrefValue value)
    {
        lock (Gate)
        {
            Values()[Checked(key)] = value;
            dirty = true;
        }
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private static Dictionary<string, PrefValue> Values() => values ??= Load(FilePath);

    private static Dictionary<string, PrefValue> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Prefs: could not read {path}: {e.Message}; starting with empty prefs");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        try
        {
            return PrefsJson.Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            var aside = SetAside(path);
            EngineLog.LogWarning(aside == null
                ? $"Prefs: {path} is corrupt ({e.Message}) and could not be moved aside; starting with empty prefs"
                : $"Prefs: {path} is corrupt ({e.Message}); moved it to {aside} and started with empty prefs");
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    private static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = attempt == 0 ? $"{path}.corrupt-{stamp}" : $"{path}.corrupt-{stamp}-{attempt}";
            if (File.Exists(aside))
                continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!File.Exists(path))
                    return null;
            }
        }
        return null;
    }
}
