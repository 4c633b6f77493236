using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>The app root: holder of the current profile for the rest of the game.</summary>
public sealed class App
{
    /// <summary>The app root; absent very early and at shutdown.</summary>
    public static App? Instance { get; set; }

    /// <summary>Whether the app root exists and holds a profile.</summary>
    public static bool HasProfile => Instance?.Profile != null;

    /// <summary>The current profile, null while none is loaded.</summary>
    public PlayerProfile? Profile { get; set; }

    /// <summary>This build keeps a cached configuration across app updates; start-up drops an incompatible one.</summary>
    public static bool DidAppVersionChange() => false;
}
