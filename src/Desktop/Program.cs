using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.Raylib;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        StartupPhases.Begin(fromProcessStart: true);
        var parsed = DesktopOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Halberon: {parsed.Error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }

        DemoScenes.EnsureRegistered();
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine($"demo scenes: {string.Join(", ", DemoScenes.Names)}");
            return 0;
        }

        DemoScene? demo = null;
        if (options.Demo is { } demoName && (demo = DemoScenes.Find(demoName)) == null)
        {
            Console.Error.WriteLine($"Halberon: unknown demo scene '{demoName}'; known: {string.Join(", ", DemoScenes.Names)}");
            return ExitUsage;
        }

        LogSetup.DeveloperMode = options.Developer;
        if (options.Timings)
            StartupPhases.Finished += static () => Console.WriteLine("start-up phases:" + Environment.NewLine + StartupPhases.Format());
        if (options.DataFolder != null)
            AppInfo.UseDataFolder(options.DataFolder);

        // After the data folder is settled, so the crash log lands beside the player's other files.
        if (PlatformServices.CrashReporter is DesktopCrashReporter crashReporter)
            crashReporter.CatchUnhandledExceptions();

        // Found and read once at start, so the first screen with text does not stall on the font search.
        _ = Halberon.Engine.UI.Fonts.Default;
        StartupPhases.Mark("options and font");

        PlatformServices.Clipboard = new DesktopClipboard(RaylibHost.SetClipboardText, RaylibHost.GetClipboardText);

        var host = new RaylibHost(new WindowSettings
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedStep = options.FixedStep,
            Size = options.WindowSize,
            DrawReportEvery = options.Timings ? 300 : null,
            ReportInput = options.ReportInput,
        });
        if (demo != null)
            return host.Run(demo.Build);
        // The game's log set-up keeps echoing its entries here, as the small default log did.
        LogSetup.TerminalHandler = new Halberon.Game.Foundation.ConsoleLogger();
        if (options.Race)
            return host.Run(() => RaceFlow.Launch());
        return host.Run(() =>
        {
            AppScenes.Launch();
            // Held by the attribution layer until start-up is ready for links, as one from the device would be.
            if (options.Link is { } link)
                AttributionUtils.HandleDeepLinkAttribution(link);
        });
    }
}
