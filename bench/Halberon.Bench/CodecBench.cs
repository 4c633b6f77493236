using System.Diagnostics;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// Writes and reads a set of 10,000 race results with our codec and with the reference runtime's coded streams
/// (hand-written for the same shape), and prints the time ratio and what each side allocates.
/// </summary>
internal static class CodecBench
{
    private const int Records = 10_000;

    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 3 : 200;
        var ours = BuildOurs();
        var theirs = BuildTheirs(ours);

        var ourBytes = ours.ToBytes();
        var theirBytes = theirs.ToByteArrayByHand();
        if (!ourBytes.AsSpan().SequenceEqual(theirBytes))
        {
            Console.Error.WriteLine("codec: the two encodings differ; the comparison would be meaningless");
            return 1;
        }

        // Warm both sides up so that neither pays for compilation in the measurement (the reference runtime ships
        // precompiled; ours needs enough calls to reach optimised code).
        for (var i = 0; i < 40; i++)
        {
            ours.ToBytes();
            ProtoInput.FromBytes<ResultSet>(ourBytes, null);
            theirs.ToByteArrayByHand();
            new GResultSet().MergeFrom(new CodedInputStream(theirBytes));
        }

        var ourWrite = Measure(rounds, () => ours.ToBytes());
        var theirWrite = Measure(rounds, () => theirs.ToByteArrayByHand());
        var ourRead = Measure(rounds, () => ProtoInput.FromBytes<ResultSet>(ourBytes, null));
        var theirRead = Measure(rounds, () => new GResultSet().MergeFrom(new CodedInputStream(theirBytes)));

        Console.WriteLine($"{Records} records, {ourBytes.Length} bytes, {rounds} rounds");
        Report("write", ourWrite, theirWrite);
        Report("read", ourRead, theirRead);

        // Writing should allocate the result copy and nothing per field.
        var writeOverhead = ourWrite.BytesPerRound - ourBytes.Length;
        Console.WriteLine($"write allocation beyond the result: {writeOverhead:F0} bytes per round");
        if (writeOverhead > 4096)
        {
            Console.Error.WriteLine("codec: writing allocates per field");
            return 1;
        }
        return 0;
    }

    private readonly record struct Sample(double SecondsPerRound, double BytesPerRound);

    private static Sample Measure(int rounds, Action action)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
            action();
        clock.Stop();
        return new Sample(clock.Elapsed.TotalSeconds / rounds, (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / rounds);
    }

    private static void Report(string what, Sample ours, Sample theirs) =>
        Console.WriteLine($"{what}: ours {ours.SecondsPerRound * 1000:F2} ms, reference {theirs.SecondsPerRound * 1000:F2} ms, " +
            $"ratio ours/reference {ours.SecondsPerRound / theirs.SecondsPerRound:F2}; allocated ours {ours.BytesPerRound / 1024:F0} KiB, reference {theirs.BytesPerRound / 1024:F0} KiB");

    private static ResultSet BuildOurs()
    {
        var set = new ResultSet { results = new RaceResult[Records] };
        for (var i = 0; i < Records; i++)
        {
            set.results[i] = new RaceResult
            {
                id = i,
                playerName = "driver-" + i,
                finishedMsecs = 1_766_000_000_000L + i * 997L,
                score = i * 1.25,
                topSpeed = 120f + i % 80,
                won = i % 3 == 0,
                laps = (uint)(i % 7),
                rankDelta = (i % 11) - 5,
                vehicle = new VehicleEntry { level = i % 30, vehicleId = "vehicle_" + (i % 40) },
                splits = [i % 90, 1000 + i, -(i % 5), 64],
            };
        }
        return set;
    }

    private static GResultSet BuildTheirs(ResultSet ours)
    {
        var set = new GResultSet();
        foreach (var r in ours.results)
        {
            var g = new GRaceResult
            {
                id = r.id, playerName = r.playerName, finishedMsecs = r.finishedMsecs, score = r.score, topSpeed = r.topSpeed,
                won = r.won, laps = r.laps, rankDelta = r.rankDelta,
                vehicle = new GVehicleEntry { level = r.vehicle!.level, vehicleId = r.vehicle.vehicleId },
            };
            g.splits.AddRange(r.splits);
            set.results.Add(g);
        }
        return set;
    }

    private sealed class ResultSet : ProtoItem
    {
        public RaceResult[] results = [];

        public override void ReadKey(int field, ProtoInput input)
        {
            if (field == 1)
                results = input.ReadObjects<RaceResult>();
            else
                input.Skip();
        }

        public override void Write(ProtoOutput output) => output.Write(1, results);
    }

    private sealed class RaceResult : ProtoItem
    {
        public int id;
        public string playerName = string.Empty;
        public long finishedMsecs;
        public double score;
        public float topSpeed;
        public bool won;
        public uint laps;
        public int rankDelta;
        public VehicleEntry? vehicle;
        public int[] splits = [];

        public override void ReadKey(int field, ProtoInput input)
        {
            switch (field)
            {
                case 1: id = input.ReadInt(); break;
                case 2: playerName = input.ReadString(); break;
                case 3: finishedMsecs = input.ReadLong(); break;
                case 4: score = input.ReadDouble(); break;
                case 5: topSpeed = input.ReadFloat(); break;
                case 6: won = input.ReadBool(); break;
                case 7: laps = input.ReadUint(); break;
                case 8: rankDelta = input.ReadIntZ(); break;
                case 9: vehicle = input.ReadObject<VehicleEntry>(); break;
                case 10: splits = input.ReadInts(); break;
                default: input.Skip(); break;
            }
        }

        public override void Write(ProtoOutput output)
        {
            output.Write(1, id);
            output.Write(2, playerName);
            output.Write(3, finishedMsecs);
            output.Write(4, score);
            output.Write(5, topSpeed);
            output.Write(6, won);
            output.Write(7, laps);
            output.WriteZ(8, rankDelta);
            output.Write(9, vehicle, true);
            output.Write(10, splits);
        }
    }

    private sealed class VehicleEntry : ProtoItem
    {
        public int level;
        public string vehicleId = string.Empty;

        public override void ReadKey(int field, ProtoInput input)
        {
            switch (field)
            {
                case 1: level = input.ReadInt(); break;
                case 2: vehicleId = input.ReadString(); break;
                default: input.Skip(); break;
            }
        }

        public override void Write(ProtoOutput output)
        {
            output.Write(1, level);
            output.Write(2, vehicleId);
        }
    }

    private sealed class GResultSet : IMessage
    {
        public readonly List<GRaceResult> results = [];

        public MessageDescriptor Descriptor => throw new NotSupportedException();

        public byte[] ToByteArrayByHand()
        {
            var bytes = new byte[CalculateSize()];
            var output = new CodedOutputStream(bytes);
            WriteTo(output);
            output.CheckNoSpaceLeft();
            return bytes;
        }

        public GResultSet MergeFrom(CodedInputStream input)
        {
            ((IMessage)this).MergeFrom(input);
            return this;
        }

        void IMessage.MergeFrom(CodedInputStream input)
        {
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                if (tag == 10)
                {
                    var r = new GRaceResult();
                    input.ReadMessage(r);
                    results.Add(r);
                }
                else
                {
                    input.SkipLastField();
                }
            }
        }

        public void WriteTo(CodedOutputStream output)
        {
            foreach (var r in results)
            {
                output.WriteRawTag(10);
                output.WriteMessage(r);
            }
        }

        public int CalculateSize()
        {
            var size = 0;
            foreach (var r in results)
                size += 1 + CodedOutputStream.ComputeMessageSize(r);
            return size;
        }
    }

    private sealed class GRaceResult : IMessage
    {
        public int id;
        public string playerName = string.Empty;
        public long finishedMsecs;
        public double score;
        public float topSpeed;
        public bool won;
        public uint laps;
        public int rankDelta;
        public GVehicleEntry? vehicle;
        public readonly List<int> splits = [];

        public MessageDescriptor Descriptor => throw new NotSupportedException();

        public void MergeFrom(CodedInputStream input)
        {
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                switch (tag)
                {
                    case 8: id = input.ReadInt32(); break;
                    case 18: playerName = input.ReadString(); break;
                    case 24: finishedMsecs = input.ReadInt64(); break;
                    case 33: score = input.ReadDouble(); break;
                    case 45: topSpeed = input.ReadFloat(); break;
                    case 48: won = input.ReadBool(); break;
                    case 56: laps = input.ReadUInt32(); break;
                    case 64: rankDelta = input.ReadSInt32(); break;
                    case 74: vehicle = new GVehicleEntry(); input.ReadMessage(vehicle); break;
                    case 80: splits.Add(input.ReadInt32()); break;
                    default: input.SkipLastField(); break;
                }
            }
        }

        public void WriteTo(CodedOutputStream output)
        {
            output.WriteRawTag(8); output.WriteInt32(id);
            output.WriteRawTag(18); output.WriteString(playerName);
            output.WriteRawTag(24); output.WriteInt64(finishedMsecs);
            output.WriteRawTag(33); output.WriteDouble(score);
            output.WriteRawTag(45); output.WriteFloat(topSpeed);
            output.WriteRawTag(48); output.WriteBool(won);
            output.WriteRawTag(56); output.WriteUInt32(laps);
            output.WriteRawTag(64); output.WriteSInt32(rankDelta);
            output.WriteRawTag(74); output.WriteMessage(vehicle);
            foreach (var split in splits)
            {
                output.WriteRawTag(80);
                output.WriteInt32(split);
            }
        }

        public int CalculateSize()
        {
            var size = 9
                + CodedOutputStream.ComputeInt32Size(id) + CodedOutputStream.ComputeStringSize(playerName)
                + CodedOutputStream.ComputeInt64Size(finishedMsecs) + 8 + 4 + 1
                + CodedOutputStream.ComputeUInt32Size(laps) + CodedOutputStream.ComputeSInt32Size(rankDelta)
                + CodedOutputStream.ComputeMessageSize(vehicle);
            foreach (var split in splits)
                size += 1 + CodedOutputStream.ComputeInt32Size(split);
            return size;
        }
    }

    private sealed class GVehicleEntry : IMessage
    {
        public int level;
        public string vehicleId = string.Empty;

        public MessageDescriptor Descriptor => throw new NotSupportedException();

        public void MergeFrom(CodedInputStream input)
        {
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                switch (tag)
                {
                    case 8: level = input.ReadInt32(); break;
                    case 18: vehicleId = input.ReadString(); break;
                    default: input.SkipLastField(); break;
                }
            }
        }

        public void WriteTo(CodedOutputStream output)
        {
            output.WriteRawTag(8); output.WriteInt32(level);
            output.WriteRawTag(18); output.WriteString(vehicleId);
        }

        public int CalculateSize() =>
            2 + CodedOutputStream.ComputeInt32Size(level) + CodedOutputStream.ComputeStringSize(vehicleId);
    }
}
