using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Halberon.Tests;

/// <summary>
/// The order tests run in, on request, so a test that leans on another's leftovers shows itself.
/// HALBERON_TEST_SEED shuffles the test classes, the tests in each and the collections: "random" picks a seed,
/// a number repeats one; the seed is printed first (xunit's diagnostic messages) so a failing order can be run
/// again. Unset, xunit's own order stands.
/// </summary>
public static class TestOrder
{
    public const string SeedVariable = "HALBERON_TEST_SEED";

    private static readonly Lazy<int?> SeedValue = new(ReadSeed);

    /// <summary>The shuffle's seed, or null when tests keep xunit's order.</summary>
    public static int? Seed => SeedValue.Value;

    public static List<T> Shuffle<T>(IEnumerable<T> items, int seed)
    {
        var list = items.ToList();
        var random = new Random(seed);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    private static int? ReadSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (int.TryParse(text, out var seed))
            return seed;
        return Random.Shared.Next();
    }
}

/// <summary>
/// xunit's framework with the test cases shuffled before they are grouped into collections and classes. Diagnostic
/// messages are on only to print the seed; xunit's own stay as quiet as they are by default.
/// </summary>
public sealed class ShuffledTestFramework : XunitTestFramework
{
    public ShuffledTestFramework(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new XunitTestFrameworkDiscoverer(assemblyInfo, SourceInformationProvider, new QuietSink(DiagnosticMessageSink));

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        private readonly IMessageSink printer;

        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, new QuietSink(diagnosticMessageSink))
        {
            printer = diagnosticMessageSink;
        }

        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            if (TestOrder.Seed is { } seed)
            {
                printer.OnMessage(new DiagnosticMessage(
                    $"test order shuffled with {TestOrder.SeedVariable}={seed}"));
                testCases = TestOrder.Shuffle(testCases, seed);
            }
            base.RunTestCases(testCases, executionMessageSink, executionOptions);
        }
    }
}

/// <summary>Passes on everything but diagnostic messages.</summary>
internal sealed class QuietSink(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
{
    public bool OnMessage(IMessageSinkMessage message) => message is IDiagnosticMessage || inner.OnMessage(message);
}

/// <summary>Keeps the shuffled order inside a class when shuffling; xunit's order otherwise.</summary>
public sealed class ShuffledTestCaseOrderer : ITestCaseOrderer
{
    private readonly DefaultTestCaseOrderer fallback;

    public ShuffledTestCaseOrderer(IMessageSink diagnosticMessageSink) => fallback = new DefaultTestCaseOrderer(diagnosticMessageSink);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        TestOrder.Seed is null ? fallback.OrderTestCases(testCases) : testCases.ToList();
}

/// <summary>Shuffles the collections when shuffling; xunit's order otherwise.</summary>
public sealed class ShuffledTestCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        TestOrder.Seed is { } seed
            ? TestOrder.Shuffle(testCollections, seed)
            : new DefaultTestCollectionOrderer().OrderTestCollections(testCollections);
}
