namespace Halberon.Game.Shell;

/// <summary>The analytics session: what backend calls say about the session they were made in.</summary>
public class Analytics
{
    public long SessionId { get; set; }
}

/// <summary>The game's analytics front.</summary>
public sealed class HalberonAnalytics : Analytics
{
    /// <summary>The cloud app's application id; set by start-up from the app's settings.</summary>
    public static string AppId { get; set; } = "";

    public DateTime SessionStartTime { get; set; } = DateTime.UnixEpoch;

    public static string GetAppId() => AppId;
}
