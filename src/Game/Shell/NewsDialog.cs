namespace Halberon.Game.Shell;

/// <summary>The news dialog: checked once start-up has finished and again on every configuration change.</summary>
public static class NewsDialog
{
    /// <summary>How many checks were made; this build has no news to show.</summary>
    public static int Checks { get; private set; }

    public static void Check() => Checks++;
}
