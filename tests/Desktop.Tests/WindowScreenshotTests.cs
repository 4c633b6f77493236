using System.Diagnostics;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class WindowScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void ThirtyFramesLeaveAScreenshotThatIsNotBlank()
    {
        var shot = Path.Combine(folder, "shots", "frame30.png");

        var (exitCode, output) = RunDesktop("--frames", "30", "--screenshot", shot, "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(DistinctColours(image.Data) > 1, "the screenshot is a single colour");
    }

    [WindowFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        // A file where the screenshot's folder should be: the PNG cannot be written there.
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");

        var (exitCode, output) = RunDesktop("--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 4, $"expected exit code 4, got {exitCode}:\n{output}");
        Assert.Contains("not saved", output);
    }

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i + 3 < rgba.Length; i += 4)
            colours.Add(BitConverter.ToInt32(rgba, i));
        return colours.Count;
    }

    // The program runs as its own process, as a player starts it, so the window, the loop and the exit are all real.
    private static (int ExitCode, string Output) RunDesktop(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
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

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out after 60 s\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
