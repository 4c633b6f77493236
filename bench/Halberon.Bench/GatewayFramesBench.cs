using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Bench;

/// <summary>
/// Gateway frames of 1 KiB read off a memory stream and decoded, as the connection and the client do with every
/// inbound frame. Goals: at least 100 MB/s, and per frame no more than the body buffer, the header record (with
/// its token id text) and the response: nothing per read, no copy of the payload.
/// </summary>
internal static class GatewayFramesBench
{
    private const int Frames = 10_000;
    private const int PayloadSize = 1024;
    private const double GoalMegabytesPerSecond = 100;

    // A round may cost a little once (the reader, its first await), never anything per frame or per read.
    private const long RoundSlack = 4096;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        try
        {
            return Measure(options.Smoke ? 1 : 9) ? 0 : 1;
        }
        finally
        {
            EngineLoop.Reset();
        }
    }

    private static bool Measure(int rounds)
    {
        var random = new Random(7);
        var stream = new MemoryStream();
        for (var i = 0; i < Frames; i++)
        {
            var payload = new byte[PayloadSize];
            random.NextBytes(payload);
            var header = new ServerClientMessageHeader { Tokenid = "bench-" + (i % 100_000).ToString("D5"), Timestamp = 1_700_000_000_000 + i };
            stream.Write(Frame(header, payload));
        }
        var bytes = stream.ToArray();
        var network = VXNetwork.Create(new NetworkConfiguration { Host = "127.0.0.1" });
        var budget = Budget(bytes, network);

        Round(bytes, network);
        var speeds = new List<double>();
        var worst = 0L;
        for (var r = 0; r < rounds; r++)
        {
            var (elapsed, allocated) = Round(bytes, network);
            speeds.Add(bytes.Length / elapsed.TotalSeconds / 1e6);
            worst = Math.Max(worst, allocated);
        }
        speeds.Sort();
        var speed = speeds[speeds.Count / 2];
        var allocation = worst / (double)Frames;
        Console.WriteLine($"decode {Frames} frames of {PayloadSize} B: median {speed:F0} MB/s (from {speeds[0]:F0} to {speeds[^1]:F0}), " +
                          $"{allocation:F2} bytes allocated per frame (budget {budget})");
        var met = true;
        if (speed < GoalMegabytesPerSecond)
        {
            Console.Error.WriteLine($"gateway-frames: {speed:F0} MB/s is below the goal of {GoalMegabytesPerSecond} MB/s");
            met = false;
        }
        if (worst > budget * Frames + RoundSlack)
        {
            Console.Error.WriteLine($"gateway-frames: {allocation:F0} bytes per frame is over the budget of {budget}");
            met = false;
        }
        return met;
    }

    private static (TimeSpan Elapsed, long Allocated) Round(byte[] bytes, VXNetwork network)
    {
        using var input = new MemoryStream(bytes, writable: false);
        var reader = new FrameReader(NetworkConnection.DefaultMaxFrameLength, null);
        var checksum = 0L;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            var body = reader.ReadBodyAsync(input, default).GetAwaiter().GetResult()
                ?? throw new InvalidOperationException("the stream ended early");
            var response = network.DecodeMessageData(body);
            checksum += response.Payload.Count + response.Header.Timestamp;
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (checksum == 0)
            throw new InvalidOperationException("nothing decoded");
        return (elapsed, allocated);
    }

    // What one frame may cost: its body array, a header record, the token id text and the response.
    private static long Budget(byte[] bytes, VXNetwork network)
    {
        var bodyLength = (bytes[0] << 24) | (bytes[1] << 16) | (bytes[2] << 8) | bytes[3];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var body = new byte[bodyLength];
        var header = new ServerClientMessageHeader { Tokenid = new string('x', "bench-00000".Length) };
        var response = new NetworkResponse(header, new ArraySegment<byte>(body, 8, 8), network);
        var cost = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(response);
        return cost;
    }

    private static byte[] Frame(ServerClientMessageHeader header, byte[] payload)
    {
        var headerBytes = new HeaderExternalizer().GetBytes(header);
        return NetworkCall.BuildFrame(headerBytes, payload);
    }
}
