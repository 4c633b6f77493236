using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

using Platform = Halberon.Game.Config.Platform;

/// <summary>The game's side of the backend service: what its requests say about the app.</summary>
public static class BackendService
{
    public static Platform CurrentPlatform => AppInfo.Platform switch
    {
        AppPlatform.IPhonePlayer => Platform.IOS,
        AppPlatform.Android => Platform.ANDROID,
        _ => Platform.NA,
    };

    /// <summary>The analytics block of now: the app's analytics session and the loaded profile.</summary>
    public static AnalyticsDataTO CreateAnalyticsData()
    {
        var app = App.Instance;
        var analytics = app?.Analytics;
        return CreateAnalyticsData(HalberonAnalytics.GetAppId(), analytics?.SessionId ?? 0, analytics?.SessionStartTime ?? DateTime.UnixEpoch, app?.Profile?.LocalQuarn);
    }

    /// <summary>A new analytics block: this build, the analytics front's app id and session, and the loaded
    /// profile's device account id (empty without a profile).</summary>
    public static AnalyticsDataTO CreateAnalyticsData(string appId, long sessionId, DateTime sessionStartUtc, string? localQuarn) => new()
    {
        app = new AnalyticsAppDataTO { version = AppInfo.Version, id = appId, platform = CurrentPlatform },
        session = new AnalyticsSessionDataTO { id = sessionId.ToString(CultureInfo.InvariantCulture), startTime = DateUtils.DateTimeToUnixMs(sessionStartUtc) },
        client = new AnalyticsClientDataTO { playerLocalId = localQuarn ?? "" },
    };
}
