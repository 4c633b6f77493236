namespace Halberon.Game.Foundation;

/// <summary>A persistent map from keys to integers, floats and texts. 64-bit values are kept as decimal text.</summary>
public interface IPrefsStorage
{
    void SetInt(string key, int value);

    int GetInt(string key, int defaultValue);

    void SetFloat(string key, float value);

    float GetFloat(string key, float defaultValue);

    void SetString(string key, string value);

    string? GetString(string key, string? defaultValue);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to persistent storage.</summary>
    void Save();
}
