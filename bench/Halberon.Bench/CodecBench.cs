using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Order;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Google.Protobuf;
using Halberon.Game.Config;
using UpgradeItem = Halberon.Game.Config.Model.UpgradeItem;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// Decode and encode of the shipped game and language databases and of a mid-game profile, by our codec and by the
/// reference runtime through the classes protoc makes from the definition RecordGen writes of our schemas. Before
/// measuring, the reference must read each payload and write bytes our codec reads back to the very same payload
/// (byte for byte the same as ours where field order allows: protoc writes a family's subtype fields among the base's
/// by number, ours after them). Measured with BenchmarkDotNet in process, in two passes with the sides in opposite
/// order; the table shows each side's median, spread and allocation. Goals: decode at most 0.8 and encode at most 0.6
/// of the reference's median time, allocating no more than it; "--smoke" runs a dry job only to prove it works.
/// </summary>
internal static class CodecBench
{
    public const double DecodeGoal = 0.8;
    public const double EncodeGoal = 0.6;

    public static int Run(BenchOptions options)
    {
        foreach (var payload in CodecPayloads.Names)
        {
            var (exact, problem) = CodecPayloads.Check(payload);
            if (problem != null)
            {
                Console.Error.WriteLine($"codec: {payload}: {problem}");
                return 1;
            }
            Console.WriteLine($"{payload}: {CodecPayloads.Bytes(payload).Length} bytes; the reference {(exact ? "writes the same bytes" : "writes the same content, its fields in number order")}");
        }

        var job = options.Smoke
            ? Job.Dry.WithToolchain(InProcessEmitToolchain.Instance)
            : Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(6).WithIterationCount(15);
        var reports = new List<BenchmarkReport>();
        foreach (var policy in options.Smoke ? [MethodOrderPolicy.Declared] : new[] { MethodOrderPolicy.Declared, MethodOrderPolicy.Alphabetical })
        {
            var config = ManualConfig.CreateEmpty()
                .AddJob(job)
                .AddDiagnoser(MemoryDiagnoser.Default)
                .AddColumnProvider(DefaultColumnProviders.Instance)
                .AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max)
                .AddLogger(options.Smoke ? NullLogger.Instance : BenchmarkDotNet.Loggers.ConsoleLogger.Default)
                .WithOrderer(new DefaultOrderer(SummaryOrderPolicy.Declared, policy))
                .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary)
                .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "halberon-codec-bench"));
            var summary = BenchmarkRunner.Run<CodecBenchmarks>(config);
            reports.AddRange(summary.Reports);
            if (summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success))
            {
                Console.Error.WriteLine("codec: a benchmark did not run");
                return 1;
            }
        }
        return Judge(reports, options.Smoke) ? 0 : 1;
    }

    /// <summary>The table of both sides per payload and operation, and whether every goal is met.</summary>
    private static bool Judge(List<BenchmarkReport> reports, bool smoke)
    {
        var ok = true;
        Console.WriteLine("| payload | operation | ours median (min-max) | reference median (min-max) | ratio | ours alloc | reference alloc |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var payload in CodecPayloads.Names)
        {
            foreach (var operation in new[] { "Decode", "Encode" })
            {
                var ours = Pick(reports, payload, "Ours" + operation);
                var theirs = Pick(reports, payload, "Reference" + operation);
                var ratio = ours.Median / theirs.Median;
                Console.WriteLine($"| {payload} | {operation.ToLowerInvariant()} | {Us(ours.Median)} ({Us(ours.Min)}-{Us(ours.Max)}) | "
                    + $"{Us(theirs.Median)} ({Us(theirs.Min)}-{Us(theirs.Max)}) | {ratio:F2} | {ours.Bytes / 1024.0:F1} KiB | {theirs.Bytes / 1024.0:F1} KiB |");
                var goal = operation == "Decode" ? DecodeGoal : EncodeGoal;
                if (ratio > goal || ours.Bytes > theirs.Bytes)
                {
                    if (!smoke)
                        Console.Error.WriteLine($"codec: {payload} {operation.ToLowerInvariant()} at {ratio:F2} of the reference (goal {goal}), {ours.Bytes} bytes against {theirs.Bytes}");
                    ok = false;
                }
            }
        }
        return ok;
    }

    private static string Us(double nanoseconds) => (nanoseconds / 1000).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " us";

    private readonly record struct Side(double Median, double Min, double Max, long Bytes);

    // Both passes of a benchmark together: the median of all their measurements, and the extremes.
    private static Side Pick(List<BenchmarkReport> reports, string payload, string method)
    {
        var mine = reports.Where(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method
            && (string)r.BenchmarkCase.Parameters["Payload"] == payload).ToList();
        var values = mine.SelectMany(r => r.ResultStatistics!.OriginalValues).Order().ToList();
        var bytes = mine.Max(r => r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? 0);
        return new Side(values[values.Count / 2], values[0], values[^1], bytes);
    }
}

/// <summary>The payloads both sides work on, read and made once.</summary>
internal static class CodecPayloads
{
    public const string Game = "game database";
    public const string Lang = "language database";
    public const string Profile = "mid-game profile";

    public static readonly string[] Names = [Game, Lang, Profile];

    private static readonly Dictionary<string, byte[]> Cache = [];

    public static byte[] Bytes(string payload)
    {
        if (Cache.TryGetValue(payload, out var bytes))
            return bytes;
        bytes = payload switch
        {
            Game => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "config", "GameConfig.bytes")),
            Lang => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "config", "LangConfig.bytes")),
            _ => MidGameProfile().ToBytes(),
        };
        Cache[payload] = bytes;
        return bytes;
    }

    public static ProtoItem DecodeOurs(string payload, byte[] bytes) => payload switch
    {
        Game => ProtoInput.FromBytes<GameConfig>(bytes, new SelvarRoot())!,
        Lang => ProtoInput.FromBytes<LangConfig>(bytes, new SelvarRoot())!,
        _ => ProtoInput.FromBytes<UserProfileTO>(bytes, null)!,
    };

    public static IMessage DecodeReference(string payload, byte[] bytes) => payload switch
    {
        Game => Reference.GameConfig.Parser.ParseFrom(bytes),
        Lang => Reference.LangConfig.Parser.ParseFrom(bytes),
        _ => Reference.UserProfileTO.Parser.ParseFrom(bytes),
    };

    /// <summary>Whether the reference writes our very bytes, and what is wrong when it does not even keep the content.</summary>
    public static (bool Exact, string? Problem) Check(string payload)
    {
        var ours = Bytes(payload);
        var theirs = DecodeReference(payload, ours).ToByteArray();
        if (theirs.AsSpan().SequenceEqual(ours))
            return (true, null);
        var back = DecodeOurs(payload, theirs).ToBytes();
        return back.AsSpan().SequenceEqual(ours)
            ? (false, null)
            : (false, $"what the reference writes reads back as something else ({back.Length} bytes against {ours.Length})");
    }

    /// <summary>A player some weeks in: three cars and four drones upgraded, a full statistics table, missions and events.</summary>
    public static UserProfileTO MidGameProfile()
    {
        var upgrades = Enum.GetValues<UpgradeType>().Where(u => u != UpgradeType.None).Take(6).ToArray();
        UpgradeItem[] Levels(int seed) => [.. upgrades.Select((u, i) => new UpgradeItem { upgradeType = u, level = (seed + i) % 9 })];
        var stats = Enum.GetValues<StatType>().Where(s => s != StatType.None).ToArray();
        return new UserProfileTO
        {
            LocalQuarn = "3f2c9a1e-5b7d-4c11-9e0a-7d6b2f8c4a90",
            ServerQuarn = "p-88412093",
            Name = "NightRider77",
            ProfileImage = "Portraits/portrait_07",
            Version = 14,
            Resources = [.. Enum.GetValues<ResourceType>().Select((t, i) => new Resource { type = t, amount = 1_250 * (i + 1) + i * 37 })],
            Vehicles = [.. Enumerable.Range(0, 3).Select(i => new VehicleProfileTO { id = "v" + i, Template = "car-" + i, Upgrades = Levels(i) })],
            Drones = [.. Enumerable.Range(0, 4).Select(i => new DroneProfileTO { id = "d" + i, Template = "drone-" + i, Upgrades = Levels(i + 3) })],
            Stats = [.. stats.Select((s, i) => new StatEntryTO { Stat = s, Amount = (long)i * i * 1_013 + 7 })],
            DayStats = [.. stats.Take(40).Select((s, i) => new StatEntryTO { Stat = s, Amount = i * 17 })],
            Missions = [.. Enumerable.Range(0, 6).Select(i => new MissionEntryTO
            {
                Mission = "mission-" + (40 + i), Active = true, IsNew = i == 5, Start = i * 100, Current = i * 100 + 37,
            })],
            CompletedMissions = [.. Enumerable.Range(0, 40).Select(i => "mission-" + i)],
            AvailableVehicles = ["car-0", "car-1", "car-2", "car-3"],
            MissionRank = "rank-5",
            LeagueTier = 3,
            LeaguePosition = 12,
            LastSaveSecs = 1_766_900_000,
            RegistrationDateTs = 1_764_000_000_000L,
            ActiveBuffs = [new ActiveBuffTO { PlayerBuffId = "pbuff-cash-double", StartTsMs = 1_766_890_000_000L, DurationTicks = 36_000_000_000L }],
            KeyChargeProgress = 0.35f,
            KeyChargeTsMs = 1_766_899_000_000L,
            CompletedOnboardingFlows = ["flow-intro", "flow-garage", "flow-league"],
        };
    }
}

/// <summary>The measured operations; the reference's are declared first so the two passes run the sides in both orders.</summary>
public class CodecBenchmarks
{
    private byte[] bytes = [];
    private ProtoItem ours = null!;
    private IMessage theirs = null!;

    [ParamsSource(nameof(Payloads))]
    public string Payload { get; set; } = CodecPayloads.Game;

    public static IEnumerable<string> Payloads => CodecPayloads.Names;

    [GlobalSetup]
    public void Setup()
    {
        bytes = CodecPayloads.Bytes(Payload);
        ours = CodecPayloads.DecodeOurs(Payload, bytes);
        theirs = CodecPayloads.DecodeReference(Payload, bytes);
    }

    [Benchmark]
    public IMessage ReferenceDecode() => CodecPayloads.DecodeReference(Payload, bytes);

    [Benchmark]
    public ProtoItem OursDecode() => CodecPayloads.DecodeOurs(Payload, bytes);

    [Benchmark]
    public byte[] ReferenceEncode() => theirs.ToByteArray();

    [Benchmark]
    public byte[] OursEncode() => ours.ToBytes();
}
