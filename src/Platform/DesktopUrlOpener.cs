using System.Diagnostics;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Starts the system's opener with the address as its only argument, never through a shell, so blanks and
/// shell characters in an address stay part of the address.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopUrlOpener() : this(Launch)
    {
    }

    internal DesktopUrlOpener(Func<ProcessStartInfo, bool> launch) => this.launch = launch;

    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    public bool Open(string? url)
    {
        var checkedUrl = UrlPolicy.Check(url);
        if (checkedUrl == null)
            return false;
        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(checkedUrl);
        try
        {
            return launch(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.LogWarning("Could not start " + OpenerProgram + ": " + exception.Message);
            return false;
        }
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }
}
