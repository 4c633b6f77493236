using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The game's transition manager: it registers the game's wipes and shows the configured loading screens one per
/// call, in order and wrapping round (from the first again on every start of the app), or the holiday loading
/// wipe in holiday mode.
/// </summary>
public class HalberonUITransitions : VXUITransitions
{
    public const string RecoveryTransitionName = "Transitions/WipeTransition_accountrecover";
    public const string HolidayTransitionName = "Transitions/WipeTransition_holiday";
    public const string HolidayLoadingTransitionName = "Transitions/WipeTransition_holidayloading";
    public const string DefaultTransitionName = "Transitions/WipeTransition_old";

    private readonly List<string> randomTransitionNames = new();
    private int nextTransition;

    public IReadOnlyList<string> RandomTransitionNames => randomTransitionNames;

    /// <summary>
    /// Registers the loading screens of the configuration, or the old wipe as the default without them. A later call
    /// (a new configuration) replaces the screens of the earlier one and starts again from the first.
    /// </summary>
    public void LoadTransitions(GameConfigHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var name in randomTransitionNames)
            typeToPrefabMap.Remove(name);
        randomTransitionNames.Clear();
        nextTransition = 0;
        var screens = handler.GlobalConfig?.LoadingScreenConfig;
        if (!FeatureFlags.RandomLoadingScreens || screens == null)
        {
            if (LoadTemplate(DefaultTransitionName) is { } old)
                RegisterDefaultTransition(old);
            return;
        }
        foreach (var screen in screens.LoadingScreens ?? [])
        {
            if (screen != null && LoadTemplate(screen.view) is { } template)
                RegisterRandomTransition(template, screen.view);
        }
    }

    public void RegisterRandomTransition(VXUITransition template, string name)
    {
        randomTransitionNames.Add(name);
        RegisterTransitionType(template, name);
    }

    /// <summary>Shows the next loading screen (the holiday one in holiday mode, the default without screens) and holds it.</summary>
    public VXUITransitionLock ShowRandomTransition()
    {
        if (AppHolidays.InHolidayMode)
        {
            EnsureHolidayLoadingTransitionLoaded();
            return Show(HolidayLoadingTransitionName);
        }
        if (randomTransitionNames.Count == 0 || !FeatureFlags.RandomLoadingScreens)
            return Show("");
        var index = Math.Clamp(nextTransition, 0, randomTransitionNames.Count - 1);
        var shown = Show(randomTransitionNames[index]);
        nextTransition = (index + 1) % randomTransitionNames.Count;
        return shown;
    }

    public void EnsureHolidayTransitionLoaded() => EnsureTransitionLoaded(HolidayTransitionName);

    public void EnsureHolidayLoadingTransitionLoaded() => EnsureTransitionLoaded(HolidayLoadingTransitionName);

    public void EnsureRecoveryTransitionLoaded() => EnsureTransitionLoaded(RecoveryTransitionName);

    public void EnsureTransitionLoaded(string name)
    {
        if (!HasLoadedTransition(name) && LoadTemplate(name) is { } template)
            RegisterTransitionType(template, name);
    }

    public bool HasLoadedTransition(string name) => GetTemplate(name) != null;

    private static VXUITransition? LoadTemplate(string? path)
    {
        var template = Resources.Load<VXUITransition>(path ?? "");
        if (template == null)
            EngineLog.LogWarning($"No transition template at \"{path}\"");
        return template;
    }
}
