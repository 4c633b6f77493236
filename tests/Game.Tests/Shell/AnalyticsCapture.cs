using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>A scripted cloud analytics service in place of the desktop's, and a front that sends to it.</summary>
internal sealed class AnalyticsCapture : IDisposable
{
    public AnalyticsCapture()
    {
        PlatformServices.Analytics = Cloud;
    }

    public ScriptedCloudAnalytics Cloud { get; } = new();

    public HalberonAnalytics Front { get; } = new();

    public IReadOnlyList<ScriptedCloudAnalytics.Event> Named(string name) => [.. Cloud.Events.Where(e => e.Name == name)];

    public void Dispose() => PlatformServices.Reset();
}
