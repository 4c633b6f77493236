/*
 * Builds an on and an off entry for each key in Switches, both of which end in Store. Store writes
 * 1 or 0 to the global preference store and then logs the outcome.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"switch/": two device switches of the preference store. No menu list holds it, so it is never registered.</summary>
public sealed class MenuSwitches : IDebugMenu
{
    public const string Channel = "switch";

    public static readonly string[] Switches = [PrefKeys.TranslationEnabled, PrefKeys.TutorialEnabled];

    public void RegisterTest(DebugConsoleMenu menu)
    {
    }

    public void RegisterProd(DebugConsoleMenu menu)
    {
        foreach (var key in Switches)
        {
            menu.Register("switch/" + key + "/on", () => Store(key, 1));
            menu.Register("switch/" + key + "/off", () => Store(key, 0));
        }
    }

    private static void Store(string key, int value)
    {
        EnvironmentPrefs.GlobalStorage.SetInt(key, value);
        // Logs what the store returns for the key, with the value just written as the default.
        Logger.LogCh(Channel, key, "=", EnvironmentPrefs.GlobalStorage.GetInt(key, value), "(might have to restart for it to take effect)");
    }
}
