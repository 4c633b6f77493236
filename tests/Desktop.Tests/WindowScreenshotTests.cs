/*
 * Runs the program for a few frames and judges its screenshot handling from outside, by the exit
 * code, the printed output and the PNG left on disk. One run must leave a picture with content;
 * the other, whose picture cannot be written, must end in failure.
 */
using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class WindowScreenshotTests() : DesktopRun("halberon-window-")
{
    [WindowFact]
    public void ThirtyFramesLeaveAScreenshotThatIsNotBlank()
    {
        var shot = Path.Combine(Folder, "shots", "frame30.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--frames", "30");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var image = ReadScreenshot(shot);
        Assert.True(DistinctColours(image.Data) > 1, "the screenshot is a single colour");
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        // A file where the screenshot's folder should be: the PNG cannot be written there.
        Directory.CreateDirectory(Folder);
        var blocker = Path.Combine(Folder, "not-a-folder");
        File.WriteAllText(blocker, "");

        var (exitCode, output) = RunWithScreenshot(Path.Combine(blocker, "shot.png"), "--frames", "2");

        Assert.True(exitCode == 4, $"expected exit code 4, got {exitCode}:\n{output}");
        Assert.Contains("not saved", output);
    }

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        // Takes one pixel per step and packs its four bytes, alpha included, into one int as the
        // set's key. The bound on i + 3 keeps ToInt32 inside the array.
        for (var i = 0; i + 3 < rgba.Length; i += 4)
            colours.Add(BitConverter.ToInt32(rgba, i));
        return colours.Count;
    }
}
