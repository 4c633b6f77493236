using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>The program in its window, driven by a script through the X server, its console lines collected as they come.</summary>
internal sealed class ScriptedGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly string? shotsUnder;
    private readonly string? display;
    private int shots;

    private ScriptedGame(Process process, string? shotsUnder, string? display)
    {
        this.process = process;
        this.shotsUnder = shotsUnder;
        this.display = display;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output => string.Join("\n", lines);

    /// <summary>
    /// Starts the program with <paramref name="args"/> ahead of a fixed step on <paramref name="data"/>; with
    /// <paramref name="shotsUnder"/>, each screenshot must be written below that folder.
    /// </summary>
    public static ScriptedGame Start(string data, string? shotsUnder = null, params string[] args) =>
        new(Process.Start(DesktopRun.ProgramStart([.. args, "--fixed-step", "--data", data]))!, shotsUnder, null);

    /// <summary>As <see cref="Start"/>, with <paramref name="environment"/> added to the program's environment.</summary>
    public static ScriptedGame StartWith(IEnumerable<KeyValuePair<string, string>> environment, string data, string? shotsUnder = null, params string[] args)
    {
        var start = DesktopRun.ProgramStart([.. args, "--fixed-step", "--data", data]);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return new(Process.Start(start)!, shotsUnder, null);
    }

    /// <summary>As <see cref="Start"/>, on an X display of the test's own, where the window fits that screen.</summary>
    public static ScriptedGame StartOn(PrivateDisplay display, string data, string? shotsUnder = null, params string[] args) =>
        new(Process.Start(DesktopRun.ProgramStart([.. args, "--fixed-step", "--data", data], display.Name))!, shotsUnder, display.Name);

    /// <summary>The window's place and size on its screen, as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = XdoOn(display, "getwindowgeometry", "--shell", window).Split('\n')
            .Select(line => line.Split('=', 2)).Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0].Trim(), pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>As <see cref="Start"/>, with the Debug copy of the program.</summary>
    public static ScriptedGame StartDebugCopy(string data, string? shotsUnder = null, params string[] args) =>
        new(Process.Start(DesktopRun.ProgramStart([.. args, "--fixed-step", "--data", data], program: DesktopRun.DebugCopy))!, shotsUnder, null);

    public string WaitForWindow()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            var found = XdoOn(display, "search", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "Halberon");
            if (found.Length > 0)
                return found.Split('\n')[0];
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException("no window appeared:\n" + Output);
    }

    public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public bool Saw(string text, int occurrence = 1) => Count(text) >= occurrence;

    /// <summary>Whether the text comes within the time given.</summary>
    public bool Saw(string text, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (!Saw(text))
        {
            if (DateTime.UtcNow >= deadline || process.HasExited)
                return false;
            Thread.Sleep(50);
        }
        return true;
    }

    public IEnumerable<string> Lines(string text) => lines.Where(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How far up the road the race has placed its next traffic, 0 before any.</summary>
    public double TrafficAhead()
    {
        var furthest = 0.0;
        foreach (var line in Lines("nextVehicleSpawn["))
        {
            var match = System.Text.RegularExpressions.Regex.Match(line, @"nextVehicleSpawn\[\d+\]= ([\d,]+(\.\d+)?)");
            if (match.Success && double.TryParse(match.Groups[1].Value.Replace(",", "", StringComparison.Ordinal),
                    NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
                furthest = Math.Max(furthest, at);
        }
        return furthest;
    }

    public void WaitFor(string text, TimeSpan patience, int occurrence = 1)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!Saw(text, occurrence))
        {
            if (DateTime.UtcNow >= deadline || process.HasExited)
                throw new Xunit.Sdk.XunitException($"\"{text}\" (#{occurrence}) did not come:\n{Output}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Holds F10 long enough for a slow frame to see it; the program names the file it wrote.</summary>
    public string Screenshot()
    {
        XdoOn(display, "keydown", "F10");
        Thread.Sleep(300);
        XdoOn(display, "keyup", "F10");
        return ScreenshotTaken();
    }

    /// <summary>The file of the screenshot that the last F10 press asked for.</summary>
    public string ScreenshotTaken()
    {
        shots++;
        WaitFor("screenshot saved to", Patience, shots);
        var line = Lines("screenshot saved to").ElementAt(shots - 1);
        var path = line[(line.IndexOf(" to ", StringComparison.Ordinal) + 4)..].Trim();
        if (shotsUnder != null)
            Assert.StartsWith(shotsUnder, path);
        return path;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line != null)
            lines.Enqueue(line);
    }
}
