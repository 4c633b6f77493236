using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Platform;

namespace Halberon.Bench;

/// <summary>
/// The real game in its window (the display named by DISPLAY, a virtual one under xvfb-run), as a player who has
/// accepted the terms starts it: the idle main menu, then a race the program's --race flow starts from it. For each
/// it reports what a frame asks of the GL (the window's own count, printed every 300 frames with --timings), the main
/// thread's processor time per frame and the whole process's share of a core, read from /proc over the 300 frames
/// between two counts (5 s at 60 frames a second), and the resident memory and threads at their end.
/// HALBERON_GAME names another build's Halberon.dll, so two builds can be run in turn. Needs Linux's /proc and a
/// display; without them it says so and measures nothing.
/// </summary>
internal static partial class WindowBench
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public static int Run(BenchOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Directory.Exists("/proc/self/task"))
        {
            Console.WriteLine("window: no display or no /proc (run it under xvfb-run on Linux); nothing measured");
            return 0;
        }
        var game = Environment.GetEnvironmentVariable("HALBERON_GAME") is { Length: > 0 } named ? named : Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"window: no game at {game}");
            return 1;
        }
        Console.WriteLine($"game: {game}");
        var failed = false;
        // A smoke run proves the bench works on the menu alone, which is the quicker to reach.
        var scenes = new[] { ("menu", Array.Empty<string>(), "UI State set to MainMenu", false), ("race", ["--race"], "RaceFlow pressing play", true) };
        foreach (var (scene, args, ready, hold) in scenes.Take(options.Smoke ? 1 : scenes.Length))
        {
            var folder = Directory.CreateTempSubdirectory("halberon-bench-window-").FullName;
            try
            {
                SaveAcceptedPlayer(folder);
                failed |= !Measure(game, scene, args, ready, hold, folder, options.Smoke);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Waits for <paramref name="ready"/>, then for the count after the next, so the scene has settled; then reads /proc
    /// at that count and at the one after (the smoke run stops at the first). With <paramref name="hold"/> the pointer
    /// is pressed on the window at the first count and held, as a player holds to drive, and the measured counts are
    /// the two after the next.
    /// </summary>
    private static bool Measure(string game, string scene, string[] args, string ready, bool hold, string folder, bool smoke)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])[game, "--timings", "--window-size", "540x960", "--data", folder, .. args])
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var counts = new System.Collections.Concurrent.BlockingCollection<(long Frame, string Counts, Sample At)>();
        var readyAt = -1L;
        string? memory = null;
        process.ErrorDataReceived += static (_, _) => { };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
            {
                counts.CompleteAdding();
                return;
            }
            if (readyAt < 0 && line.Contains(ready, StringComparison.Ordinal))
                Interlocked.Exchange(ref readyAt, 0);
            if (Volatile.Read(ref readyAt) >= 0 && line.StartsWith("memory: ", StringComparison.Ordinal))
                Volatile.Write(ref memory, line);
            if (Volatile.Read(ref readyAt) >= 0 && DrawLine().Match(line) is { Success: true } m && !counts.IsAddingCompleted)
                counts.Add((long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value, Sample.Of(process.Id)));
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // The measured frames are those between two counts, the later of which the program printed no memory
            // line before (that line's full collection would fall among them); the full run then waits a few counts
            // more for a memory line (a build from before it prints none).
            var wanted = (smoke ? 2 : 3) + (hold ? 1 : 0);
            var seen = new List<(long Frame, string Counts, Sample At)>();
            var deadline = DateTime.UtcNow + Patience;
            while (counts.TryTake(out var item, Math.Max(0, (int)(deadline - DateTime.UtcNow).TotalMilliseconds)))
            {
                seen.Add(item);
                if (hold && seen.Count == 1 && !HoldPointer(process.Id))
                    return false;
                if (seen.Count >= wanted && Clean(seen, wanted) >= 0 && (smoke || Volatile.Read(ref memory) != null || seen.Count >= wanted + 4))
                    break;
            }
            var clean = Clean(seen, wanted);
            if (seen.Count < wanted || clean < 0)
            {
                Console.Error.WriteLine($"window: the {scene} never printed its draws {wanted} times after \"{ready}\" (exit {(process.HasExited ? process.ExitCode : -1)})");
                return false;
            }
            var (fromFrame, _, from) = seen[clean - 1];
            var (toFrame, drawn, to) = seen[clean];
            var frames = toFrame - fromFrame;
            var wall = to.Wall - from.Wall;
            Console.WriteLine($"{scene}: {drawn}");
            Console.WriteLine(
                $"{scene}: main thread {(to.MainTicks - from.MainTicks) * 1e6 / Sample.TicksPerSecond / frames:F0} us/frame, "
                + $"{(to.MainTicks - from.MainTicks) / Sample.TicksPerSecond / wall.TotalSeconds * 100:F1} % of a core; "
                + $"process {(to.ProcessTicks - from.ProcessTicks) / Sample.TicksPerSecond / wall.TotalSeconds * 100:F0} % of a core; "
                + $"{frames / wall.TotalSeconds:F1} frames/s over {frames} frames; resident {to.ResidentKb / 1024.0:F0} MB, {to.Threads} threads");
            Console.WriteLine($"{scene}: {Volatile.Read(ref memory) ?? (smoke ? "memory: not waited for in a smoke run" : "memory: not reported (a build without the breakdown)")}");
            return true;
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    // The last count that ends a clean stretch, from the one the scene is taken to have settled by (the wanted'th); -1 for none.
    private static int Clean(List<(long Frame, string Counts, Sample At)> seen, int wanted)
    {
        for (var i = seen.Count - 1; i >= Math.Max(1, wanted - 1); i--)
        {
            if (seen[i].Frame % (300 * Halberon.Engine.Raylib.RaylibHost.MemoryReportEvery) != 0)
                return i;
        }
        return -1;
    }

    // The window is found by the program's id; the press lands in the lower half, clear of the start screen's panel.
    private static bool HoldPointer(int pid)
    {
        try
        {
            var window = Xdo("search", "--sync", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Xdo("mousemove", "--window", window, "270", "760", "mousedown", "1");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IndexOutOfRangeException)
        {
            Console.Error.WriteLine($"window: could not press on the race's window with xdotool: {e.Message}");
            return false;
        }
    }

    private static string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var xdo = Process.Start(start)!;
        var output = xdo.StandardOutput.ReadToEnd();
        var error = xdo.StandardError.ReadToEnd();
        if (!xdo.WaitForExit(30_000) || xdo.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {error.Trim()}");
        return output;
    }

    internal static void SaveAcceptedPlayer(string folder)
    {
        AppInfo.UseDataFolder(folder);
        Logger.Init([], 8);
        try
        {
            GameConfigHandler.Instance ??= new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
            LangConfigHandler.Instance ??= new LangConfigHandler(new SelvarRoot(), new SelvarRoot());
            Lang.Init(LangConfigHandler.Instance.Data, new HeadlessRace.MemoryPrefs(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Bench"));
            util.CreateNewPlayer();
            util.Profile!.QuillmarshTermsAccepted = true;
            util.Profile.Name = "Bench";
            MarkReturning(util.Profile);
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
            Logger.Init([new ConsoleLogger()], 8);
        }
    }

    /// <summary>
    /// A returning player: through the new player's onboarding and past the news (which the data folder's device
    /// remembers), so nothing stands over the menu; a new player's first phase would hold the race flow's press.
    /// </summary>
    internal static void MarkReturning(PlayerProfile profile)
    {
        foreach (var flow in GameConfigHandler.Instance.GlobalConfig?.onboardingFlows ?? [])
        {
            if (flow != null)
                profile.Onboarding.CompleteOnboardingFlow(flow);
        }
        Halberon.Game.Shell.NewsDialog.ResetLastSeen();
        var config = GameConfigHandler.Instance.Data;
        Halberon.Game.Shell.NewsDialog.MarkNewsConfigSeen(config.NewsConfig);
        foreach (var item in config.NewsConfigs ?? [])
            Halberon.Game.Shell.NewsDialog.MarkNewsConfigSeen(item);
    }

    [GeneratedRegex(@"^frame (\d+): (.*)$")]
    private static partial Regex DrawLine();

    /// <summary>The process's clocks and size at one moment, from /proc (its main thread's task shares its id).</summary>
    private readonly record struct Sample(TimeSpan Wall, double MainTicks, double ProcessTicks, long ResidentKb, int Threads)
    {
        public const double TicksPerSecond = 100.0;
        private static readonly Stopwatch Clock = Stopwatch.StartNew();

        public static Sample Of(int pid)
        {
            var wall = Clock.Elapsed;
            var main = CpuTicks(File.ReadAllText($"/proc/{pid}/task/{pid}/stat"));
            var whole = CpuTicks(File.ReadAllText($"/proc/{pid}/stat"));
            long resident = 0;
            var threads = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    resident = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                else if (line.StartsWith("Threads:", StringComparison.Ordinal))
                    threads = int.Parse(line["Threads:".Length..].Trim(), CultureInfo.InvariantCulture);
            }
            return new Sample(wall, main, whole, resident, threads);
        }

        // utime and stime, the 14th and 15th fields; the name in brackets before them may hold spaces.
        private static double CpuTicks(string stat)
        {
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture);
        }
    }
}
