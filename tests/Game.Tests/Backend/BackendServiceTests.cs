using Halberon.Engine;
using Halberon.Game.Backend;

namespace Halberon.Game.Tests.Backend;

public sealed class BackendServiceTests
{
    [Fact]
    public void AnalyticsBlockNamesTheBuildSessionAndPlayer()
    {
        var start = new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
        var data = BackendService.CreateAnalyticsData("app-7", -42, start, null);
        Assert.Equal((AppInfo.Version, "app-7", BackendService.CurrentPlatform), (data.app!.version, data.app.id, data.app.platform));
        Assert.Equal(("-42", 1_767_323_045_678L), (data.session!.id, data.session.startTime));
        Assert.Equal("", data.client!.playerLocalId);
    }
}
