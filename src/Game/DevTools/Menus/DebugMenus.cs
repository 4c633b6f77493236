using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.DevTools;

/// <summary>What every debug menu does the same way: hide the console, find the races, grant as a cheat.</summary>
public static class DebugMenus
{
    /// <summary>The reward source of everything the menus grant.</summary>
    public const RewardTerminal Source = RewardTerminal.Cheat;

    /// <summary>Hides the console, so that what an entry starts can be seen.</summary>
    public static void HideConsole()
    {
        if (KQConsole.Exists)
            KQConsole.instance!.Visible = false;
    }

    /// <summary>Every race driver of the loaded scenes; none outside a race.</summary>
    public static List<GameRunner> RaceDrivers() => SceneObject.FindAll<GameRunner>();

    /// <summary>Every running race's model.</summary>
    public static IEnumerable<GameSessionModel> Races()
    {
        foreach (var runner in RaceDrivers())
        {
            if (runner.GameSession is { } session)
                yield return session;
        }
    }

    /// <summary>
    /// The game's configuration, the baked one until a newer loads. The menus register early in the start-up, before
    /// anything else has asked for it, so asking here makes it: otherwise the entries made from its tables (chests,
    /// events, notifications) would never appear in the running game.
    /// </summary>
    public static GameConfig Config => GameConfigHandler.Instance.Data;
}
