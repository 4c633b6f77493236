using System.Diagnostics;

namespace Halberon.Desktop.Tests;

/// <summary>
/// An X server of the test's own with one screen of the given size, for what depends on the screen the window opens
/// on; the server picks a free display number and says which, and is stopped when the test ends.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process server;

    public PrivateDisplay(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(Patience) || number.Result is not { Length: > 0 } line)
        {
            Dispose();
            throw new Xunit.Sdk.XunitException($"the X server for a {width}x{height} screen did not start");
        }
        Name = ":" + line.Trim();
    }

    /// <summary>The display's name as DISPLAY takes it.</summary>
    public string Name { get; }

    /// <summary>The screen's size as the server reports it.</summary>
    public (int Width, int Height) ScreenSize()
    {
        var parts = XdoTool.XdoOn(Name, "getdisplaygeometry").Split(' ');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public static bool Found() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb")));

    public void Dispose()
    {
        if (!server.HasExited)
            server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
