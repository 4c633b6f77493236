using System.Diagnostics.CodeAnalysis;

namespace Halberon.Game.Foundation;

/// <summary>
/// Keeps every key under "env.&lt;environment&gt;." in another storage, so values kept for one backend
/// environment never mix with another's on the same device.
/// </summary>
public sealed class EnvironmentPrefsStorage : IPrefsStorage
{
    public const string EnvironmentKey = "EnvironmentPrefs.environment";
    public const string DefaultEnvironment = "Dev";

    private readonly IPrefsStorage innerStorage;
    private string? environment;

    /// <summary>A non-null <paramref name="environment"/> is written to <paramref name="innerStorage"/> at once.</summary>
    public EnvironmentPrefsStorage(string? environment, IPrefsStorage innerStorage)
    {
        this.innerStorage = innerStorage ?? throw new ArgumentNullException(nameof(innerStorage));
        Environment = environment;
    }

    /// <summary>Read from the store once ("Dev" when it holds none, not written back); setting null reads it again next time.</summary>
    [AllowNull]
    public string Environment
    {
        get => environment ??= innerStorage.GetString(EnvironmentKey, DefaultEnvironment) ?? DefaultEnvironment;
        set
        {
            environment = value;
            if (value != null)
                innerStorage.SetString(EnvironmentKey, value);
        }
    }

    public string GetEnvironmentKey(string key) => "env." + Environment + "." + key;

    public void SetInt(string key, int value) => innerStorage.SetInt(GetEnvironmentKey(key), value);

    public int GetInt(string key, int defaultValue) => innerStorage.GetInt(GetEnvironmentKey(key), defaultValue);

    public void SetFloat(string key, float value) => innerStorage.SetFloat(GetEnvironmentKey(key), value);

    public float GetFloat(string key, float defaultValue) => innerStorage.GetFloat(GetEnvironmentKey(key), defaultValue);

    public void SetString(string key, string value) => innerStorage.SetString(GetEnvironmentKey(key), value);

    public string? GetString(string key, string? defaultValue) => innerStorage.GetString(GetEnvironmentKey(key), defaultValue);

    public bool HasKey(string key) => innerStorage.HasKey(GetEnvironmentKey(key));

    public void DeleteKey(string key) => innerStorage.DeleteKey(GetEnvironmentKey(key));

    public void Save() => innerStorage.Save();
}
