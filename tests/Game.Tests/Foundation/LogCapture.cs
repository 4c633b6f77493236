using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Routes the process logger into a recorder for one test, with a fixed culture; tests using it belong in "Global".</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();

    public LogCapture() => Logger.Init([Handler], 256);

    public RecordingLogHandler Handler { get; } = new();

    public IReadOnlyList<RecordingLogHandler.Call> Calls => [.. Handler.Calls];

    public IReadOnlyList<RecordingLogHandler.Call> At(LogLevel level) => [.. Handler.Calls.Where(c => c.Level == level)];

    public void Dispose()
    {
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }
}
