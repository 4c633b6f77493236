using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Picks the value of a per-environment list of settings for the environment the game talks to.</summary>
public static class EnvironmentConfigResolver
{
    /// <summary>The entry naming <paramref name="environment"/> (ignoring case), else the first entry that names neither an
    /// environment nor a group, else a zero duration.</summary>
    public static TimeSpan GetCurrentEnvironmentValue(EnvironmentDuration[]? entries, string environment)
    {
        if (entries == null)
            return TimeSpan.Zero;
        foreach (var entry in entries)
            if (entry != null && !string.IsNullOrEmpty(entry.environment) && string.Equals(entry.environment, environment, StringComparison.OrdinalIgnoreCase))
                return entry.value;
        foreach (var entry in entries)
            if (entry != null && string.IsNullOrEmpty(entry.environment) && string.IsNullOrEmpty(entry.envGroup))
                return entry.value;
        return TimeSpan.Zero;
    }
}
