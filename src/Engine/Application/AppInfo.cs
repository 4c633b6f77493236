using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Halberon.Engine;

/// <summary>
/// Application and device facts. The data folder (and with it the prefs and cache folders) can be moved by
/// the "--data DIR" option or the HALBERON_DATA_DIR environment variable, so tests and side-by-side
/// installs never share a player's real files.
/// </summary>
public static class AppInfo
{
    public const string DataFolderVariable = "HALBERON_DATA_DIR";
    private const string FolderName = "halberon";
    private static readonly long ReachabilityRefreshTicks = Stopwatch.Frequency * 2;

    private static readonly Lock Gate = new();
    private static string? dataFolderOverride;
    private static Folders? folders;
    private static InternetReachability? reachabilityOverride;
    private static InternetReachability cachedReachability;
    private static long reachabilityCheckedAt = long.MinValue;

    public static string Version => "1.60.0.10";

    /// <summary>The game's name as the player sees it.</summary>
    public static string ProductName => "Halberon";

    public static bool IsEditor => false;

    public static AppPlatform Platform =>
        OperatingSystem.IsWindows() ? AppPlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? AppPlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? AppPlatform.Android
        : OperatingSystem.IsIOS() ? AppPlatform.IPhonePlayer
        : AppPlatform.LinuxPlayer;

    public static SystemLanguage SystemLanguage => SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The player's own folder for saves and caches; created on first use.</summary>
    public static string PersistentDataPath => GetFolders().Data;

    /// <summary>A folder for files that may be thrown away at any time; created on first use.</summary>
    public static string TemporaryCachePath => GetFolders().Cache;

    /// <summary>Where the prefs file lives: the user's config folder, or beside the data when the data folder is moved.</summary>
    internal static string ConfigPath => GetFolders().Config;

    public static InternetReachability InternetReachability
    {
        get
        {
            if (reachabilityOverride is { } forced)
                return forced;
            var now = Stopwatch.GetTimestamp();
            if (now - reachabilityCheckedAt > ReachabilityRefreshTicks)
            {
                cachedReachability = NetworkInterface.GetIsNetworkAvailable()
                    ? InternetReachability.ReachableViaLocalAreaNetwork
                    : InternetReachability.NotReachable;
                reachabilityCheckedAt = now;
            }
            return cachedReachability;
        }
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static event Action? Quitting;

    public static void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>
    /// Moves the data folder (the "--data DIR" option); null goes back to the environment variable or the
    /// user's own folder. The prefs store reloads from the new place.
    /// </summary>
    public static void UseDataFolder(string? directory)
    {
        lock (Gate)
        {
            dataFolderOverride = string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);
            folders = null;
        }
        Prefs.Reload();
    }

    internal static void SetReachabilityForTests(InternetReachability? reachability) => reachabilityOverride = reachability;

    /// <summary>A fresh engine has not been asked to quit. The data folder stays where it was put.</summary>
    internal static void ResetForEngine()
    {
        QuitRequested = false;
        reachabilityOverride = null;
    }

    private static Folders GetFolders()
    {
        lock (Gate)
        {
            folders ??= ResolveFolders();
            Directory.CreateDirectory(folders.Data);
            Directory.CreateDirectory(folders.Cache);
            return folders;
        }
    }

    private static Folders ResolveFolders()
    {
        var moved = dataFolderOverride;
        if (moved == null)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(DataFolderVariable);
            if (!string.IsNullOrWhiteSpace(fromEnvironment))
                moved = Path.GetFullPath(fromEnvironment);
        }
        if (moved != null)
            return new Folders(moved, Path.Combine(moved, "cache"), Path.Combine(moved, "prefs"));

        return new Folders(
            Path.Combine(UserFolder(Environment.SpecialFolder.LocalApplicationData), FolderName),
            Path.Combine(Path.GetTempPath(), FolderName),
            Path.Combine(UserFolder(Environment.SpecialFolder.ApplicationData), FolderName));
    }

    // A user without a home folder (a service account, a bare container) still gets somewhere to write.
    private static string UserFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(path) ? Path.Combine(Path.GetTempPath(), FolderName + "-user") : path;
    }

    private sealed record Folders(string Data, string Cache, string Config);
}
