/*
 * Turns the loaded language table into one console entry per language, and adds a test switch that
 * flips the stored translation value. The table is read once, at registration, so a missing table
 * or a null list gives no language entries.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"lang/": one entry per language of the language table, and the translation display switch.</summary>
public sealed class MenuLoc : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        foreach (var language in LangConfigHandler.InstanceNoCreate?.Data.languages ?? [])
        {
            if (language == null || string.IsNullOrEmpty(language.id))
                continue;
            var id = language.id;
            menu.Register("lang/" + id, () =>
            {
                // Picking the language already in use ends here, so nothing is set, tracked or
                // logged.
                if (string.Equals(DeviceSettings.Language, id, StringComparison.Ordinal))
                    return;
                DeviceSettings.SetLanguage(id);
                host.TrackUserProperties();
                Logger.Log("Language set to " + id + ".");
            });
        }
    }

    public void RegisterTest(DebugConsoleMenu menu) =>
        menu.Register("lang/ToggleTranslate", static () => PrefKeys.TranslationValue = !PrefKeys.TranslationValue);
}
