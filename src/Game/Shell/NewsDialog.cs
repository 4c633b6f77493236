using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>The news dialog: checked once start-up has finished and again on every configuration change.</summary>
public static class NewsDialog
{
    public const string LastSeenKey = "NewsLastSeen";
    public const string SeenIdTimesKey = "NewsSeenIdTimes";

    /// <summary>How many checks were made; this build has no news to show.</summary>
    public static int Checks { get; private set; }

    public static void Check() => Checks++;

    /// <summary>Forgets which news the player has seen and when, so every item counts as new again.</summary>
    public static void ResetLastSeen()
    {
        EnvironmentPrefs.Storage.DeleteKey(LastSeenKey);
        EnvironmentPrefs.Storage.DeleteKey(SeenIdTimesKey);
        EnvironmentPrefs.Save();
    }
}
