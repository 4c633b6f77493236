using System.Globalization;

namespace Halberon.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "usage: Halberon [--race | --demo NAME] [--frames N] [--screenshot PATH] [--data DIR] [--fixed-step] [--window-size WxH] [--dev] [--timings] [--report-input] [--link URL]\n" +
        "  --race             start a race from the main menu at once, and again each time the menu is back\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot PATH  save the last frame as a PNG at PATH\n" +
        "  --data DIR         keep saves, prefs and caches in DIR\n" +
        "  --demo NAME        show the named demo scene instead of the game\n" +
        "  --fixed-step       advance each frame by 1/60 s however long it took\n" +
        "  --window-size WxH  open the window at W x H pixels instead of fitting it to the screen\n" +
        "  --dev              debug builds: the developer console opens with ` or a held top-left corner, with no code\n" +
        "  --timings          print how long each step of the start-up took once the main menu is up, and every 300 frames\n" +
        "                     the draws the last frame made, and every fourth time where the memory goes\n" +
        "  --report-input     say on the console each press, release, move and typed character the window takes in\n" +
        "  --link URL         open the game through URL, a deep, gift or attribution link, as the device hands one over";

    internal const string DevInReleaseText = "--dev opens the developer console, which a release build does not have; build with -c Debug";

#if DEBUG
    internal static bool IsDebugBuild => true;
#else
    internal static bool IsDebugBuild => false;
#endif

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size when it opens; null fits it to the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public string? DataFolder { get; init; }

    public string? Demo { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Races are played one after another instead of the game's start-up and menus.</summary>
    public bool Race { get; init; }

    /// <summary>The developer console opens with no code (debug builds only).</summary>
    public bool Developer { get; init; }

    /// <summary>Each frame advances the game by one target frame, not by the time it took: runs that end in a screenshot repeat exactly.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The start-up's phase table is printed once the main menu is reached.</summary>
    public bool Timings { get; init; }

    /// <summary>The window says on the console what input it took in, so a script driving it knows its input arrived.</summary>
    public bool ReportInput { get; init; }

    /// <summary>A link the game is opened through, handed over as the attribution service hands one over when the app opens.</summary>
    public string? Link { get; init; }

    /// <summary>Reads the options; an unknown option, a missing value or a bad number is an error, never a guess.</summary>
    public static DesktopOptionsResult Parse(IReadOnlyList<string> args) => Parse(args, IsDebugBuild);

    /// <summary>Reads the options as a debug or a release build takes them.</summary>
    internal static DesktopOptionsResult Parse(IReadOnlyList<string> args, bool debugBuild)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    continue;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    continue;
                case "--race":
                    options = options with { Race = true };
                    continue;
                case "--dev":
                    if (!debugBuild)
                        return DesktopOptionsResult.Fail(DevInReleaseText);
                    options = options with { Developer = true };
                    continue;
                case "--timings":
                    options = options with { Timings = true };
                    continue;
                case "--report-input":
                    options = options with { ReportInput = true };
                    continue;
                case "--frames":
                case "--screenshot":
                case "--data":
                case "--demo":
                case "--window-size":
                case "--link":
                    break;
                default:
                    return DesktopOptionsResult.Fail($"unknown option '{arg}'");
            }

            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return DesktopOptionsResult.Fail($"{arg} needs a value");
            var value = args[++i];
            if (value.Length == 0)
                return DesktopOptionsResult.Fail($"{arg} needs a value");

            switch (arg)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return DesktopOptionsResult.Fail($"--frames needs a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data":
                    options = options with { DataFolder = value };
                    break;
                case "--window-size":
                    if (ParseSize(value) is not { } size)
                        return DesktopOptionsResult.Fail($"--window-size needs a width and a height of at least 1 as WxH, not '{value}'");
                    options = options with { WindowSize = size };
                    break;
                case "--link":
                    options = options with { Link = value };
                    break;
                default:
                    options = options with { Demo = value };
                    break;
            }
        }
        if (options.Race && options.Demo != null)
            return DesktopOptionsResult.Fail("--race and --demo cannot be given together");
        if (options.Link != null && (options.Race || options.Demo != null))
            return DesktopOptionsResult.Fail("--link opens the game, so it cannot be given with --race or --demo");
        return DesktopOptionsResult.Ok(options);
    }

    private static (int Width, int Height)? ParseSize(string value)
    {
        var x = value.IndexOf('x', StringComparison.Ordinal);
        if (x < 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 1 || height < 1)
            return null;
        return (width, height);
    }
}

public sealed record DesktopOptionsResult(DesktopOptions? Options, string? Error)
{
    public bool Success => Options != null;

    public static DesktopOptionsResult Ok(DesktopOptions options) => new(options, null);

    public static DesktopOptionsResult Fail(string error) => new(null, error);
}
