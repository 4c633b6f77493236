using System.Diagnostics;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class UiDemoWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void TheGalleryShowsItsTitleTextAndTheNineSlicePanel()
    {
        var shot = Path.Combine(folder, "ui30.png");

        var (exitCode, output) = RunDesktop("--demo", "ui", "--frames", "30", "--screenshot", shot, "--data", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The title "UI gallery" (84 units high at half scale) sits near the top-left: white strokes on the dark backdrop.
        var (white, dark) = (0, 0);
        for (var y = 25; y < 75; y++)
        {
            for (var x = 30; x < 240; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (r > 200 && g > 200 && b > 200)
                    white++;
                else if (r < 40 && g < 40 && b < 60)
                    dark++;
            }
        }
        Assert.True(white > 300 && dark > 3000, $"title area: {white} white and {dark} dark pixels");

        // The blue panel fills most of its box; its rounded corners show the backdrop.
        var panel = 0;
        var total = 0;
        for (var y = 190; y < 420; y += 2)
        {
            for (var x = 40; x < 500; x += 2)
            {
                total++;
                var (r, g, b) = Pixel(image, x, y);
                if (Math.Abs(r - 60) < 20 && Math.Abs(g - 77) < 20 && Math.Abs(b - 120) < 24)
                    panel++;
            }
        }
        Assert.True(panel > total / 3, $"only {panel} of {total} panel pixels have the panel's colour");
        var corner = Pixel(image, 31, 181);
        Assert.True(corner.R < 40 && corner.B < 60, $"the panel's corner {corner} is not rounded off");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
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
