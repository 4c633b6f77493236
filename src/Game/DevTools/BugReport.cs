using System.Collections;
using System.Globalization;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Platform;

namespace Halberon.Game.DevTools;

/// <summary>One caller text of a bug report: written as <see cref="dataId"/> + ".txt".</summary>
public readonly record struct FileData(string dataId, string data);

/// <summary>What a bug report holds; filled and owned by the caller, of which the preparation writes only <see cref="reportShare"/>.</summary>
public sealed class Report
{
    public bool takeScreenshot;
    public bool includeAppInfo;
    public bool includeDeviceInfo;
    public FileData[]? fileData;

    /// <summary>The share request made for this report, set once everything is attached.</summary>
    public ShareRequest? reportShare;

    /// <summary>Empty or absent means <see cref="BugReport.GetSubject"/>.</summary>
    public string? subject;

    /// <summary>Empty or absent means <see cref="BugReport.GetBody"/>.</summary>
    public string? body;
}

/// <summary>
/// Gathers a bug report's files into a fresh folder of the temporary cache and hands them to the share sheet. The
/// cache may be the machine's shared temporary folder and a report holds the player's profile and log, so the
/// folders are the owner's alone (0700, files 0600) and only the newest <see cref="KeptReports"/> are kept.
/// </summary>
public static class BugReport
{
    public const string FolderName = "BugReport";
    public const string ScreenshotName = "screenshot.png";
    public const int KeptReports = 10;

    // A request made after the frame's drawing has ended is met by the next frame; none in this many means none will be.
    private const int FramesToWaitForCapture = 3;

    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The folder holding one folder per report.</summary>
    public static string ReportsFolder => Path.Combine(AppInfo.TemporaryCachePath, FolderName);

    public static string GetSubject() => "Bug Report for: " + AppInfo.ProductName;

    public static string GetBody() => "See attachments for bug report!";

    public static void AddData(StringBuilder text, string key, object? value) =>
        text.Append(key).Append(" : ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(Environment.NewLine);

    /// <summary>
    /// The preparation, a step routine for a routine host. Without a screenshot it all happens in its first step;
    /// with one it goes on at the end of the frame the screenshot was read from. A screenshot that cannot be taken is
    /// logged and the report goes on without it.
    /// </summary>
    public static IEnumerator Prepare(Report report, bool shareWhenReady)
    {
        ArgumentNullException.ThrowIfNull(report);
        EngineLog.Log("BugReport starting.");
        var folder = Path.Combine(ReportsFolder, DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
        if (!EnsureDirectoryExists(folder))
            yield break;
        RemoveOldReports(folder);

        var share = new ShareRequest
        {
            Subject = string.IsNullOrEmpty(report.subject) ? GetSubject() : report.subject,
            Text = string.IsNullOrEmpty(report.body) ? GetBody() : report.body,
        };
        if (report.takeScreenshot)
        {
            var screenshot = Path.Combine(folder, ScreenshotName);
            yield return TakeScreenshot(screenshot);
            if (File.Exists(screenshot))
                share.AddFile(screenshot);
        }
        if (report.includeAppInfo)
            DumpProperties(share, folder, "AppInfo", ReportFacts.App());
        if (report.includeDeviceInfo)
        {
            DumpProperties(share, folder, "SystemInfo", ReportFacts.System());
            DumpProperties(share, folder, "ScreenInfo", ReportFacts.Screen());
        }
        foreach (var path in WriteFileData(folder, report.fileData))
            share.AddFile(path);
        report.reportShare = share;
        if (shareWhenReady)
            PlatformServices.ShareSheet.Open(share);
        EngineLog.Log("BugReport prepared.");
    }

    /// <summary>Writes the screen of the frame being drawn to <paramref name="filename"/> as a 24-bit PNG, the right way up.</summary>
    public static IEnumerator TakeScreenshot(string filename)
    {
        // Asked while the frame is being drawn (a console button), the picture would hold what the asker has just
        // hidden, drawn before it was pressed: the next frame is taken instead.
        if (DrawSystem.FrameRenderer != null)
            yield return null;
        FrameCapture.Request();
        FramePixels? frame = null;
        for (var waited = 0; frame == null && waited < FramesToWaitForCapture; waited++)
        {
            yield return new WaitForEndOfFrame();
            frame = FrameCapture.Take();
        }
        if (frame == null)
        {
            EngineLog.LogError("BugReport screenshot not taken: no frame was read back");
            yield break;
        }
        var image = ToRgb(frame);
        // Frames are read bottom row first; a PNG starts at the top.
        FlipVertically(image, frame.Width, frame.Height);
        try
        {
            WriteOwnerOnly(filename, FrameCapture.EncodeRgbPng(image, frame.Width, frame.Height));
            EngineLog.Log("BugReport screenshot: " + filename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.LogError("BugReport screenshot not written to " + filename + ": " + e.Message);
        }
    }

    /// <summary>Swaps row y and row height - 1 - y of an RGB image for every y in the upper half; an odd height keeps its middle row.</summary>
    public static void FlipVertically(byte[] rgb, int width, int height)
    {
        var stride = width * 3;
        var row = new byte[stride];
        for (var y = 0; y < height / 2; y++)
        {
            var top = rgb.AsSpan(y * stride, stride);
            var bottom = rgb.AsSpan((height - 1 - y) * stride, stride);
            top.CopyTo(row);
            bottom.CopyTo(top);
            row.CopyTo(bottom);
        }
    }

    /// <summary>The written file's path, or the empty string when nothing was written.</summary>
    public static string WriteFileData(string path, string? dataId, string? data)
    {
        if (string.IsNullOrEmpty(dataId) || string.IsNullOrEmpty(data))
            return "";
        if (!IsPlainFileName(dataId))
        {
            EngineLog.LogWarning("BugReport data id \"" + dataId + "\" is not a plain file name; nothing written");
            return "";
        }
        var file = Path.Combine(path, dataId + ".txt");
        try
        {
            WriteOwnerOnly(file, Encoding.UTF8.GetBytes(data));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.LogWarning("Couldn't write file: " + file + ", exception: " + e.Message);
            return "";
        }
    }

    /// <summary>The paths written, in the order of <paramref name="fileData"/>.</summary>
    public static List<string> WriteFileData(string path, FileData[]? fileData)
    {
        var written = new List<string>();
        foreach (var record in fileData ?? [])
        {
            var file = WriteFileData(path, record.dataId, record.data);
            if (file.Length == 0)
            {
                EngineLog.LogWarning("BugReport couldn't write data id: " + record.dataId + ", continuing without it");
                continue;
            }
            written.Add(file);
            EngineLog.Log("BugReport wrote file data to path: " + file);
        }
        return written;
    }

    /// <summary>Makes the folder and any missing parents; the report folders are the owner's alone.</summary>
    public static bool EnsureDirectoryExists(string path)
    {
        try
        {
            var reports = ReportsFolder;
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(path);
                return true;
            }
            var parent = Path.GetDirectoryName(Path.GetFullPath(path));
            if (parent != null)
                Directory.CreateDirectory(parent);
            Directory.CreateDirectory(path, OwnerFolder);
            File.SetUnixFileMode(path, OwnerFolder);
            if (string.Equals(parent, Path.GetFullPath(reports), StringComparison.Ordinal))
                File.SetUnixFileMode(reports, OwnerFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.LogError("BugReport couldn't create path: " + path + " due to exception: " + e.Message);
            return false;
        }
    }

    private static void DumpProperties(ShareRequest share, string cachePath, string infoName, IReadOnlyList<(string Name, object? Value)> facts)
    {
        var text = new StringBuilder();
        text.Append(infoName).Append(Environment.NewLine).Append(Environment.NewLine);
        foreach (var (name, value) in facts)
            AddData(text, name, value);
        var written = WriteFileData(cachePath, infoName, text.ToString());
        if (written.Length > 0)
            share.AddFile(written);
    }

    // Every report folder but the newest ones goes, oldest first; the one just made always stays.
    private static void RemoveOldReports(string keep)
    {
        try
        {
            var reports = new DirectoryInfo(ReportsFolder).GetDirectories()
                .Where(d => long.TryParse(d.Name, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                .OrderByDescending(d => long.Parse(d.Name, CultureInfo.InvariantCulture))
                .ToList();
            foreach (var old in reports.Skip(KeptReports))
            {
                if (!string.Equals(old.FullName, Path.GetFullPath(keep), StringComparison.Ordinal))
                    old.Delete(recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("BugReport couldn't remove old reports: " + e.Message);
        }
    }

    private static bool IsPlainFileName(string name) =>
        name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0 && !name.Contains("..", StringComparison.Ordinal);

    private static byte[] ToRgb(FramePixels frame)
    {
        var rgb = new byte[frame.Width * frame.Height * 3];
        var pixels = frame.Pixels;
        for (var i = 0; i < frame.Width * frame.Height; i++)
        {
            rgb[i * 3] = pixels[i].R;
            rgb[i * 3 + 1] = pixels[i].G;
            rgb[i * 3 + 2] = pixels[i].B;
        }
        return rgb;
    }

    // Replaces any earlier file of that name; a file made here is the owner's alone from its creation.
    private static void WriteOwnerOnly(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerFile;
        using (var stream = new FileStream(path, options))
            stream.Write(bytes);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, OwnerFile);
    }
}
