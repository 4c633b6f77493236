using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"dev/lsof/": the process's open file descriptors counted, once or every ten seconds of real time.</summary>
public sealed class MenuDevLsof : IDebugMenu
{
    public const string LsofCh = "lsof";
    public const float WatchIntervalSeconds = 10f;

    /// <summary>The watch started last, kept so that it can be stopped; a new engine forgets it with the app root it ran on.</summary>
    private static IEnumerator? watchOpenFileDescriptorsInstance;

    static MenuDevLsof() => EngineLoop.Initialising += static () =>
    {
        watchOpenFileDescriptorsInstance = null;
        ProcFolder = "/proc";
    };

    /// <summary>With the switch on, the watch starts at once, so one switched on before a restart carries on after it.</summary>
    public MenuDevLsof(IDebugMenuHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ResumeWatch(host);
    }

    /// <summary>The system's process folders; tests point it elsewhere to stand for a system without them.</summary>
    internal static string ProcFolder { get; set; } = "/proc";

    /// <summary>The folder listing the process's open descriptors; only systems with "/proc" have it.</summary>
    public static string DescriptorFolder => ProcFolder + "/" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "/fd";

    /// <summary>Whether a watch is remembered as running.</summary>
    public static bool IsWatching => watchOpenFileDescriptorsInstance != null;

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        if (AppInfo.Platform == AppPlatform.Android)
            menu.Register("dev/lsof/print", PrintOpenFileDescriptors);
        menu.Register("dev/lsof/start watch", () =>
        {
            DeviceSettings.WatchOpenFileDescriptors.Value = true;
            StartWatchOpenFileDescriptors(host);
        });
        menu.Register("dev/lsof/stop watch", () =>
        {
            DeviceSettings.WatchOpenFileDescriptors.Value = false;
            StopWatch(host);
        });
    }

    /// <summary>Starts the watch on a new app root when the switch is on and none runs there yet.</summary>
    public static void ResumeWatch(IDebugMenuHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (DeviceSettings.WatchOpenFileDescriptors)
            StartWatchOpenFileDescriptors(host);
    }

    public static int CountOpenFileDescriptors() => Directory.GetFileSystemEntries(DescriptorFolder).Length;

    /// <summary>
    /// Starts a new watch on the app root. The one running before is stopped first: it would otherwise run on with no
    /// way left to stop it, since only the latest is remembered.
    /// </summary>
    public static void StartWatchOpenFileDescriptors(IDebugMenuHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        StopWatch(host);
        var watch = WatchOpenFileDescriptors_Routine();
        watchOpenFileDescriptorsInstance = watch;
        host.StartRoutine(watch);
    }

    private static void StopWatch(IDebugMenuHost host)
    {
        if (watchOpenFileDescriptorsInstance is not { } running)
            return;
        watchOpenFileDescriptorsInstance = null;
        host.StopRoutine(running);
    }

    /// <summary>Counts at once and then every ten seconds of real time; without the descriptor folder, warns once and ends.</summary>
    public static IEnumerator WatchOpenFileDescriptors_Routine()
    {
        if (!Directory.Exists(DescriptorFolder))
        {
            Logger.WarnCh(LsofCh, "No open descriptors to watch: this system has no", DescriptorFolder);
            yield break;
        }
        var wait = new WaitForSecondsRealtime(WatchIntervalSeconds);
        while (true)
        {
            Logger.LogCh(LsofCh, "Number of open descriptors", CountOpenFileDescriptors());
            yield return wait;
        }
    }

    /// <summary>Each descriptor and what it stands for, on standard output rather than the log.</summary>
    public static void PrintOpenFileDescriptors()
    {
        foreach (var entry in Directory.GetFileSystemEntries(DescriptorFolder))
        {
            string target;
            try
            {
                target = new FileInfo(entry).ResolveLinkTarget(true)?.FullName ?? entry;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                target = entry;
            }
            Console.Out.WriteLine("filename for " + entry + " is " + target);
        }
    }
}
