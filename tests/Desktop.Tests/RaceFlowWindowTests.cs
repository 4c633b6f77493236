using System.Collections.Concurrent;
using System.Diagnostics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The race flow played in a real window by a script that presses the mouse and keys through the X server, as a
/// player would: the start screen, driving until the car is destroyed, declining the continue offer, the results
/// and the next race. The program says on its console which screen opened, and saves a screenshot at each F10.
/// </summary>
[Collection("Global")]
public sealed class RaceFlowWindowTests() : DesktopRun("halberon-raceflow-")
{
    private static readonly TimeSpan ScreenPatience = TimeSpan.FromSeconds(60);
    // Traffic, fire and bosses wear the weaving car down, in a minute or two of real time under the X server.
    private static readonly TimeSpan DeathPatience = TimeSpan.FromMinutes(5);

    // Window points (half the 1080x1920 reference) of the offer's decline and the results' continue button.
    private const int ButtonX = 270, DeclineY = 660, ContinueY = 615;

    // Banners are strips across the whole screen a little above its middle.
    private static readonly int[] BannerRows = [370, 400, 430];
    private static readonly (int R, int G, int B) Verge = (34, 92, 48);

    [ScriptedWindowFact]
    public void TheStartScreenADeathADeclinedOfferAndTheResultsLeadToTheNextRaceWithTheProfileSaved()
    {
        GameWindowTests.SavePlayer(Path.Combine(Folder, "data"), "Racer");
        using var game = Game.Start(Folder);
        var window = game.WaitForWindow();

        game.WaitFor("OnEnable StartingHUD", ScreenPatience);
        Xdo("mousemove", "--window", window, ButtonX.ToString(), "700");
        // The race's loading cover fades out over the start screen first.
        Thread.Sleep(2000);
        var starting = game.Screenshot();

        // The start screen takes a tap only once the race's cover has gone, so it is pressed until it is taken.
        var tapping = Stopwatch.StartNew();
        Xdo("mousedown", "1");
        while (!game.Saw("OnEnable PlayingHUD") && tapping.Elapsed < ScreenPatience)
        {
            Thread.Sleep(300);
            if (game.Saw("OnEnable PlayingHUD"))
                break;
            Xdo("mouseup", "1");
            Thread.Sleep(150);
            Xdo("mousedown", "1");
        }
        game.WaitFor("OnEnable PlayingHUD", TimeSpan.Zero);

        // Weaving across the lanes with the finger down until the car is destroyed, looking now and then for a
        // banner across the screen.
        string? playing = null;
        var driving = Stopwatch.StartNew();
        for (var step = 0; !game.Saw("OnPlayerDeath DamageSource"); step++)
        {
            Assert.True(driving.Elapsed < DeathPatience, "the car was not destroyed in time:\n" + game.Output);
            Xdo("mousemove", "--window", window, (step % 2 == 0 ? 150 : 390).ToString(), "700");
            Thread.Sleep(700);
            if (playing != null || step % 2 != 0)
                continue;
            var shot = game.Screenshot();
            if (ShowsBanner(ReadScreenshot(shot)))
                playing = shot;
            else
                File.Delete(shot);
        }
        Assert.True(playing != null, "no banner was seen before the car was destroyed:\n" + game.Output);
        Xdo("mouseup", "1");
        game.WaitFor("OnEnable ContinueHUD", ScreenPatience);
        var offered = Stopwatch.StartNew();
        var offer = game.Screenshot();

        // A decline is taken only once the offer has stood half a second, so it is pressed until it is taken.
        Xdo("mousemove", "--window", window, ButtonX.ToString(), DeclineY.ToString());
        while (!game.Saw("OnEnable FinishedHUD") && offered.Elapsed < ScreenPatience)
        {
            Click();
            Thread.Sleep(250);
        }
        game.WaitFor("OnEnable FinishedHUD", TimeSpan.Zero);
        // The offer's own five seconds cannot run out sooner than that in real time: the decline ended it.
        Assert.True(offered.Elapsed < TimeSpan.FromSeconds(5), $"the results came {offered.Elapsed.TotalSeconds:F1} s after the offer");
        Thread.Sleep(500);
        var results = game.Screenshot();

        Xdo("mousemove", "--window", window, ButtonX.ToString(), ContinueY.ToString());
        Click();
        game.WaitFor("PlayerProfileUtil.SaveAndSend", ScreenPatience);
        game.WaitFor("OnEnable StartingHUD", ScreenPatience, occurrence: 2);

        var saved = new PlayerProfileUtil(new EventBus("Master"));
        Assert.True(saved.TryLoadProfile(Path.Combine(Folder, "data") + PlayerProfileUtil.UserProfilePath), game.Output);
        Assert.Equal(1, saved.Profile!.Stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        Assert.Equal(1, saved.Profile.Stats.Get(StatType.TimesDied, StatScopeType.Global));
        Assert.True(saved.Profile.Stats.Get(StatType.HighScore, StatScopeType.Global) > 0);
        saved.Profile = null;

        // The start screen's dark panel over the road; the road below it.
        var startShot = ReadScreenshot(starting);
        Assert.True(Brightness(Pixel(startShot, 60, 740)) < 70, $"start panel {Pixel(startShot, 60, 740)}");
        // The playing screen's top bar: the player's green row; the banner was seen above.
        var play = Pixel(ReadScreenshot(playing), 370, 20);
        Assert.True(play.G > play.R + 40 && play.G > play.B, $"player row {play}");
        // The offer's and the results' light panels, the results' orange button.
        var offerShot = ReadScreenshot(offer);
        Assert.True(Brightness(Pixel(offerShot, 80, 300)) > 180, $"offer panel {Pixel(offerShot, 80, 300)}");
        var resultShot = ReadScreenshot(results);
        Assert.True(Brightness(Pixel(resultShot, 80, 300)) > 180, $"results panel {Pixel(resultShot, 80, 300)}");
        var button = Pixel(resultShot, ButtonX, ContinueY + 20);
        Assert.True(button.R > 200 && button.G is > 100 and < 180 && button.B < 60, $"results button {button}");
        KeepShots(starting, playing, offer, results);
    }

    // Held over a few frames: a press and release inside one frame would not be seen as a press.
    private static void Click()
    {
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    /// <summary>One flat colour at both edges of the banner's rows, other than the verge's.</summary>
    private static bool ShowsBanner(StbImageSharp.ImageResult image)
    {
        var first = Pixel(image, 8, BannerRows[0]);
        if (Near(first, Verge, 30))
            return false;
        foreach (var y in BannerRows)
        {
            if (!Near(Pixel(image, 8, y), first, 6) || !Near(Pixel(image, 532, y), first, 6))
                return false;
        }
        return true;
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    private static int Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3;

    // Kept outside the test's folder, which goes when the test ends, for a person to look at.
    private static void KeepShots(params string[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("HALBERON_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        string[] names = ["starting", "playing", "continue", "finished"];
        for (var i = 0; i < shots.Length; i++)
            File.Copy(shots[i], Path.Combine(keep, $"race-{names[i]}.png"), overwrite: true);
    }

    private static string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>The program in its window, its console lines collected as they come.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process process;
        private readonly ConcurrentQueue<string> lines = new();
        private readonly string folder;
        private int shots;

        private Game(Process process, string folder)
        {
            this.process = process;
            this.folder = folder;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output => string.Join("\n", lines);

        public static Game Start(string folder)
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { program, "--race", "--fixed-step", "--data", Path.Combine(folder, "data") })
                start.ArgumentList.Add(arg);
            return new Game(Process.Start(start)!, folder);
        }

        public string WaitForWindow()
        {
            var deadline = DateTime.UtcNow + ScreenPatience;
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                var found = Xdo("search", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "Halberon");
                if (found.Length > 0)
                    return found.Split('\n')[0];
                Thread.Sleep(200);
            }
            throw new Xunit.Sdk.XunitException("no window appeared:\n" + Output);
        }

        public bool Saw(string text, int occurrence = 1) => lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= occurrence;

        public void WaitFor(string text, TimeSpan patience, int occurrence = 1)
        {
            var deadline = DateTime.UtcNow + patience;
            while (!Saw(text, occurrence))
            {
                if (DateTime.UtcNow >= deadline || process.HasExited)
                    throw new Xunit.Sdk.XunitException($"\"{text}\" (#{occurrence}) did not come:\n{Output}");
                Thread.Sleep(100);
            }
        }

        /// <summary>Holds F10 long enough for a slow frame to see it; the program names the file it wrote.</summary>
        public string Screenshot()
        {
            Xdo("keydown", "F10");
            Thread.Sleep(300);
            Xdo("keyup", "F10");
            shots++;
            WaitFor("screenshot saved to", ScreenPatience, shots);
            var line = lines.Where(l => l.Contains("screenshot saved to", StringComparison.Ordinal)).ElementAt(shots - 1);
            var path = line[(line.IndexOf(" to ", StringComparison.Ordinal) + 4)..].Trim();
            Assert.StartsWith(folder, path);
            return path;
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
        }

        private void Add(string? line)
        {
            if (line != null)
                lines.Enqueue(line);
        }
    }
}

/// <summary>A window test driven through the X server: skipped, with the reason, where no window can open or xdotool is missing.</summary>
public sealed class ScriptedWindowFactAttribute : FactAttribute
{
    public ScriptedWindowFactAttribute()
    {
        Skip = WindowFactAttribute.SkipReason() ?? (XdotoolFound() ? null : "scripted window test skipped: xdotool is not installed");
    }

    private static bool XdotoolFound() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")));
}
