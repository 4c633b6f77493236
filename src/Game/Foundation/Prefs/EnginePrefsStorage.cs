/*
 * Passes each preference call straight to the engine's Prefs, except that GetString can answer
 * null for a missing key.
 */
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>The device's preference store, keys as given.</summary>
public sealed class EnginePrefsStorage : IPrefsStorage
{
    public void SetInt(string key, int value) => Prefs.SetInt(key, value);

    public int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    public void SetFloat(string key, float value) => Prefs.SetFloat(key, value);

    public float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => Prefs.SetString(key, value);

    /// <summary>
    /// Prefs.GetString is given a non-null default, so a missing key with a null default is
    /// answered first; HasKey is not asked when there is a default.
    /// </summary>
    public string? GetString(string key, string? defaultValue) =>
        defaultValue == null && !Prefs.HasKey(key) ? null : Prefs.GetString(key, defaultValue ?? "");

    public bool HasKey(string key) => Prefs.HasKey(key);

    public void DeleteKey(string key) => Prefs.DeleteKey(key);

    public void Save() => Prefs.Save();
}
