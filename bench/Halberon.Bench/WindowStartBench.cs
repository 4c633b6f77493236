using System.Diagnostics;
using System.Globalization;

namespace Halberon.Bench;

/// <summary>
/// The real game's start in its window (the display named by DISPLAY, a virtual one under xvfb-run), as a player who
/// accepted the terms starts it a second time: one start unmeasured, which paints and keeps the art, then
/// HALBERON_STARTS starts (8 unless told) each timed from the launch to the log line the menu writes when it is on
/// top, with the program's own mark of its first frame. Reports each start, then the median with the lowest and
/// highest. HALBERON_GAME names another build's Halberon.dll, so two builds can be run in turn.
/// </summary>
internal static class WindowStartBench
{
    private const string MenuLine = "UI State set to MainMenu";
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public static int Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window-start: no display (run it under xvfb-run); nothing measured");
            return 0;
        }
        var game = Environment.GetEnvironmentVariable("HALBERON_GAME") is { Length: > 0 } named ? named : Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"window-start: no game at {game}");
            return 1;
        }
        var starts = options.Smoke ? 1
            : int.TryParse(Environment.GetEnvironmentVariable("HALBERON_STARTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 8;
        Console.WriteLine($"game: {game}");
        var folder = Directory.CreateTempSubdirectory("halberon-bench-window-start-").FullName;
        try
        {
            WindowBench.SaveAcceptedPlayer(folder);
            if (Start(game, folder) is null)
                return 1;
            var menu = new List<double>();
            var firstFrame = new List<double>();
            var tables = new List<(double MenuMs, string Table)>();
            for (var i = 0; i < starts; i++)
            {
                if (Start(game, folder) is not { } start)
                    return 1;
                menu.Add(start.MenuMs);
                tables.Add((start.MenuMs, start.Table));
                if (start.FirstFrameMs is { } frame)
                    firstFrame.Add(frame);
                Console.WriteLine($"start {i + 1}: menu {start.MenuMs:F0} ms after the launch; first frame shown at {start.FirstFrameMs?.ToString("F0", CultureInfo.InvariantCulture) ?? "-"} ms of its own table");
            }
            Console.WriteLine($"window start to the menu: {Summary(menu)} ms over {menu.Count} starts");
            if (firstFrame.Count > 0)
                Console.WriteLine($"first frame shown: {Summary(firstFrame)} ms");
            // The phases of the start nearest the median, to show where its time went.
            Console.Write(tables.OrderBy(t => t.MenuMs).ElementAt(tables.Count / 2).Table);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Summary(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{median:F0} ({sorted[0]:F0}-{sorted[^1]:F0})");
    }

    /// <summary>One start to the menu, with the program's phase table read up to its last line; null when it never came.</summary>
    private static (double MenuMs, double? FirstFrameMs, string Table)? Start(string game, string folder)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[game, "--timings", "--window-size", "540x960", "--data", folder])
            info.ArgumentList.Add(arg);
        var launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var menuMs = -1.0;
        double? firstFrame = null;
        var table = new System.Text.StringBuilder();
        var inTable = false;
        using var done = new ManualResetEventSlim();
        process.ErrorDataReceived += static (_, _) => { };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                done.Set();
                return;
            }
            if (menuMs < 0 && line.Contains(MenuLine, StringComparison.Ordinal))
                menuMs = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
            inTable |= line.StartsWith("start-up phases:", StringComparison.Ordinal);
            if (inTable)
                table.AppendLine(line);
            if (line.StartsWith("first frame shown", StringComparison.Ordinal)
                && line.Split(' ', StringSplitOptions.RemoveEmptyEntries) is { Length: > 0 } parts
                && double.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
                firstFrame = at;
            // The table's last phase ends at the menu, so the start is read in full.
            if (line.StartsWith("main menu", StringComparison.Ordinal) && menuMs >= 0)
                done.Set();
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!done.Wait(Patience) || menuMs < 0)
            {
                Console.Error.WriteLine($"window-start: the game did not reach its menu (exit {(process.HasExited ? process.ExitCode : -1)})");
                return null;
            }
            return (menuMs, firstFrame, table.ToString());
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }
}
