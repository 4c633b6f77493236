namespace Halberon.Game.Shell;

/// <summary>The analytics session: what backend calls say about the session they were made in.</summary>
public class Analytics
{
    public long SessionId { get; set; }
}

/// <summary>
/// The game's analytics front. App views are recorded here in the order they happen; nothing is sent until a
/// sending front is set up, and only the most recent <see cref="MaxRecorded"/> are kept.
/// </summary>
public sealed class HalberonAnalytics : Analytics
{
    public const int MaxRecorded = 64;

    private static readonly Queue<string> appViews = new();

    /// <summary>The cloud app's application id; set by start-up from the app's settings.</summary>
    public static string AppId { get; set; } = "";

    public DateTime SessionStartTime { get; set; } = DateTime.UnixEpoch;

    public static IReadOnlyCollection<string> RecordedAppViews => appViews;

    public static string GetAppId() => AppId;

    /// <summary>A page the player has finished opening; empty names are not tracked.</summary>
    public static void TrackAppView(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        if (appViews.Count == MaxRecorded)
            appViews.Dequeue();
        appViews.Enqueue(name);
    }

    public static void ClearRecorded() => appViews.Clear();
}
