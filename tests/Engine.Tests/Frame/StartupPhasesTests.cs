/*
 * Checks the table of startup phases: marks are added in order until Finish adds the last one,
 * raises Finished and closes the table. Later marks and finishes are then ignored.
 */
namespace Halberon.Engine.Tests.Frame;

public sealed class StartupPhasesTests : EngineTest
{
    [Fact]
    public void ThePhasesRunInOrderAndTheTableClosesOnce()
    {
        var closed = 0;
        void OnFinished() => closed++;
        // The event is static, so the handler is taken off in the finally block even when an
        // assertion fails.
        StartupPhases.Finished += OnFinished;
        try
        {
            StartupPhases.Begin(fromProcessStart: false);
            StartupPhases.Mark("one");
            StartupPhases.Mark("two");
            StartupPhases.Finish("menu");
            StartupPhases.Mark("after");
            StartupPhases.Finish("again");

            Assert.Equal(["one", "two", "menu"], StartupPhases.Entries.Select(e => e.Name));
            // Pairs each entry with the next one; equal end times are allowed, as two marks can
            // fall on the same clock reading.
            Assert.True(StartupPhases.Entries.Zip(StartupPhases.Entries.Skip(1)).All(p => p.First.EndMs <= p.Second.EndMs));
            Assert.Equal(1, closed);
            Assert.Equal(StartupPhases.Entries[1].EndMs, StartupPhases.EndOf("two"));
            Assert.Null(StartupPhases.EndOf("after"));
            var table = StartupPhases.Format().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            // Three phases and one line ahead of them, which puts "menu" at index 3.
            Assert.Equal(4, table.Length);
            Assert.StartsWith("menu", table[3], StringComparison.Ordinal);
        }
        finally
        {
            StartupPhases.Finished -= OnFinished;
        }
    }

    [Fact]
    public void FromTheProcessStartTheRuntimeIsTheFirstPhase()
    {
        StartupPhases.Begin(fromProcessStart: true);

        Assert.Equal("runtime start", StartupPhases.Entries[0].Name);
        Assert.True(StartupPhases.Entries[0].EndMs > 0);
    }
}
