/*
 * Forwards static calls to one EnvironmentPrefsStorage, which prefixes each key with the current
 * environment, and adds 64-bit values kept as decimal text. Both storages are set together by
 * Init, first from the static constructor, so they are in place before any member is used.
 */
using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>The process-wide per-environment preferences, over the device store unless <see cref="Init"/> says otherwise.</summary>
public static class EnvironmentPrefs
{
    static EnvironmentPrefs() => Init(new EnginePrefsStorage());

    /// <summary>The unprefixed storage underneath.</summary>
    public static IPrefsStorage GlobalStorage { get; private set; } = null!;

    public static EnvironmentPrefsStorage Storage { get; private set; } = null!;

    public static string environment => Storage.Environment;

    public static void Init(IPrefsStorage storage)
    {
        GlobalStorage = storage ?? throw new ArgumentNullException(nameof(storage));
        // With null the environment name is read from storage when first needed, and nothing is
        // written now.
        Storage = new EnvironmentPrefsStorage(null, storage);
    }

    public static int GetInt(string key, int defaultValue) => Storage.GetInt(key, defaultValue);

    public static string? GetString(string key, string? defaultValue) => Storage.GetString(key, defaultValue);

    public static bool HasKey(string key) => Storage.HasKey(key);

    public static void SetInt(string key, int value) => Storage.SetInt(key, value);

    public static void SetString(string key, string value) => Storage.SetString(key, value);

    public static void Save() => Storage.Save();

    /// <summary>The decimal text under <paramref name="key"/>; <paramref name="defaultValue"/> when missing or not a number.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        // The default goes in as text, so a missing key parses back to it. "12.5", "1,000" or a
        // number beyond 64 bits fails the parse and gives the default too.
        var text = GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        return long.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
