using System.Diagnostics;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class WorldDemoWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void SixtyFramesOfTheWorldShowTheRoadInSeveralColours()
    {
        var shot = Path.Combine(folder, "world60.png");

        var (exitCode, output) = RunDesktop("--demo", "world", "--frames", "60", "--screenshot", shot, "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The road spans the middle of the portrait screen (5 of the 7.2 units the camera shows across).
        var roadColours = new HashSet<int>();
        var greyish = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = image.Width * 3 / 10; x < image.Width * 7 / 10; x += 2)
            {
                var i = (y * image.Width + x) * 4;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                roadColours.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
                if (Math.Abs(r - g) < 16 && Math.Abs(g - b) < 16 && r is > 30 and < 110)
                    greyish++;
            }
        }
        Assert.True(roadColours.Count >= 6, $"only {roadColours.Count} colours in the road area");
        Assert.True(greyish > roadColours.Count, "no asphalt in the road area");
        Assert.DoesNotContain("did not compile", output);
    }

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
