namespace Halberon.Platform;

/// <summary>The platform's services for this process: the desktop's unless a test or host puts others in.</summary>
public static class PlatformServices
{
    private static ICloudAnalytics? analytics;
    private static ICrashReporter? crashReporter;
    private static IDeviceFacts? device;
    private static IUrlOpener? urlOpener;
    private static IClipboard? clipboard;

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

    /// <summary>Back to the desktop services, made afresh on next use (so a moved data folder is followed).</summary>
    public static void Reset()
    {
        analytics = null;
        crashReporter = null;
        device = null;
        urlOpener = null;
        clipboard = null;
    }
}
