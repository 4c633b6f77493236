/*
 * Times three things on a generated GameConfig: decoding it, the first lookup by id, and many
 * later lookups. The config is built in memory, encoded with ToBytes and read back, so the lookups
 * run on a decoded object. The run returns 1 if a lookup finds nothing or if the later lookups
 * allocate; the times are only printed.
 */
using System.Diagnostics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// Reads a configuration database of 10,000 vehicles, then looks templates up by id: the first lookup builds the
/// table's dictionary, every later one must be a plain dictionary lookup that allocates nothing.
/// </summary>
internal static class ConfigLookupBench
{
    private const int Vehicles = 10_000;

    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2 : 100;
        var source = new GameConfig { PlayerVehicleDatabase = new VehicleTemplate[Vehicles] };
        // The key strings are kept and reused, so building them does not count as allocation by
        // the lookups.
        var ids = new string[Vehicles];
        for (var i = 0; i < Vehicles; i++)
        {
            ids[i] = "vehicle-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            source.PlayerVehicleDatabase[i] = new VehicleTemplate { id = ids[i] };
        }
        var bytes = source.ToBytes();

        var clock = Stopwatch.StartNew();
        var config = ProtoInput.FromBytes<GameConfig>(bytes, new SelvarRoot())!;
        var readMs = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        // Timed apart from the rest, since this call pays for the dictionary and would otherwise
        // distort the average.
        config.GetPlayerVehicleDatabaseById(ids[0]);
        var buildMs = clock.Elapsed.TotalMilliseconds;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        var found = 0;
        for (var r = 0; r < rounds; r++)
        {
            foreach (var id in ids)
            {
                if (config.GetPlayerVehicleDatabaseById(id) != null)
                    found++;
            }
        }
        clock.Stop();
        // Milliseconds times 1e6 gives nanoseconds: 20 ms over 100 x 10,000 lookups is 20 ns each.
        // The cast makes the product a double.
        var perLookupNs = clock.Elapsed.TotalMilliseconds * 1e6 / ((double)rounds * Vehicles);
        var bytesPerLookup = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / ((double)rounds * Vehicles);

        Console.WriteLine($"{Vehicles} vehicles, {bytes.Length} bytes: read {readMs:F1} ms, first lookup (builds the dictionary) {buildMs:F2} ms, " +
            $"later lookups {perLookupNs:F1} ns each, {bytesPerLookup:F2} bytes allocated each");
        if (found != rounds * Vehicles)
        {
            Console.Error.WriteLine("config-lookup: a lookup missed");
            return 1;
        }
        // The margin absorbs a small fixed cost: up to 10,000 bytes over a full run's million
        // lookups, or 200 over a smoke run's 20,000.
        if (bytesPerLookup > 0.01)
        {
            Console.Error.WriteLine("config-lookup: lookups allocate");
            return 1;
        }
        return 0;
    }
}
