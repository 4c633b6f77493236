/*
 * Checks that score updates survive the sudden death of the process that queued them. The test
 * starts the sender six times on one data folder while the backend fails, and kills it after a
 * random delay each time. The highest score printed is handed to the next run, so scores keep
 * rising from run to run. Afterwards the peer is reset, and a manager in this process loads the
 * leftover updates and must deliver them in order.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Halberon.Game.Backend;
using Halberon.Game.Tests.Profile;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>Score updates queued while the backend fails, by a process killed at random points, all reach the
/// backend after a restart against a healthy one.</summary>
[Collection("Global")]
public sealed class NetworkCrashTests : IClassFixture<BackendPeers>, IDisposable
{
    private readonly NetworkRig rig;

    public NetworkCrashTests(BackendPeers peers)
    {
        rig = new NetworkRig(peers, name: "");
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void UpdatesQueuedByAKilledProcessArriveInOrderAndTheLastScoreIsThePlayers()
    {
        var folder = rig.Scope.PathOf("");
        // The child shares no memory with this process, so the config and the certificate it has
        // to trust are handed over as files.
        File.WriteAllBytes(Path.Combine(folder, NetworkCrashSender.ConfigFile), ProfileScope.MakeConfig().ToBytes());
        var pem = Path.Combine(folder, "authority.pem");
        File.WriteAllText(pem, rig.Backend.Peers.Authority.Certificate.ExportCertificatePem());
        rig.Peer.FailNext("updatePlayerScore", 10_000, BackendFault.Status500);
        // A fixed seed repeats the same delays of 0 to 249 ms, though the exact point of each kill
        // still varies with the machine.
        var random = new Random(20261229);
        long lastQueued = 0;
        for (var kill = 0; kill < 6; kill++)
        {
            var queued = RunAndKill([folder, rig.Peer.FunctionsUrl, rig.Peer.AuthUrl, pem], lastQueued, random.Next(0, 250));
            // Max throws on an empty list, so a run that printed nothing keeps the earlier score.
            if (queued.Count > 0)
                lastQueued = queued.Max();
        }
        Assert.True(lastQueued > 0, "nothing was queued before the kills");
        // Counted before the reset, so it covers only calls made while the faults were in force.
        var failedCalls = rig.Peer.CallsOf("updatePlayerScore");

        rig.Peer.Reset();
        var network = rig.Make();
        // Nothing has been queued in this process, so these requests can only come from the
        // folder.
        Assert.NotEmpty(network.NetworkRequests);
        network.MarkProfileForInstantSend();
        rig.Connect();
        // An empty queue is not enough, because a request already sent may still be waiting for
        // its reply.
        rig.Until(() => network.NetworkRequests.Count == 0 && !network.IsAwaitingResponses, "every update sent");

        var scores = rig.Peer.Requests.Where(r => r.Path.EndsWith("/updatePlayerScore", StringComparison.Ordinal))
            .Select(r => long.Parse(JsonNode.Parse(r.Body)!["score"]!.GetValue<string>(), CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(scores);
        // Equal neighbours pass. If a child stores 41 but has printed only 40, the next one starts
        // from 40 and queues 41 again.
        Assert.Equal(scores.Order().ToList(), scores);
        // A kill between storing an update and printing it leaves one more than was printed.
        Assert.InRange(scores[^1], lastQueued, lastQueued + 1);
        Assert.Equal(scores[^1], rig.Peer.User(network.Backend!.ServerQuarn!)!.Score);
        Assert.Empty(NetworkRig.CommandFiles());
        Assert.True(failedCalls > 0, "the backend was never asked while it failed");
    }

    private static List<long> RunAndKill(string[] where, long from, int killAfterMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Starts the test assembly itself as a program. The switch becomes args[0] in the sender,
        // the four entries of where fill args[1] to args[4], and the score is args[5].
        start.ArgumentList.Add(typeof(NetworkCrashSender).Assembly.Location);
        foreach (var arg in (string[])[NetworkCrashSender.Argument, .. where, from.ToString(CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(arg);
        // The output handlers run on other threads than this method, hence the concurrent queue
        // and the event.
        var lines = new ConcurrentQueue<string>();
        using var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data == null)
                return;
            lines.Enqueue(e.Data);
            if (e.Data == NetworkCrashSender.ReadyLine)
                ready.Set();
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lines.Enqueue(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var started = ready.Wait(TimeSpan.FromSeconds(40));
        if (started)
        {
            // At least one update queued, then a random while more.
            var clock = Stopwatch.StartNew();
            while (!lines.Any(l => l.StartsWith(NetworkCrashSender.QueuedLine, StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(20))
                Thread.Sleep(1);
            Thread.Sleep(killAfterMs);
        }
        // Killed before the assert below, so that a child that never got ready does not outlive
        // the test.
        child.Kill(entireProcessTree: true);
        // Without a time limit this also waits until the redirected output has been read to its
        // end, so lines is complete when the scores are parsed.
        child.WaitForExit();
        Assert.True(started, "the sender never connected: " + string.Join(" | ", lines));
        return [.. lines.Where(l => l.StartsWith(NetworkCrashSender.QueuedLine, StringComparison.Ordinal))
            .Select(l => long.Parse(l.AsSpan(NetworkCrashSender.QueuedLine.Length), CultureInfo.InvariantCulture))];
    }
}
