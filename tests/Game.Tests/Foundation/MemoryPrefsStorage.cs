/*
 * Gives the preference tests a store in memory, where they can look up the exact keys written and
 * see whether Save was called.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Preferences in a dictionary, with the saves counted.</summary>
internal sealed class MemoryPrefsStorage : IPrefsStorage
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public int Saves { get; private set; }

    public void SetInt(string key, int value) => Values[key] = value;

    /// <summary>
    /// A value of another type counts as missing: after SetFloat, GetInt on the same key returns
    /// the default. The other two getters follow the same rule.
    /// </summary>
    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetFloat(string key, float value) => Values[key] = value;

    public float GetFloat(string key, float defaultValue) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => Values[key] = value;

    public string? GetString(string key, string? defaultValue) => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);

    /// <summary>
    /// Values are visible at once without it, so only the count changes.
    /// </summary>
    public void Save() => Saves++;
}
