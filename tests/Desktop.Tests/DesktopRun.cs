using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

/// <summary>
/// Runs the program as its own process, as a player starts it, so the window, the loop and the exit are all real;
/// each test gets a fresh folder for its screenshots and data, removed afterwards. Runs take a fixed step a frame, so
/// a screenshot at frame N shows the same moment however loaded the machine is.
/// </summary>
public abstract class DesktopRun : IDisposable
{
    // Generous: a run is a few seconds, but a loaded machine can make each frame many times slower.
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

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
    protected (int ExitCode, string Output) RunWithScreenshot(string shot, params string[] args) =>
        Run([.. args, "--screenshot", shot, "--data", Path.Combine(Folder, "data"), "--fixed-step"]);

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

    /// <summary>
    /// Copies each shot to <c>prefix + name + ".png"</c> in the folder HALBERON_KEEP_SHOTS names, if any: kept outside
    /// the test's folder, which goes when the test ends, for a person to look at.
    /// </summary>
    protected static void KeepShots(string prefix, params (string Shot, string Name)[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("HALBERON_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        foreach (var (shot, name) in shots)
            File.Copy(shot, Path.Combine(keep, $"{prefix}{name}.png"), overwrite: true);
    }

    /// <summary>The Debug copy of the program, built beside this project's output with the test salt and digest (see the project file).</summary>
    internal static string DebugCopy => Path.Combine(AppContext.BaseDirectory, "debug-copy", "Halberon.dll");

    /// <summary>The window's size on the tests' shared display, whose screen it need not fit: the points the tests
    /// click and read are this window's.</summary>
    public const string SharedDisplayWindowSize = "540x960";

    /// <summary>
    /// How the program is started, as a player starts it, with <paramref name="args"/> and its output redirected. On
    /// the shared display the window opens at <see cref="SharedDisplayWindowSize"/> unless the arguments give a size;
    /// on a <paramref name="display"/> of the test's own (":N") it fits that screen as a player's window would.
    /// </summary>
    internal static ProcessStartInfo ProgramStart(string[] args, string? display = null, string? program = null)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        if (display != null)
            start.Environment["DISPLAY"] = display;
        else if (!args.Contains("--window-size"))
        {
            start.ArgumentList.Add("--window-size");
            start.ArgumentList.Add(SharedDisplayWindowSize);
        }
        return start;
    }

    private static (int ExitCode, string Output) Run(string[] args)
    {
        using var process = Process.Start(ProgramStart(args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"timed out after {Timeout.TotalSeconds} s\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
