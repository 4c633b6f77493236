using System.Diagnostics;

namespace Halberon.Desktop.Tests;

/// <summary>The X server's mouse and keyboard, driven through xdotool as a player would press them.</summary>
internal static class XdoTool
{
    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed, trimmed.</summary>
    public static string Xdo(params string[] args) => XdoOn(null, args);

    /// <summary>Runs xdotool on the X display named (":N"), or on the tests' own display when null.</summary>
    public static string XdoOn(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null)
            start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    public static bool Found() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")));
}
