using System.Diagnostics;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// A desktop has no share sheet: it logs the subject, the text and the folder of the attachments, then opens that
/// folder with the system's file opener, handed the folder as its only argument and never through a shell, so the
/// tester can pick the files up from there.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private readonly Func<ProcessStartInfo, bool> launch;

    public DesktopShareSheet() : this(Launch)
    {
    }

    internal DesktopShareSheet(Func<ProcessStartInfo, bool> launch) => this.launch = launch;

    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var folder = request.Files.Count == 0 ? null : Path.GetDirectoryName(Path.GetFullPath(request.Files[0]));
        EngineLog.Log("Share: subject \"" + request.Subject + "\", text \"" + request.Text + "\", " + request.Files.Count
            + " file(s) in " + (folder ?? "no folder"));
        if (folder == null || !Directory.Exists(folder))
            return;
        var start = new ProcessStartInfo(DesktopUrlOpener.OpenerProgram) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(folder);
        try
        {
            launch(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.LogWarning("Could not start " + DesktopUrlOpener.OpenerProgram + ": " + exception.Message);
        }
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }
}
