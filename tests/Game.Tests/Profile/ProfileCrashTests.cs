/*
 * Starts a second process that saves a profile over and over, kills it after a random delay, and
 * checks from this process what the kill left on disk. RunAndKill returns the save numbers the
 * child managed to print. The test then decodes the three rotating copies directly and loads the
 * folder through PlayerProfileUtil. Rounds share one data folder, so a child continues from the
 * number the previous round left, and that number must not go down.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// Tests of one collection do not run in parallel, which the static state behind the profile code
/// needs.
/// </summary>
[Collection("Global")]
public sealed class ProfileCrashTests : IDisposable
{
    private readonly ProfileScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void AProcessKilledAtRandomPointsWhileSavingAlwaysLeavesThisOrThePreviousSaveReadable()
    {
        var folder = scope.PathOf("");
        File.WriteAllBytes(Path.Combine(folder, ProfileCrashSaver.ConfigFile), ProfileScope.MakeConfig().ToBytes());
        // A fixed seed repeats the same delays, though where a kill lands in a save still depends
        // on the machine.
        var random = new Random(20261226);
        var clock = Stopwatch.StartNew();
        var loaded = 0;
        var kills = 0;
        var killsDuringSaves = 0;

        // At least 12 kills on a slow machine; a fast one goes on until 12 seconds have passed or
        // 60 kills are reached.
        while (kills < 12 || (clock.Elapsed < TimeSpan.FromSeconds(12) && kills < 60))
        {
            var printed = RunAndKill(folder, random.Next(0, 40));
            kills++;
            // With no number printed, the newest save known to have finished is the one the last
            // round loaded.
            var lastSaved = printed.Count > 0 ? printed.Max() : loaded;
            if (printed.Count > 0)
                killsDuringSaves++;

            // Every copy on disk is whole: a cut-off backup can still decode, as a shorter record.
            foreach (var copy in new[] { PlayerProfileUtil.UserProfilePath, PlayerProfileUtil.UserProfileBackupPath, PlayerProfileUtil.UserProfileBackup2Path })
            {
                var path = scope.PathOf(copy);
                if (!File.Exists(path))
                    continue;
                var record = (UserProfileTO)ProtoItem.FromBytes(File.ReadAllBytes(path), typeof(UserProfileTO), null);
                Assert.True(record.AvailableVehicles.Length == 3000, $"{copy} cut off after kill {kills}: {record.AvailableVehicles.Length} vehicles");
            }

            var util = new PlayerProfileUtil(new EventBus());
            util.LoadFromDisk();

            var number = ProfileCrashSaver.NumberOf(util.Profile!.Name);
            // No save had finished in any round so far, so a fresh guest is a correct result and
            // there is no number to compare.
            if (lastSaved == 0 && number == null)
                continue;
            Assert.NotNull(number);
            // One above is allowed because a save can be complete on disk before its line is
            // printed: after "saved 17", both 17 and 18 are right.
            Assert.InRange(number!.Value, lastSaved, lastSaved + 1);
            Assert.True(number >= loaded);
            Assert.Equal(3000, util.Profile.AvailableVehicles.Count);
            loaded = number.Value;
        }

        // Kills that land before the first save prove little, so at least half must come later: 6
        // of 12.
        Assert.True(killsDuringSaves >= kills / 2, $"only {killsDuringSaves} of {kills} kills came while saving");
        Assert.True(loaded > 0);
    }

    // Starts the child, kills it some milliseconds after it has loaded, and returns the save numbers it printed.
    private static List<int> RunAndKill(string folder, int killAfterMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ProfileCrashSaver).Assembly.Location);
        start.ArgumentList.Add(ProfileCrashSaver.Argument);
        start.ArgumentList.Add(folder);
        var lines = new ConcurrentQueue<string>();
        using var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            lines.Enqueue(e.Data);
            if (e.Data == ProfileCrashSaver.ReadyLine)
                ready.Set();
        };
        // The error stream is read and dropped, because a full pipe would block the child.
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var started = ready.Wait(TimeSpan.FromSeconds(10));
        if (started)
            Thread.Sleep(killAfterMs);
        // Killed even when it never got ready, so that the failing assertion below leaves no child
        // behind.
        child.Kill(entireProcessTree: true);
        // Without a timeout this also waits until the redirected output has been read to its end,
        // so no printed number is missed.
        child.WaitForExit();
        Assert.True(started, "the saver never got ready: " + string.Join(" | ", lines));
        var numbers = new List<int>();
        foreach (var line in lines)
            if (line.StartsWith(ProfileCrashSaver.SavedLine, StringComparison.Ordinal))
                numbers.Add(int.Parse(line.AsSpan(ProfileCrashSaver.SavedLine.Length), CultureInfo.InvariantCulture));
        return numbers;
    }
}
