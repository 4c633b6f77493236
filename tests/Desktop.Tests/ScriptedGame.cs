using System.Diagnostics;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The real program in its window, as a player starts it, on a fresh data folder with a fixed step: a test gives it a
/// player's input through the X server at places on the 1080x1920 reference screen (origin top left) and waits for
/// what the game itself reports on its console: its log lines ("OnEnable NameChange", "UI State set to Menu"), the
/// input the window took in (it runs with --report-input) and the screenshots it saved. Every wait has one generous
/// bound and fails with the whole output; nothing waits on the wall clock for the game to get somewhere.
/// </summary>
internal sealed class ScriptedGame : IDisposable
{
    /// <summary>How long any one report may take to come: long, as a loaded machine draws few frames.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public const float ReferenceWidth = 1080, ReferenceHeight = 1920;

    private const string InputReport = "Halberon: input frame ";
    private const string ShotReport = "screenshot saved to";

    private readonly Process process;
    private readonly List<string> lines = [];

    // Set at each line the game writes and when its output ends, so a wait looks again when the game has said something.
    private readonly ManualResetEventSlim said = new(false);

    // What a wait may watch besides the game's output (a file another program writes, the X server's window list)
    // is looked at again after this long without a word from the game.
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);
    private readonly string folder;
    private readonly string? display;
    private string? window;
    private int shots;

    private ScriptedGame(Process process, string folder, string? display)
    {
        this.process = process;
        this.folder = folder;
        this.display = display;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The data folder the program keeps the player's files in.</summary>
    public string Data => DataOf(folder);

    public string Output
    {
        get
        {
            lock (lines)
                return string.Join("\n", lines);
        }
    }

    public static string DataOf(string folder) => Path.Combine(folder, "data");

    /// <summary>The window's id, for an xdotool command of the test's own.</summary>
    public string Window => window!;

    /// <summary>The frame of the last input the game reported taking in.</summary>
    public int Frame
    {
        get
        {
            var line = LastLine(InputReport);
            if (line == null)
                return 0;
            var digits = line.AsSpan(InputReport.Length);
            return int.Parse(digits[..digits.IndexOf(':')], CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Starts the program on <paramref name="folder"/>'s data folder (fresh unless the test saved a player there
    /// first) with <paramref name="args"/>, and waits for its window.
    /// </summary>
    public static ScriptedGame Start(string folder, params string[] args) => Launch(null, folder, args);

    /// <summary>As <see cref="Start"/>, on an X display of the test's own, where the window fits that screen as a player's would.</summary>
    public static ScriptedGame StartOn(PrivateDisplay display, string folder, params string[] args) => Launch(display.Name, folder, args);

    /// <summary>As <see cref="Start"/>, with <paramref name="environment"/> added to the program's environment (a backend's address, say).</summary>
    public static ScriptedGame StartWith(IEnumerable<KeyValuePair<string, string>> environment, string folder, params string[] args) =>
        Launch(null, folder, args, environment);

    /// <summary>As <see cref="Start"/>, with the Debug copy of the program, built beside this project's output with the test salt and digest (see the project file).</summary>
    public static ScriptedGame StartDebugCopy(string folder, params string[] args) => Launch(null, folder, args, program: DebugCopy);

    /// <summary>As <see cref="StartDebugCopy"/>, with variables added to its environment.</summary>
    public static ScriptedGame StartDebugCopyWith(IEnumerable<KeyValuePair<string, string>> environment, string folder, params string[] args) =>
        Launch(null, folder, args, environment, program: DebugCopy);

    /// <summary>The Debug copy of the program the developer console's tests run.</summary>
    public static string DebugCopy => Path.Combine(AppContext.BaseDirectory, "debug-copy", "Halberon.dll");

    private static ScriptedGame Launch(string? display, string folder, string[] args,
        IEnumerable<KeyValuePair<string, string>>? environment = null, string? program = null)
    {
        var start = ProgramStart([.. args, "--fixed-step", "--report-input", "--data", DataOf(folder)], display, program);
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;
        var game = new ScriptedGame(Process.Start(start)!, folder, display);
        try
        {
            game.FindWindow();
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>
    /// A player who accepted the terms, has a name, has been through the onboarding and has seen the news, written by the game's own save code into
    /// <paramref name="folder"/>'s data folder; each further save pushes the copy before it into the backups.
    /// </summary>
    public static void SavePlayer(string folder, string name, int saves = 1) => SavePlayerIn(DataOf(folder), name, saves);

    /// <summary>As <see cref="SavePlayer"/>, into the data folder <paramref name="data"/> itself.</summary>
    public static void SavePlayerIn(string data, string name, int saves = 1) => SavePlayerIn(data, name, null, saves);

    /// <summary>As <see cref="SavePlayer(string, string, int)"/>, the new player changed by <paramref name="prepare"/> (a wallet, a level) before the saves.</summary>
    public static void SavePlayer(string folder, string name, Action<PlayerProfile> prepare) => SavePlayerIn(DataOf(folder), name, prepare, 1);

    /// <summary>
    /// Makes <paramref name="profile"/> a player who has played before: through the new player's onboarding, and past
    /// the news, which the device of the data folder in use remembers. Without it the news and the first phase stand
    /// over the menu of a player a test wrote itself.
    /// </summary>
    public static void MarkReturning(PlayerProfile profile)
    {
        foreach (var flow in GameConfigHandler.Instance.GlobalConfig?.onboardingFlows ?? [])
        {
            if (flow != null)
                profile.Onboarding.CompleteOnboardingFlow(flow);
        }
        NewsDialog.ResetLastSeen();
        var config = GameConfigHandler.Instance.Data;
        NewsDialog.MarkNewsConfigSeen(config.NewsConfig);
        foreach (var item in config.NewsConfigs ?? [])
            NewsDialog.MarkNewsConfigSeen(item);
    }

    private static void SavePlayerIn(string data, string name, Action<PlayerProfile>? prepare, int saves)
    {
        Directory.CreateDirectory(data);
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            util.CreateNewPlayer();
            util.Profile!.QuillmarshTermsAccepted = true;
            util.Profile.SetNameAndProfileImage(name, ProfileTemplates.Pictures[0]);
            MarkReturning(util.Profile);
            prepare?.Invoke(util.Profile);
            for (var i = 0; i < saves; i++)
                util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }

    /// <summary>Reads the player's profile as the game saved it in <paramref name="folder"/>'s data folder.</summary>
    public static T ReadSaved<T>(string folder, Func<PlayerProfile, T> read)
    {
        var saved = new PlayerProfileUtil(new EventBus("Saved"));
        Assert.True(saved.TryLoadProfile(DataOf(folder) + PlayerProfileUtil.UserProfilePath), "no saved profile in " + DataOf(folder));
        try
        {
            return read(saved.Profile!);
        }
        finally
        {
            saved.Profile = null;
        }
    }

    /// <summary>
    /// A run that ends by itself: the program with <paramref name="args"/> (which give its "--frames") on
    /// <paramref name="folder"/>'s data folder saves its last frame at <paramref name="shot"/>, for a moment set by
    /// its frame (a demo's animation, a cover part way in), which a fixed step makes the same on any machine.
    /// </summary>
    public static (int ExitCode, string Output) RunToShot(string folder, string shot, params string[] args)
    {
        using var process = Process.Start(ProgramStart([.. args, "--screenshot", shot, "--data", DataOf(folder), "--fixed-step"]))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            return (-1, $"timed out after {Patience.TotalMinutes} minutes\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The window's size on the tests' shared display, whose screen it need not fit.</summary>
    public const string SharedDisplayWindowSize = "540x960";

    /// <summary>
    /// How the program is started, as a player starts it, with <paramref name="args"/> and its output redirected. On
    /// the shared display the window opens at <see cref="SharedDisplayWindowSize"/> unless the arguments give a size;
    /// on a <paramref name="display"/> of the test's own (":N") it fits that screen as a player's window would.
    /// </summary>
    private static ProcessStartInfo ProgramStart(string[] args, string? display = null, string? program = null)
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

    public int Count(string text)
    {
        lock (lines)
            return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public bool Saw(string text, int occurrence = 1) => Count(text) >= occurrence;

    public List<string> Lines(string text)
    {
        lock (lines)
            return [.. lines.Where(l => l.Contains(text, StringComparison.Ordinal))];
    }

    /// <summary>Whether the game said <paramref name="later"/> after the last time it said <paramref name="earlier"/>.</summary>
    public bool SawAfter(string earlier, string later)
    {
        lock (lines)
        {
            for (var i = lines.Count - 1; i >= 0; i--)
            {
                if (lines[i].Contains(earlier, StringComparison.Ordinal))
                    return false;
                if (lines[i].Contains(later, StringComparison.Ordinal))
                    return lines.Take(i).Any(l => l.Contains(earlier, StringComparison.Ordinal));
            }
            return false;
        }
    }

    /// <summary>How far up the road the race has placed its next traffic, 0 before any.</summary>
    public double TrafficAhead()
    {
        var furthest = 0.0;
        foreach (var line in Lines("nextVehicleSpawn["))
        {
            var match = System.Text.RegularExpressions.Regex.Match(line, @"nextVehicleSpawn\[\d+\]= ([\d,]+(\.\d+)?)");
            if (match.Success && double.TryParse(match.Groups[1].Value.Replace(",", "", StringComparison.Ordinal),
                    NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
                furthest = Math.Max(furthest, at);
        }
        return furthest;
    }

    /// <summary>Waits until the game has said <paramref name="text"/> <paramref name="occurrence"/> times.</summary>
    public void WaitFor(string text, int occurrence = 1) =>
        WaitUntil(() => Saw(text, occurrence), $"\"{text}\" (#{occurrence})");

    /// <summary>Waits until the dialog or screen called <paramref name="name"/> has opened <paramref name="occurrence"/> times.</summary>
    public void WaitForScreen(string name, int occurrence = 1) => WaitFor("OnEnable " + name, occurrence);

    /// <summary>Waits until <paramref name="condition"/> holds, reading the game's reports; it fails when the game exits or the bound passes.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            said.Reset();
            if (condition())
                return;
            if (process.HasExited)
            {
                process.WaitForExit();
                if (condition())
                    return;
                throw new Xunit.Sdk.XunitException($"the program exited ({process.ExitCode}) before {what}:\n{Output}");
            }
            if (clock.Elapsed > Patience)
                throw new Xunit.Sdk.XunitException($"{what} did not come within {Patience.TotalMinutes} minutes:\n{Output}");
            said.Wait(Quiet);
        }
    }

    /// <summary>Accepts the terms a fresh data folder opens with, once their dialog has come in.</summary>
    public void AcceptTerms()
    {
        WaitForScreen("StartupTermsAcceptDialog");
        WaitFor("OnTransitionInComplete StartupTermsAcceptDialog");
        Tap(TermsAccept);
    }

    /// <summary>The news dialog's close cross, on the reference screen.</summary>
    public static readonly (float X, float Y) NewsClose = (960, 370);

    /// <summary>
    /// Gets a new player past the welcome of the first visit: closes the news once its dialog has come in, then waits
    /// for the first tutorial phase, which lifts PLAY and leaves the menu's other buttons free.
    /// </summary>
    public void PastTheWelcome()
    {
        WaitFor("OnTransitionInComplete NewsDialog");
        Tap(NewsClose);
        WaitFor("OnTransitionOutComplete NewsDialog");
        WaitFor("OnTransitionInComplete TutorialPhase");
    }

    /// <summary>Waits for the main menu with the splash's cover gone, so a tap on a menu tile lands.</summary>
    public void WaitForMenu()
    {
        WaitForScreen("MainMenu");
        WaitFor("OnTransitionOutComplete Transition_Splash");
    }

    /// <summary>Taps <paramref name="button"/> and waits until the screen it opens, <paramref name="screen"/>, has come in.</summary>
    public void Open((float X, float Y) button, string screen)
    {
        Tap(button);
        WaitFor("OnTransitionInComplete " + screen);
    }

    /// <summary>Taps a tab's button and waits until the tab called <paramref name="tab"/> is open.</summary>
    public void OpenTab((float X, float Y) button, string tab)
    {
        Tap(button);
        WaitFor("Tab " + tab + " open");
    }

    /// <summary>How many saves the game has reported: a purchase or a change is kept once one more is.</summary>
    public int Saves => Count(ProfileSaved);

    /// <summary>Waits for the save after the <paramref name="savesBefore"/> counted before a purchase or a change.</summary>
    public void WaitForSave(int savesBefore) => WaitFor(ProfileSaved, savesBefore + 1);

    /// <summary>Taps (<paramref name="x"/>, <paramref name="y"/>) and waits for the save it makes, as a purchase does at the frame's end.</summary>
    public void TapAndWaitForSave(float x, float y)
    {
        var saves = Saves;
        Tap(x, y);
        WaitForSave(saves);
    }

    private const string ProfileSaved = "profile saved";

    /// <summary>The name dialog's field and its confirm button, on the reference screen.</summary>
    public static readonly (float X, float Y) NameField = (490, 560), NameConfirm = (400, 1400);

    /// <summary>The terms dialog's accept button, on the reference screen.</summary>
    public static readonly (float X, float Y) TermsAccept = (540, 1170);

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) on the reference screen, seen by the game.</summary>
    public void MoveTo(float x, float y)
    {
        var (wx, wy) = ToWindow(x, y);
        var at = $"{wx},{wy}";
        XdoOn(display, "mousemove", "--window", window!, wx.ToString(CultureInfo.InvariantCulture), wy.ToString(CultureInfo.InvariantCulture));
        WaitUntil(() => LastInput("pointer at ") == at, "the pointer at " + at);
    }

    public void MoveTo((float X, float Y) place) => MoveTo(place.X, place.Y);

    /// <summary>Presses the button down where the pointer is, seen by the game.</summary>
    public void Press()
    {
        var before = Count(": pointer down at ");
        XdoOn(display, "mousedown", "1");
        WaitFor(": pointer down at ", before + 1);
    }

    /// <summary>Lets the button go, seen by the game.</summary>
    public void Release()
    {
        var before = Count(": pointer up at ");
        XdoOn(display, "mouseup", "1");
        WaitFor(": pointer up at ", before + 1);
    }

    /// <summary>A press and release at a place on the reference screen, each seen by the game in its own frame.</summary>
    public void Tap(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    public void Tap((float X, float Y) place) => Tap(place.X, place.Y);

    /// <summary>Presses at a place and keeps the button down.</summary>
    public void Hold(float x, float y)
    {
        MoveTo(x, y);
        Press();
    }

    /// <summary>Presses at one place, moves to the other with the button down and lets go there.</summary>
    public void Drag((float X, float Y) from, (float X, float Y) to)
    {
        Hold(from.X, from.Y);
        MoveTo(to);
        Release();
    }

    // The sweep's reach either side of its centre, on the reference screen, and its pace in game time.
    private const double SweepReach = 300, SweepRadiansPerSecond = 4;

    /// <summary>
    /// With the finger held down at height <paramref name="y"/>, sweeps it across the lanes around <paramref name="x"/>
    /// until the game has said <paramref name="until"/> <paramref name="occurrence"/> times. The sweep rams the cars
    /// alongside within a few seconds of race time whatever the traffic, and follows the frames the game reports, so a
    /// slow machine drives the same race, only slower.
    /// </summary>
    public void SweepUntil(float x, float y, string until, int occurrence = 1)
    {
        var from = Frame;
        var at = x;
        while (!Saw(until, occurrence))
        {
            var next = (float)Math.Round(x + SweepReach * Math.Sin((Frame - from) / 60.0 * SweepRadiansPerSecond));
            // A step too small to move the pointer a window pixel still has to reach the game as a move.
            at = Math.Abs(next - at) < 2 ? at + (next >= at ? 2 : -2) : next;
            MoveTo(at, y);
        }
    }

    /// <summary>The finger's place on the reference screen while it drives a race, and the continue offer's decline button.</summary>
    public static readonly (float X, float Y) Finger = (540, 1400), OfferDecline = (540, 1320);

    /// <summary>
    /// From a race's start screen, its cover gone, to the end of its results panels: the finger held down starts the
    /// race and sweeps across the lanes until the car is wrecked, and the continue offer, when one comes, is declined.
    /// <paramref name="race"/> counts the races of this run, this one included.
    /// </summary>
    public void DriveToResults(int race = 1)
    {
        Hold(Finger.X, Finger.Y);
        WaitForScreen("PlayingHUD", race);
        SweepUntil(Finger.X, Finger.Y, "OnPlayerDeath", race);
        Release();
        WaitUntil(() => Saw("OnEnable ContinueHUD", race) || Saw("OnEnable FinishedHUD", race), "the continue offer or the results");
        // A tap in the offer's first moments is taken as meant for the race: the decline is pressed until the results come.
        if (!Saw("OnEnable FinishedHUD", race))
            PressUntil(OfferDecline.X, OfferDecline.Y, "OnEnable FinishedHUD", race);
        WaitFor("FinishedHUD results told", race);
    }

    /// <summary>
    /// Presses at a place until the game has said <paramref name="report"/> <paramref name="occurrence"/> times: a
    /// control that comes in with an animation, or ignores a tap in its first moments, takes one once it is ready.
    /// </summary>
    public void PressUntil(float x, float y, string report, int occurrence = 1)
    {
        MoveTo(x, y);
        WaitUntil(() =>
        {
            if (Saw(report, occurrence))
                return true;
            Press();
            Release();
            return false;
        }, report);
    }

    /// <summary>Presses and releases a key, by the engine's name for it (F10, Enter, Escape, A), each seen by the game.</summary>
    public void Key(string key)
    {
        var symbol = key switch
        {
            "Enter" => "Return",
            "Backspace" => "BackSpace",
            "Space" => "space",
            "BackQuote" => "grave",
            _ => key,
        };
        var downs = Count($": key down {key}");
        XdoOn(display, "keydown", symbol);
        WaitFor($": key down {key}", downs + 1);
        var ups = Count($": key up {key}");
        XdoOn(display, "keyup", symbol);
        WaitFor($": key up {key}", ups + 1);
    }

    /// <summary>Types <paramref name="text"/>; returns once the game has taken in every character.</summary>
    public void Type(string text)
    {
        var before = Count(": typed U+");
        XdoOn(display, "type", "--delay", "40", text);
        WaitFor(": typed U+", before + text.EnumerateRunes().Count());
    }

    /// <summary>
    /// Saves the screen as the player sees it now (the F10 key) and returns the file the game wrote; with
    /// HALBERON_KEEP_SHOTS set it is also kept there as <paramref name="name"/>.png for a person to look at.
    /// </summary>
    public string Screenshot(string name)
    {
        Key("F10");
        return ScreenshotSaved(name);
    }

    /// <summary>The file of the next screenshot the game reports saving, kept as <paramref name="name"/> like <see cref="Screenshot"/>.</summary>
    public string ScreenshotSaved(string name)
    {
        shots++;
        WaitFor(ShotReport, shots);
        var line = Lines(ShotReport)[shots - 1];
        var path = line[(line.IndexOf(" to ", StringComparison.Ordinal) + 4)..].Trim();
        Assert.StartsWith(Data, path);
        Keep(path, name);
        return path;
    }

    /// <summary>Copies <paramref name="shot"/> to the folder HALBERON_KEEP_SHOTS names, if any, as <paramref name="name"/>.png.</summary>
    public static void Keep(string shot, string name)
    {
        var keep = Environment.GetEnvironmentVariable("HALBERON_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep))
            return;
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        said.Dispose();
    }

    private void FindWindow()
    {
        string? found = null;
        WaitUntil(() =>
        {
            found = XdoOn(display, "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Halberon").Split('\n')[0];
            return found.Length > 0;
        }, "the window");
        window = found;
    }

    /// <summary>The window's place and size on its screen, as the X server has it.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = XdoOn(display, "getwindowgeometry", "--shell", window!).Split('\n')
            .Select(static line => line.Split('=', 2)).Where(static pair => pair.Length == 2)
            .ToDictionary(static pair => pair[0].Trim(), static pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>A place on the reference screen in window pixels (top left), through the picture's letterbox in the window as it is now.</summary>
    public (int X, int Y) ToWindow(float x, float y)
    {
        var (_, _, width, height) = Geometry();
        var picture = Letterbox.Fit(width, height);
        return ((int)MathF.Round(picture.X + x * picture.Width / ReferenceWidth),
            (int)MathF.Round(picture.Top(height) + y * picture.Height / ReferenceHeight));
    }

    private string? LastLine(string text)
    {
        lock (lines)
        {
            for (var i = lines.Count - 1; i >= 0; i--)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                    return lines[i];
            }
            return null;
        }
    }

    private string? LastInput(string what)
    {
        lock (lines)
        {
            for (var i = lines.Count - 1; i >= 0; i--)
            {
                var at = lines[i].IndexOf(what, StringComparison.Ordinal);
                if (at >= 0 && lines[i].StartsWith(InputReport, StringComparison.Ordinal))
                    return lines[i][(at + what.Length)..];
            }
            return null;
        }
    }

    private void Add(string? line)
    {
        if (line != null)
        {
            lock (lines)
                lines.Add(line);
        }
        said.Set();
    }
}
