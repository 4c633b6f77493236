using System.Reflection;
using System.Runtime.Loader;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Halberon.Tools.TestTwice;

/// <summary>
/// Runs test assemblies again and again in one process, each pass after the other: a test that leans on what an
/// earlier run left behind (a static, a registry, a cache, a file) passes on a fresh process and fails on the second
/// pass. Each pass discovers the tests anew through the assembly's own test framework, as a fresh run would, and
/// runs them with xunit's usual parallel collections. Fails (exit code 1) on any failed test or run error.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Halberon.TestTwice [--passes N] [--only NAME-PART] TEST-ASSEMBLY.dll...";

    public static int Main(string[] args)
    {
        var passes = 2;
        string? classFilter = null;
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--passes" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 1:
                    passes = n;
                    i++;
                    break;
                case "--only" when i + 1 < args.Length:
                    classFilter = args[++i];
                    break;
                case var path when !path.StartsWith("--", StringComparison.Ordinal):
                    paths.Add(Path.GetFullPath(path));
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (paths.Count == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        foreach (var path in paths)
        {
            if (!File.Exists(path))
            {
                Console.Error.WriteLine("no test assembly at " + path + " (build the solution in Release first)");
                return 2;
            }
        }

        var loaded = paths.Select(TestAssembly.Load).ToList();
        var total = new Tally();
        for (var pass = 1; pass <= passes; pass++)
        {
            foreach (var assembly in loaded)
            {
                var tally = assembly.Run(classFilter);
                Console.WriteLine($"pass {pass}, {assembly.Name}: {tally.Passed} passed, {tally.Failed} failed, {tally.Skipped} skipped"
                    + (tally.Errors > 0 ? $", {tally.Errors} run errors" : "") + $" ({tally.Seconds:F1} s)");
                total.Add(tally);
            }
        }
        Console.WriteLine(total.Errors > 0 ? $"{total.Errors} run errors" : "no run errors");
        Console.WriteLine($"{total.Passed} passed, {total.Failed} failed, {total.Skipped} skipped");
        return total.Failed > 0 || total.Errors > 0 ? 1 : 0;
    }
}

internal sealed class Tally
{
    public int Passed;
    public int Failed;
    public int Skipped;
    public int Errors;
    public double Seconds;

    public void Add(Tally other)
    {
        Passed += other.Passed;
        Failed += other.Failed;
        Skipped += other.Skipped;
        Errors += other.Errors;
        Seconds += other.Seconds;
    }
}

/// <summary>One test assembly loaded into this process, with what it needs found in its own output folder.</summary>
internal sealed class TestAssembly
{
    private readonly Assembly assembly;
    private readonly string folder;

    private TestAssembly(Assembly assembly, string folder)
    {
        this.assembly = assembly;
        this.folder = folder;
    }

    public string Name => assembly.GetName().Name ?? assembly.Location;

    public static TestAssembly Load(string path)
    {
        var resolver = new AssemblyDependencyResolver(path);
        AssemblyLoadContext.Default.Resolving += (context, name) =>
            resolver.ResolveAssemblyToPath(name) is { } found ? context.LoadFromAssemblyPath(found) : null;
        AssemblyLoadContext.Default.ResolvingUnmanagedDll += (_, name) =>
            resolver.ResolveUnmanagedDllToPath(name) is { } found ? System.Runtime.InteropServices.NativeLibrary.Load(found) : IntPtr.Zero;
        return new TestAssembly(AssemblyLoadContext.Default.LoadFromAssemblyPath(path), Path.GetDirectoryName(path)!);
    }

    /// <summary>Discovers and runs every test (those whose full name, class and method, holds the filter, when given) once.</summary>
    public Tally Run(string? classFilter)
    {
        // The tests find their content and documents beside themselves, as they do under the usual runner.
        AppContext.SetData("APP_CONTEXT_BASE_DIRECTORY", folder + Path.DirectorySeparatorChar);
        Environment.CurrentDirectory = folder;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var diagnostics = new Sink(Name, new Tally());
        using var framework = CreateFramework(diagnostics);
        var info = Reflector.Wrap(assembly);

        var found = new Sink(Name, new Tally());
        using (var discoverer = framework.GetDiscoverer(info))
        {
            discoverer.Find(false, found, new Options());
            found.Finished.Wait();
        }
        var cases = found.Cases
            .Where(c => classFilter == null || (c.TestMethod.TestClass.Class.Name + "." + c.TestMethod.Method.Name).Contains(classFilter, StringComparison.Ordinal))
            .ToList();

        var tally = new Tally();
        var results = new Sink(Name, tally);
        using (var executor = framework.GetExecutor(assembly.GetName()))
        {
            executor.RunTests(cases, results, new Options());
            results.Finished.Wait();
        }
        tally.Errors += found.Tally.Errors + diagnostics.Tally.Errors;
        tally.Seconds = started.Elapsed.TotalSeconds;
        return tally;
    }

    // The assembly's own framework (its shuffle among them), as named by its test framework attribute.
    private ITestFramework CreateFramework(IMessageSink diagnostics)
    {
        var attribute = assembly.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType.FullName == "Xunit.TestFrameworkAttribute");
        if (attribute is { ConstructorArguments: [{ Value: string typeName }, { Value: string assemblyName }] }
            && Type.GetType(typeName + ", " + assemblyName) is { } type)
            return (ITestFramework)Activator.CreateInstance(type, diagnostics)!;
        return new XunitTestFramework(diagnostics);
    }
}

/// <summary>Hears discovery, results and diagnostics, prints failures as they come and counts the rest.</summary>
internal sealed class Sink(string assemblyName, Tally tally) : IMessageSink
{
    private readonly object gate = new();

    public Tally Tally => tally;

    public List<ITestCase> Cases { get; } = [];

    public ManualResetEventSlim Finished { get; } = new();

    public bool OnMessage(IMessageSinkMessage message)
    {
        lock (gate)
        {
            switch (message)
            {
                case ITestCaseDiscoveryMessage discovered:
                    Cases.Add(discovered.TestCase);
                    break;
                case IDiscoveryCompleteMessage:
                case ITestAssemblyFinished:
                    Finished.Set();
                    break;
                case ITestPassed:
                    tally.Passed++;
                    break;
                case ITestSkipped:
                    tally.Skipped++;
                    break;
                case ITestFailed failed:
                    tally.Failed++;
                    Report("FAILED " + failed.Test.DisplayName, failed);
                    break;
                case IFailureInformation failure:
                    // A class, collection or assembly fixture that failed, or the run itself.
                    tally.Errors++;
                    Report("ERROR " + message.GetType().Name, failure);
                    break;
                case IDiagnosticMessage diagnostic:
                    Console.WriteLine($"[{assemblyName}] {diagnostic.Message}");
                    break;
            }
        }
        return true;
    }

    private static void Report(string title, IFailureInformation failure)
    {
        Console.WriteLine(title);
        for (var i = 0; i < failure.Messages.Length; i++)
        {
            Console.WriteLine("  " + failure.ExceptionTypes.ElementAtOrDefault(i) + ": " + failure.Messages[i]);
            if (failure.StackTraces.ElementAtOrDefault(i) is { } stack)
                Console.WriteLine(stack);
        }
    }
}

/// <summary>xunit's defaults throughout: parallel collections, theories enumerated ahead.</summary>
internal sealed class Options : ITestFrameworkDiscoveryOptions, ITestFrameworkExecutionOptions
{
    private readonly Dictionary<string, object?> values = [];

    public TValue GetValue<TValue>(string name) => values.TryGetValue(name, out var value) && value is TValue typed ? typed : default!;

    public void SetValue<TValue>(string name, TValue value) => values[name] = value;
}
