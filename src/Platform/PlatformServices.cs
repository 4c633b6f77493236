namespace Halberon.Platform;

/// <summary>The platform's services for this process: the desktop's unless a test or host puts others in.</summary>
public static class PlatformServices
{
    private static ICloudAnalytics? analytics;
    private static ICrashReporter? crashReporter;
    private static IDeviceFacts? device;
    private static IUrlOpener? urlOpener;
    private static IClipboard? clipboard;
    private static IAuthService? auth;
    private static IAdMediation? adMediation;
    private static IStoreCatalogue? store;
    private static IShareSheet? shareSheet;
    private static IAttributionService? attribution;
    private static ISocialSignIn? socialSignIn;
    private static ILocalNotifications? localNotifications;

    // A fresh engine is back on the desktop services.
    static PlatformServices() => Halberon.Engine.EngineLoop.Initialising += Reset;

    public static ICloudAnalytics Analytics
    {
        get => analytics ??= new DesktopCloudAnalytics();
        set => analytics = value;
    }

    public static ICrashReporter CrashReporter
    {
        get => crashReporter ??= new DesktopCrashReporter();
        set => crashReporter = value;
    }

    public static IDeviceFacts Device
    {
        get => device ??= new DesktopDeviceFacts();
        set => device = value;
    }

    public static IUrlOpener UrlOpener
    {
        get => urlOpener ??= new DesktopUrlOpener();
        set => urlOpener = value;
    }

    public static IClipboard Clipboard
    {
        get => clipboard ??= new DesktopClipboard();
        set => clipboard = value;
    }

    /// <summary>
    /// The backend's sign-in service. The desktop one needs the game's backend settings and certificate check, which
    /// this layer does not know, so the game puts it here on first use; none until then.
    /// </summary>
    public static IAuthService? Auth
    {
        get => auth;
        set => auth = value;
    }

    public static IAdMediation AdMediation
    {
        get => adMediation ??= new DesktopAdMediation();
        set => adMediation = value;
    }

    public static IStoreCatalogue Store
    {
        get => store ??= new DesktopStoreCatalogue();
        set => store = value;
    }

    public static IShareSheet ShareSheet
    {
        get => shareSheet ??= new DesktopShareSheet();
        set => shareSheet = value;
    }

    public static IAttributionService Attribution
    {
        get => attribution ??= new DesktopAttributionService();
        set => attribution = value;
    }

    public static ISocialSignIn SocialSignIn
    {
        get => socialSignIn ??= new DesktopSocialSignIn();
        set => socialSignIn = value;
    }

    public static ILocalNotifications LocalNotifications
    {
        get => localNotifications ??= new DesktopLocalNotifications();
        set => localNotifications = value;
    }

    /// <summary>Back to the desktop services, made afresh on next use (so a moved data folder is followed).</summary>
    public static void Reset()
    {
        analytics = null;
        crashReporter = null;
        device = null;
        urlOpener = null;
        clipboard = null;
        (auth as IDisposable)?.Dispose();
        auth = null;
        adMediation = null;
        store = null;
        shareSheet = null;
        attribution = null;
        socialSignIn = null;
        localNotifications = null;
    }
}
