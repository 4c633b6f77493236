using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>A scripted cloud analytics service in place of the desktop's, and a front that sends to it; the engine reset after a <see cref="GameTest"/> puts the desktop's back.</summary>
internal sealed class AnalyticsCapture
{
    public AnalyticsCapture()
    {
        PlatformServices.Analytics = Cloud;
    }

    public ScriptedCloudAnalytics Cloud { get; } = new();

    public HalberonAnalytics Front { get; } = new();

    public IReadOnlyList<ScriptedCloudAnalytics.Event> Named(string name) => [.. Cloud.Events.Where(e => e.Name == name)];
}
