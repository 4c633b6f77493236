/*
 * Drives the preparation of a bug report on a headless engine and checks its texts, attached
 * files, folder permissions, clean-up of older reports and screenshot. The constructor points the
 * app's data folder at a fresh temporary directory, puts a scripted share sheet in the platform's
 * place and listens to the engine log. Most tests build a Report, let Run step BugReport.Prepare
 * to its end, and then read the paths recorded in sheet.Opened back from disk. One test steps the
 * routine by hand, and another calls FlipVertically on a bare pixel buffer. The log handler and
 * data folder are static state, so Dispose has to undo them.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.DevTools;
using Halberon.Platform;

namespace Halberon.Game.Tests.DevTools;

public sealed class BugReportTests : GameTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-report-").FullName;
    private readonly ScriptedShareSheet sheet = new();
    private readonly List<(string Text, LogType Type)> log = [];
    private readonly HeadlessHost host;

    public BugReportTests()
    {
        EngineLoop.Reset();
        host = new HeadlessHost();
        AppInfo.UseDataFolder(folder);
        PlatformServices.ShareSheet = sheet;
        EngineLog.MessageReceived += Heard;
    }

    public override void Dispose()
    {
        // The event is static: without this the finished test would stay referenced and go on
        // collecting messages from later tests. The data folder is let go before the directory is
        // deleted, so the app is not left pointing at a path that is gone.
        EngineLog.MessageReceived -= Heard;
        base.Dispose();
        AppInfo.UseDataFolder(null);
        Directory.Delete(folder, true);
    }

    private void Heard(string text, string stack, LogType type) => log.Add((text, type));

    private static Report Texts(params FileData[] files) => new() { fileData = files };

    /// <summary>Runs the preparation to its end as a routine host would, frame by frame.</summary>
    private void Run(Report report, bool share = true)
    {
        // A routine needs a component to run on, which is all the empty Reporter is for. The limit
        // given to StepUntil turns a routine that never ends into a failed assertion instead of an
        // endless loop.
        var runner = new SceneObject("reporter").AddComponent<Reporter>();
        var routine = runner.StartRoutine(BugReport.Prepare(report, share));
        Assert.True(host.StepUntil(() => !routine.IsRunning, 30), "the report never finished");
    }

    /// <summary>
    /// Null and the empty string must lead to the same default texts; the last row shows that a
    /// given text is passed on unchanged.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Texts_ => new()
    {
        { null, null, "Bug Report for: Halberon", "See attachments for bug report!" },
        { "", "", "Bug Report for: Halberon", "See attachments for bug report!" },
        { "Crash in the garage", "It fell over", "Crash in the garage", "It fell over" },
    };

    [Theory]
    [MemberData(nameof(Texts_))]
    public void EmptyTextsTakeTheDefaultsAndOwnTextsStay(string? subject, string? body, string shownSubject, string shownBody)
    {
        var report = new Report { subject = subject, body = body };

        var steps = BugReport.Prepare(report, true);
        // Without a screenshot the whole preparation is its first step.
        Assert.False(steps.MoveNext());

        var (s, b, files) = Assert.Single(sheet.Opened);
        Assert.Equal((shownSubject, shownBody), (s, b));
        Assert.Empty(files);
        // The request kept on the report must carry the text after the default was filled in, not
        // the null or empty one it was given.
        Assert.Equal(shownSubject, report.reportShare!.Subject);
    }

    // Data id, data: nothing is written, and the warning names the id.
    [Theory]
    [InlineData("Logs", "")]
    [InlineData("", "text")]
    [InlineData("../escape", "text")]
    [InlineData("sub/file", "text")]
    [InlineData("..", "text")]
    public void TextsThatAreEmptyOrNoPlainFileNameWriteNothingAndSaySo(string dataId, string data)
    {
        // The refused entry comes first, so the arrival of "Kept" proves that the preparation
        // carries on after it rather than stopping there.
        Run(Texts(new FileData(dataId, data), new FileData("Kept", "kept text")));

        var files = Assert.Single(sheet.Opened).Files;
        Assert.Equal(["Kept.txt"], files.Select(Path.GetFileName));
        Assert.Contains(log, l => l.Type == LogType.Warning && l.Text == "BugReport couldn't write data id: " + dataId + ", continuing without it");
        var reportFolder = Path.GetDirectoryName(files[0])!;
        // The attachment list alone would miss a file that was written but not attached, so the
        // directory itself is listed as well.
        Assert.Equal(["Kept.txt"], Directory.GetFiles(reportFolder).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(folder, "escape.txt")));
    }

    [Fact]
    public void ASecondTextOfTheSameIdReplacesTheFirstAndIsAttachedTwice()
    {
        Run(Texts(new FileData("Logs", "first"), new FileData("Logs", "second")));

        var files = Assert.Single(sheet.Opened).Files;
        Assert.Equal(2, files.Count);
        // Both entries resolve to one path. The second write replaces the first, so each
        // attachment reads "second" although the list still has two items.
        Assert.Equal(files[0], files[1]);
        Assert.Equal("second", File.ReadAllText(files[0]));
    }

    [Fact]
    public void NotSharingWhenReadyWritesAndKeepsTheRequestButOpensNothing()
    {
        var report = new Report { includeAppInfo = true, includeDeviceInfo = true, fileData = [new FileData("Profile", "{}")] };

        Run(report, share: false);

        Assert.Empty(sheet.Opened);
        // The two flags give three files, as device info is split into system and screen, and the
        // report's own texts follow them. The comparison is ordered, and the indexes 0 and 2 below
        // rely on that order.
        Assert.Equal(["AppInfo.txt", "SystemInfo.txt", "ScreenInfo.txt", "Profile.txt"], report.reportShare!.Files.Select(Path.GetFileName));
        Assert.All(report.reportShare.Files, f => Assert.True(File.Exists(f)));
        var app = File.ReadAllLines(report.reportShare.Files[0]);
        // Just the first four lines are fixed: title, blank line, then "name : value" pairs. Lines
        // after these may change without failing the test.
        Assert.Equal(["AppInfo", "", "productName : Halberon", "version : " + AppInfo.Version], app[..4]);
        Assert.Equal("ScreenInfo", File.ReadLines(report.reportShare.Files[2]).First());
    }

    [Fact]
    public void AReportsFolderAndFilesAreTheOwnersAlone()
    {
        // Unix file modes can't be read on Windows, where GetUnixFileMode throws, so the test ends
        // there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        Run(Texts(new FileData("Logs", "secret")));

        var file = Assert.Single(Assert.Single(sheet.Opened).Files);
        const UnixFileMode ownerAll = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Read and write for the owner is 0600 on the file, and ownerAll is 0700 on the folders.
        // The report's own folder and the common one above it are both checked, since each has its
        // own mode.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(ownerAll, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        Assert.Equal(ownerAll, File.GetUnixFileMode(BugReport.ReportsFolder));
    }

    [Fact]
    public void OnlyTheNewestTenReportsAreKept()
    {
        var made = new List<string>();
        // One report more than the limit, so exactly the first one made has to disappear and the
        // rest must survive.
        for (var i = 0; i < BugReport.KeptReports + 1; i++)
        {
            Run(Texts(new FileData("Logs", "report " + i)));
            // The share sheet's latest entry belongs to the run just finished, and the parent of
            // its first file is that report's folder.
            made.Add(Path.GetDirectoryName(sheet.Opened[^1].Files[0])!);
        }

        Assert.False(Directory.Exists(made[0]));
        Assert.All(made.Skip(1), f => Assert.True(Directory.Exists(f), f));
        Assert.Equal(BugReport.KeptReports, Directory.GetDirectories(BugReport.ReportsFolder).Length);
    }

    [Fact]
    public void AScreenshotThatCannotBeTakenIsLoggedAndTheReportGoesOn()
    {
        // A headless renderer that keeps no screen pixels has no frame to give.
        Renderer.Current = new HeadlessRenderer();

        Run(new Report { takeScreenshot = true, fileData = [new FileData("Logs", "text")] });

        Assert.Equal(["Logs.txt"], Assert.Single(sheet.Opened).Files.Select(Path.GetFileName));
        Assert.Contains(log, l => l.Type == LogType.Error && l.Text.StartsWith("BugReport screenshot not taken", StringComparison.Ordinal));
    }

    [Fact]
    public void TheScreenshotIsTheFinishedFrameTheRightWayUpInRgb()
    {
        // The renderer is given a target for its screen pixels, without which there would be no
        // frame to take the screenshot from.
        var renderer = new HeadlessRenderer(8, 6) { ScreenPixels = new RenderTarget(8, 6) };
        Renderer.Current = renderer;
        // White over the bottom two rows of the screen (y up), black above.
        new SceneObject("floor").AddComponent<Floor>();

        Run(new Report { takeScreenshot = true });

        var shot = Assert.Single(Assert.Single(sheet.Opened).Files);
        Assert.Equal(BugReport.ScreenshotName, Path.GetFileName(shot));
        var png = File.ReadAllBytes(shot);
        // Offset 25 follows from the PNG layout: 8 bytes of signature, 4 of chunk length, 4 of
        // chunk type, 4 of width, 4 of height and 1 of bit depth. The value 2 means truecolour.
        Assert.Equal(2, png[25]); // colour type of the header: RGB without alpha
        var image = Texture2D.FromImage(png)!;
        Assert.Equal((8, 6), (image.Width, image.Height));
        // The texture reads bottom row first again: white stays at the bottom.
        Assert.Equal(Color32.White, image.GetPixel32(3, 0));
        // Rows 1 and 2 lie on either side of the edge of the white quad. An upside-down picture
        // would have its white in rows 4 and 5 and fail at both ends.
        Assert.Equal(Color32.White, image.GetPixel32(3, 1));
        Assert.Equal(Color32.Black, image.GetPixel32(3, 2));
        Assert.Equal(Color32.Black, image.GetPixel32(3, 5));
        Assert.Contains(log, l => l.Text == "BugReport screenshot: " + shot);
    }

    [Fact]
    public void FlippingAnOddHeightSwapsMirroredRowsAndKeepsTheMiddle()
    {
        // The height is odd, so there is a middle row, and above 255, so a row number needs two
        // bytes. Row 1920 is stored as 128 in the first channel and 7 in the second, because 7 *
        // 256 + 128 = 1920.
        const int width = 1080, height = 1921;
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            rgb[y * width * 3] = (byte)y;
            rgb[y * width * 3 + 1] = (byte)(y >> 8);
        }

        BugReport.FlipVertically(rgb, width, height);

        int RowAt(int y) => rgb[y * width * 3] | rgb[y * width * 3 + 1] << 8;
        // Row y must end up at 1920 - y. The outermost pairs and the pair around the middle, 959
        // and 961, would show a loop that starts or stops one row off; row 960 maps to itself.
        Assert.Equal((1920, 0), (RowAt(0), RowAt(1920)));
        Assert.Equal((1919, 1), (RowAt(1), RowAt(1919)));
        Assert.Equal((961, 959), (RowAt(959), RowAt(961)));
        Assert.Equal(960, RowAt(960));
    }

    private sealed class Reporter : Behaviour
    {
    }

    private sealed class Floor : Behaviour, IDrawable
    {
        public string SortingLayer => "Default";

        public int SortingOrder => 0;

        /// <summary>
        /// With no transform or offset the quad spans the full width of 8 and the rows 0 and 1,
        /// which the screenshot test reads back as white.
        /// </summary>
        public void Draw(IRenderer renderer) => renderer.DrawQuad(Matrix3x2.Identity, new Vector2(8, 2), Vector2.Zero, Color.White);
    }
}
