using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A window test's own fresh folder for its screenshots and the program's data, removed afterwards, and reading of
/// the screenshots; the program itself is started through <see cref="ScriptedGame"/>.
/// </summary>
public abstract class DesktopRun : IDisposable
{
    protected DesktopRun(string prefix)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
    }

    protected string Folder { get; }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs a short session that writes a screenshot to <paramref name="shot"/>, its data under the test's folder.</summary>
    protected (int ExitCode, string Output) RunWithScreenshot(string shot, params string[] args) => ScriptedGame.RunToShot(Folder, shot, args);

    protected static ImageResult ReadScreenshot(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        return image;
    }

    protected static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>A screenshot of <paramref name="demo"/> at frame <paramref name="frames"/>, named <paramref name="file"/> in the test's folder, from a run that ends cleanly.</summary>
    protected ImageResult DemoShot(string file, string demo, int frames, out string output)
    {
        var shot = Path.Combine(Folder, file);
        var (exitCode, text) = RunWithScreenshot(shot, "--demo", demo, "--frames", frames.ToString(CultureInfo.InvariantCulture));
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{text}");
        Assert.DoesNotContain("Exception", text);
        output = text;
        return ReadScreenshot(shot);
    }

    protected static int Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3;

    /// <summary>How many pixels <paramref name="counts"/> takes in the box from (<paramref name="left"/>, <paramref name="top"/>) up to, not including, (<paramref name="right"/>, <paramref name="bottom"/>).</summary>
    protected static int CountPixels(ImageResult image, int left, int top, int right, int bottom, Func<(int R, int G, int B), bool> counts)
    {
        var found = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (counts(Pixel(image, x, y)))
                    found++;
            }
        }
        return found;
    }

    /// <summary>The white text of the menu bar's cash pill, counted: a different amount draws different ink.</summary>
    protected static int CashInk(ImageResult image) => CountPixels(image, 230, 20, 340, 70, static p => Brightness(p) > 200);

    /// <summary>Keeps each shot as <c>prefix + name + ".png"</c> in the folder HALBERON_KEEP_SHOTS names, if any.</summary>
    protected static void KeepShots(string prefix, params (string Shot, string Name)[] shots)
    {
        foreach (var (shot, name) in shots)
            ScriptedGame.Keep(shot, prefix + name);
    }
}
