using System.Globalization;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;

namespace Halberon.Game.Config;

/// <summary>Device-level state in the preference store: language, start mode, timestamps, session trail and switches.</summary>
public static partial class DeviceSettings
{
    private const string LanguageChannel = "lang";
    private const string LanguageKey = "Language";
    private const string SessionLastScreenKey = "SessionLastScreen";
    private const string SessionStartTimestampKey = "SessionStartTimestamp";
    private const string RecentUsernamesKey = "RecentUsernames";
    private const int MaxSessionTrail = 200;
    private const int MaxRecentUsernames = 10;

    private static string? _language;

    public static event Action<string> LanguageChanged = delegate { };

    public static event Action<bool> ChatNotificationBubbleChanged = delegate { };

    public static PrefsBool AttributionEnabled { get; } = new("halberon.AttributionEnabled", true);

    public static PrefsBool WatchOpenFileDescriptors { get; } = new("WatchOpenFileDescriptors", false);

    public static PrefsBool ShouldRequestIdToken { get; } = new("halberon.ShouldRequestIdToken", true);

    public static PrefsBool UseClientAsServerClientIdToken { get; } = new("halberon.UseClientAsServerClientIdToken", false);

    public static PrefsBool ShouldRequestAuthCode { get; } = new("halberon.ShouldRequestAuthCode", false);

    public static PrefsBool ShouldRequestEmail { get; } = new("halberon.ShouldRequestEmail", false);

    public static PrefsBool ShouldRequestProfile { get; } = new("halberon.ShouldRequestProfile", false);

    public static int StartMode
    {
        get => Store.GetInt("LoginStartMode", 0);
        set => Store.SetInt("LoginStartMode", value);
    }

    public static string LastLaunchedAppVersion
    {
        get => Store.GetString("AppVersion", "") ?? "";
        set => Store.SetString("AppVersion", value ?? "");
    }

    /// <summary>The app's first start, in ms since 1970 UTC; 0 until recorded.</summary>
    public static long RegistrationTimestamp
    {
        get => EnvironmentPrefs.GetLong("RegistrationTimestamp", 0);
        set => EnvironmentPrefs.SetLong("RegistrationTimestamp", value);
    }

    public static string Country
    {
        get => Store.GetString("Country", "") ?? "";
        set => Store.SetString("Country", value ?? "");
    }

    public static bool ChatNotificationBubble
    {
        get => EnvironmentPrefs.GetInt("ChatNotifyBubble", 1) > 0;
        set
        {
            EnvironmentPrefs.SetInt("ChatNotifyBubble", value ? 1 : 0);
            ChatNotificationBubbleChanged(value);
        }
    }

    /// <summary>When the session's screen trail began, in ms; 0 when unknown. A value of 0 or less forgets it.</summary>
    public static long SessionScreenTimestamp
    {
        get => long.TryParse(Store.GetString(SessionStartTimestampKey, null), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
        set
        {
            if (value <= 0)
                Store.DeleteKey(SessionStartTimestampKey);
            else
                Store.SetString(SessionStartTimestampKey, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The screens of the session, oldest first, joined by ", " and cut to the newest 200 characters.</summary>
    public static string SessionLastScreen
    {
        get => Store.GetString(SessionLastScreenKey, "") ?? "";
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Store.DeleteKey(SessionLastScreenKey);
                return;
            }
            var trail = Store.GetString(SessionLastScreenKey, null);
            var next = string.IsNullOrEmpty(trail) ? value : trail + ", " + value;
            if (next.Length > MaxSessionTrail)
                next = next[^MaxSessionTrail..];
            Store.SetString(SessionLastScreenKey, next);
        }
    }

    public static bool UseWipCms
    {
        get => false;
        set => Store.SetInt("WIP_CMS", value ? 1 : 0);
    }

    public static bool ShowPerformance
    {
        get => Store.GetInt("ShowPerformance", 0) == 1;
        set
        {
            Store.SetInt("ShowPerformance", value ? 1 : 0);
            Logger.InfoCh("Game", "ShowPerformance = " + value);
        }
    }

    public static bool DebugAllowed
    {
        get => Store.GetInt("DebugAllowed", 1) > 0;
        set => Store.SetInt("DebugAllowed", value ? 1 : 0);
    }

    public static string? OverrideProfile
    {
        get => Store.GetString("OverrideProfile", null);
        set
        {
            if (value == null)
                Store.DeleteKey("OverrideProfile");
            else
                Store.SetString("OverrideProfile", value);
            Store.Save();
        }
    }

    /// <summary>
    /// The language key: the stored choice, else the device's language when the language database has it enabled,
    /// else "en". Only a stored or device key is written back, so a device language that is not offered is tried again
    /// at the next start.
    /// </summary>
    public static string Language
    {
        get
        {
            if (string.IsNullOrEmpty(_language))
                _language = ChooseLanguage();
            return _language;
        }
    }

    public static void SetLanguage(string key)
    {
        if (string.Equals(key, Language, StringComparison.Ordinal))
            return;
        _language = key;
        Store.SetString(LanguageKey, key);
        Lang.ChangeLanguage(key);
        FontSwitcherConfig.Instance.SetSet(key);
        LanguageChanged(key);
    }

    public static void UpdateCulture()
    {
    }

    public static void UpdateCulture(string code)
    {
    }

    /// <summary>The names used to sign in on this device, oldest first.</summary>
    public static string[] GetRecentUsernames() => (Store.GetString(RecentUsernamesKey, "") ?? "").Split('|');

    public static void AddRecentUsername(string name)
    {
        var names = new List<string>();
        foreach (var known in GetRecentUsernames())
        {
            if (known.Length > 0 && known != name)
                names.Add(known);
        }
        names.Add(name);
        if (names.Count > MaxRecentUsernames)
            names.RemoveRange(0, names.Count - MaxRecentUsernames);
        Store.SetString(RecentUsernamesKey, string.Join('|', names));
        Store.Save();
    }

    /// <summary>Forgets the chosen language (tests).</summary>
    internal static void ResetForTests() => _language = null;

    private static IPrefsStorage Store => EnvironmentPrefs.GlobalStorage;

    private static string ChooseLanguage()
    {
        var stored = Store.GetString(LanguageKey, null);
        Logger.InfoCh(LanguageChannel, "DeviceSettings.Language stored=" + stored);
        if (!string.IsNullOrEmpty(stored))
            return stored;
        // Without a key of its own the device's language is not stored, so it is tried again at the next start.
        var device = LocaleKeyMap.GetSystemIso6391Key(null);
        var language = LangConfigHandler.Instance.Data.GetLanguageById(device);
        if (device == null || language is not { enabled: true })
        {
            Logger.InfoCh(LanguageChannel, "DeviceSettings.Language " + device, " IsEnabled=" + (language == null ? "NULL" : language.enabled.ToString()));
            return "en";
        }
        Store.SetString(LanguageKey, device);
        return device;
    }
}
