using System.Collections.Concurrent;
using System.Diagnostics;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A nameless player names itself in a real window, through the X server's mouse and keyboard: a tap into the
/// field, typing that the name rules trim, the too-short state, then the confirm button, and the name saved.
/// </summary>
[Collection("Global")]
public sealed class NameEntryWindowTests() : DesktopRun("halberon-nameentry-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Window points (half the 1080x1920 reference) of the name field, the dialog's panel and its confirm button.
    private const int FieldX = 245, FieldY = 280, PanelX = 60, PanelY = 620, ReadyX = 200, ReadyY = 700;

    [ScriptedWindowFact]
    public void TheTypedNameFollowsTheRulesAndTheConfirmedOneIsSaved()
    {
        var data = Path.Combine(Folder, "data");
        GameWindowTests.SavePlayer(data, "");
        using var game = Run.Start(data);
        var window = game.WaitForWindow();
        game.WaitFor("OnEnable NameChange", Patience);
        // The dialog's entrance, then a tap into the field.
        Thread.Sleep(1500);
        Xdo("mousemove", "--window", window, FieldX.ToString(), FieldY.ToString());
        Click();
        Thread.Sleep(300);

        // A leading blank and the punctuation are refused: two letters stay, one short of the minimum.
        Xdo("type", "--delay", "120", " Al!");
        Thread.Sleep(800);
        var tooShort = game.Screenshot();
        Xdo("type", "--delay", "120", "ex  Dune");
        Thread.Sleep(800);
        var named = game.Screenshot();

        Xdo("mousemove", "--window", window, ReadyX.ToString(), ReadyY.ToString());
        Click();
        // The confirmed name is saved at the end of its frame; the menu visit then goes on to the currency bar.
        game.WaitFor("OnEnable ResourcesMenu", Patience);

        var saved = new PlayerProfileUtil(new EventBus("Master"));
        Assert.True(saved.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath), game.Output);
        Assert.Equal("Alex Dune", saved.Profile!.Name);
        saved.Profile = null;

        // The confirm button is dimmed while the name is too short and full orange once it is long enough.
        var dimmed = Pixel(ReadScreenshot(tooShort), ReadyX, ReadyY);
        var lit = Pixel(ReadScreenshot(named), ReadyX, ReadyY);
        Assert.True(lit.R > 200 && lit.B < 90, $"the confirm button with a name is {lit}");
        Assert.True(dimmed.R < lit.R - 20 || dimmed.B > lit.B + 40, $"the confirm button without a name is {dimmed}, as lit as {lit}");
        Assert.True(Pixel(ReadScreenshot(named), PanelX, PanelY) is { R: > 180, G: > 180, B: > 180 }, "no panel under the typed name");
        KeepShots((tooShort, "too-short"), (named, "named"));
    }

    private static void Click()
    {
        Xdo("mousedown", "1");
        Thread.Sleep(150);
        Xdo("mouseup", "1");
    }

    private static void KeepShots(params (string Shot, string Name)[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("HALBERON_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        foreach (var (shot, name) in shots)
            File.Copy(shot, Path.Combine(keep, $"name-{name}.png"), overwrite: true);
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

    /// <summary>The program in its window on <c>data</c>, its console lines collected as they come.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Process process;
        private readonly ConcurrentQueue<string> lines = new();
        private int shots;

        private Run(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output => string.Join("\n", lines);

        public static Run Start(string data)
        {
            var program = Path.Combine(AppContext.BaseDirectory, "Halberon.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { program, "--fixed-step", "--data", data })
                start.ArgumentList.Add(arg);
            return new Run(Process.Start(start)!);
        }

        public string WaitForWindow()
        {
            var deadline = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                var found = Xdo("search", "--onlyvisible", "--pid", process.Id.ToString(), "--name", "Halberon");
                if (found.Length > 0)
                    return found.Split('\n')[0];
                Thread.Sleep(200);
            }
            throw new Xunit.Sdk.XunitException("no window appeared:\n" + Output);
        }

        public int Count(string text) => lines.Count(l => l.Contains(text, StringComparison.Ordinal));

        public void WaitFor(string text, TimeSpan patience, int occurrence = 1)
        {
            var deadline = DateTime.UtcNow + patience;
            while (Count(text) < occurrence)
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
            WaitFor("screenshot saved to", Patience, shots);
            var line = lines.Where(l => l.Contains("screenshot saved to", StringComparison.Ordinal)).ElementAt(shots - 1);
            return line[(line.IndexOf(" to ", StringComparison.Ordinal) + 4)..].Trim();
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
