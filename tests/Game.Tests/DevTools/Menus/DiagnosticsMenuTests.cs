/*
 * Tests the watch that logs the number of open descriptors at intervals, and the reports of the
 * profile menu. The watch is a routine, so it needs a runner component in the scene and frames
 * stepped by a HeadlessHost, where 600 steps make ten seconds. WithRunner sets the runner before
 * the menus are initialised, and Counts then reads the watch's progress from the captured log.
 * Profile tests need no frames: they press an entry and take its log lines apart.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The open-descriptor watch on a routine runner stepped in real time, and the profile menu's reports.</summary>
public sealed partial class DiagnosticsMenuTests : GameTest
{
    private const string Count = "Number of open descriptors";

    /// <summary>
    /// Has no behaviour of its own; it only gives routines a component to run on.
    /// </summary>
    private sealed class RoutineHolder : Behaviour;

    /// <summary>
    /// Registration is put off until the host has its runner. The caller owns the returned scope
    /// and must dispose of it.
    /// </summary>
    private static MenuScope WithRunner(out HeadlessHost frames)
    {
        var scope = new MenuScope(register: false);
        scope.Host.Runner = new SceneObject("App").AddComponent<RoutineHolder>();
        new DebugConsoleMenu(scope.Host).Initialize();
        frames = new HeadlessHost();
        return scope;
    }

    private static int Counts(MenuScope scope) => scope.Log.Calls.Count(c => c.Channel == MenuDevLsof.LsofCh && c.Message.StartsWith(Count, StringComparison.Ordinal));

    [ProcFact]
    public void TheWatchCountsAtOnceAndThenEveryTenSecondsOfRealTimeWhateverTheTimeScale()
    {
        using var scope = WithRunner(out var frames);
        // With scaled time standing still, a wait measured in game time would never end, so the
        // later counts prove that real time is used.
        EngineTime.TimeScale = 0f;

        scope.Press("dev/lsof/start watch");
        Assert.Equal(1, Counts(scope));
        Assert.True(DeviceSettings.WatchOpenFileDescriptors);
        var line = scope.Log.Calls.Last(c => c.Channel == MenuDevLsof.LsofCh).Message;
        // Skips the fixed text and the one character after it, leaving just the number.
        Assert.True(int.Parse(line[(Count.Length + 1)..], CultureInfo.InvariantCulture) > 0, line);

        // One frame short of ten seconds, so the next single step marks the exact moment of the
        // second count.
        frames.Step(599);
        Assert.Equal(1, Counts(scope));
        frames.Step();
        Assert.Equal(2, Counts(scope));
        frames.Step(600);
        Assert.Equal(3, Counts(scope));
    }

    [ProcFact]
    public void StartingTwiceRunsOneWatchAndStopEndsItWithTheSwitchStoredOff()
    {
        using var scope = WithRunner(out var frames);

        scope.Press("dev/lsof/start watch");
        // Halfway to the first watch's next count, due at frame 600. Were it still running, the
        // test would see four lines by frame 901 instead of three.
        frames.Step(300);
        scope.Press("dev/lsof/start watch");
        frames.Step();
        Assert.Equal(2, Counts(scope));
        // Ten seconds on from the second start only it counts: the first was stopped, not left to run beside it.
        frames.Step(600);
        Assert.Equal(3, Counts(scope));

        scope.Press("dev/lsof/stop watch");
        // Thirty seconds, long enough for three more counts had the watch gone on.
        frames.Step(1800);
        Assert.Equal(3, Counts(scope));
        Assert.False(DeviceSettings.WatchOpenFileDescriptors);
        // The fallback of -1 shows that the off state was really written and is not merely absent.
        Assert.Equal(0, EnvironmentPrefs.GlobalStorage.GetInt("WatchOpenFileDescriptors", -1));
        Assert.False(MenuDevLsof.IsWatching);
    }

    [ProcFact]
    public void WithTheSwitchOnTheMenusStartTheWatchAtOnce()
    {
        using var scope = new MenuScope(register: false);
        // Switched on before the menus are initialised, and no entry is pressed afterwards, so the
        // count below can only come from the stored switch.
        DeviceSettings.WatchOpenFileDescriptors.Value = true;
        scope.Host.Runner = new SceneObject("App").AddComponent<RoutineHolder>();
        var frames = new HeadlessHost();

        new DebugConsoleMenu(scope.Host).Initialize();
        frames.Step();

        Assert.Equal(1, Counts(scope));
        Assert.True(MenuDevLsof.IsWatching);
    }

    [Fact]
    public void WithoutTheDescriptorFolderTheWatchWarnsOnceAndEnds()
    {
        using var scope = WithRunner(out var frames);
        // A random name makes sure the folder does not exist. The test is therefore a plain fact
        // that needs no real descriptor folder.
        MenuDevLsof.ProcFolder = Path.Combine(Path.GetTempPath(), "halberon-no-proc-" + Guid.NewGuid().ToString("N"));

        scope.Press("dev/lsof/start watch");
        // Twenty seconds, in which a watch that carried on would have warned more than once.
        frames.Step(1200);

        Assert.Equal(0, Counts(scope));
        var warning = Assert.Single(scope.Log.Calls, c => c.Channel == MenuDevLsof.LsofCh);
        Assert.Equal(LogLevel.Warn, warning.Level);
        Assert.Contains(MenuDevLsof.ProcFolder, warning.Message);
    }

    [ProcFact]
    public void AWatchSwitchedOnBeforeARestartCountsAgainOnTheNewAppRootAndOnlyOnce()
    {
        using var game = new StartupScope();
        DeviceSettings.WatchOpenFileDescriptors.Value = true;
        int Lines() => game.Log.Calls.Count(c => c.Channel == MenuDevLsof.LsofCh && c.Message.StartsWith(Count, StringComparison.Ordinal));
        game.LaunchToMenu();
        Assert.Equal(1, Lines());

        NewPlayerUtil.Restart!();
        game.Host.Step();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the menu after the restart");
        Assert.Equal(2, Lines());
        game.Host.Step(600);
        // One more line after ten seconds. A watch surviving from before the restart would add its
        // own and push the total past three.
        Assert.Equal(3, Lines());
    }

    [Fact]
    public void LastSyncAndLoginTimesAreWrittenAsDatesInListOrder()
    {
        using var scope = new MenuScope();
        scope.Profile.RecordSyncTime(new DateTime(2026, 3, 1, 12, 30, 5, DateTimeKind.Utc));
        var stats = (PlayerStats)scope.Profile.Stats;
        stats.RegisterLoginTime(new DateTime(2026, 2, 27, 8, 0, 0, DateTimeKind.Utc));
        // The later login is registered second but listed as number 0, so the report runs from the
        // newest to the oldest.
        stats.RegisterLoginTime(new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc));

        scope.Press("dev/Profile/LastSyncTime");
        scope.Press("dev/Profile/Stats/LoginTimes");

        var lines = scope.Log.Calls.Where(c => c.Channel == null && c.Level == LogLevel.Log).Select(c => c.Message).ToList();
        Assert.Equal(["Last profile sync time: 2026-03-01 12:30:05.000", "0 .  2026-03-01 09:15:00.000", "1 .  2026-02-27 08:00:00.000"],
            lines.Where(l => l.StartsWith("Last profile", StringComparison.Ordinal) || l.Contains(" .  ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Splits the report into its three totals and the field lines. The pattern relies on the
    /// report being one physical line, since '.' does not match a line break.
    /// </summary>
    [GeneratedRegex(@"^Total size: (?<total>\d+) , fields added: (?<added>\d+) , remaining \[default\] size: (?<rest>\d+) (?<lines>.*)$")]
    private static partial Regex SizeReport();

    [Fact]
    public void TheSizeReportsLinesAddUpAndLeaveTheProfileAsItWas()
    {
        using var scope = new MenuScope();
        scope.Profile.Name = "tester";
        var before = scope.Profile.PopulateToTO().ToBytes();
        // The save stamp reads the device clock, which may pass a second between two copies.
        byte[] Unstamped()
        {
            var to = scope.Profile.PopulateToTO();
            to.LastSaveSecs = 0;
            return to.ToBytes();
        }
        var unstamped = Unstamped();

        scope.Press("dev/Profile/Report Size");

        var report = Assert.Single(scope.Log.Calls, c => c.Channel == MenuDevProfile.SizeCh).Message;
        Assert.DoesNotContain('\n', report);
        var m = SizeReport().Match(report);
        Assert.True(m.Success, report);
        int Number(string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        Assert.Equal(before.Length, Number("total"));
        // The fields' sizes and the size that remains without them must make up the total exactly.
        Assert.Equal(Number("total") - Number("rest"), Number("added"));

        // The separator is a written backslash followed by 'n', not a line break.
        var lines = m.Groups["lines"].Value.Split("\\n", StringSplitOptions.RemoveEmptyEntries);
        // The first six characters hold the padded number, and int.Parse accepts the leading
        // blanks and a minus sign. The rest, starting with " bytes of", is kept as the name.
        var fields = lines.Select(l => (Bytes: int.Parse(l[..6], CultureInfo.InvariantCulture), Name: l[6..])).ToList();
        Assert.All(lines, l => Assert.Matches(@"^[ \d-]{6} bytes of \w+$", l));
        Assert.Equal(Number("added"), fields.Sum(f => f.Bytes));
        // The name "tester" is a tag, a length and six characters.
        Assert.Contains((8, " bytes of Name"), fields);
        // Expects one line for each public field that the record type declares itself and that is
        // not read-only, so a field the report passes over is noticed.
        Assert.Equal(typeof(UserProfileTO).GetFields().Count(f => f.DeclaringType == typeof(UserProfileTO) && !f.IsInitOnly), fields.Count);
        // Measuring must leave no trace in the profile, so its serialised form is compared with
        // the one taken before the press.
        Assert.Equal(unstamped, Unstamped());
    }
}

/// <summary>A test of the descriptor watch, which counts only where the system lists open descriptors under "/proc".</summary>
public sealed class ProcFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip text is set, so on other systems these tests are reported as
    /// skipped with this reason instead of failing.
    /// </summary>
    public ProcFactAttribute()
    {
        if (!Directory.Exists("/proc/self/fd"))
            Skip = "This system lists no open descriptors under /proc.";
    }
}
