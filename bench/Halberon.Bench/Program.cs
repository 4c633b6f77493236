namespace Halberon.Bench;

/// <summary>
/// Plain benchmark harness: each benchmark registers under a name; "--smoke" runs every one briefly
/// so CI proves they still work without spending minutes measuring. A smoke run is too short to judge a
/// goal (the JIT is still tiering up, the machine is shared), so there a missed goal is reported, not failed;
/// only a benchmark that throws fails it.
/// </summary>
public static class Program
{
    private static readonly SortedDictionary<string, Func<BenchOptions, int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, Func<BenchOptions, int> run) => Benchmarks[name] = run;

    public static int Main(string[] args)
    {
        BenchRegistry.RegisterAll();
        var smoke = args.Contains("--smoke");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (names.Count == 0)
            names = Benchmarks.Keys.ToList();
        var options = new BenchOptions(smoke);
        var failed = 0;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}{(smoke ? " (smoke)" : "")}");
            if (run(options) == 0)
                continue;
            if (smoke)
                Console.WriteLine($"{name}: goal missed in the smoke run (judge it with a full run)");
            else
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }
}

public sealed record BenchOptions(bool Smoke);
