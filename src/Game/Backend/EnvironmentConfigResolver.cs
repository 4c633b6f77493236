using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>Picks the value of a per-environment list of settings for the environment the game talks to.</summary>
public static class EnvironmentConfigResolver
{
    /// <summary>The value for the current environment (<see cref="EnvironmentPrefs.environment"/>).</summary>
    public static long GetCurrentEnvironmentValue(EnvironmentLong[]? entries) => GetCurrentEnvironmentValue(entries, EnvironmentPrefs.environment);

    /// <summary>The value for the current environment (<see cref="EnvironmentPrefs.environment"/>).</summary>
    public static TimeSpan GetCurrentEnvironmentValue(EnvironmentDuration[]? entries) => GetCurrentEnvironmentValue(entries, EnvironmentPrefs.environment);

    /// <summary>The entry naming <paramref name="environment"/> (ignoring case), else the first entry that names neither an
    /// environment nor a group, else 0.</summary>
    public static long GetCurrentEnvironmentValue(EnvironmentLong[]? entries, string environment) =>
        Pick(entries, environment, static e => e.environment, static e => e.envGroup) is { } entry ? entry.value : 0;

    /// <summary>The entry naming <paramref name="environment"/> (ignoring case), else the first entry that names neither an
    /// environment nor a group, else a zero duration.</summary>
    public static TimeSpan GetCurrentEnvironmentValue(EnvironmentDuration[]? entries, string environment) =>
        Pick(entries, environment, static e => e.environment, static e => e.envGroup) is { } entry ? entry.value : TimeSpan.Zero;

    // A group is never matched against anything: an entry that names only a group is never chosen.
    private static T? Pick<T>(T[]? entries, string environment, Func<T, string> environmentOf, Func<T, string> groupOf)
        where T : class
    {
        if (entries == null)
            return null;
        foreach (var entry in entries)
            if (entry != null && !string.IsNullOrEmpty(environmentOf(entry)) && string.Equals(environmentOf(entry), environment, StringComparison.OrdinalIgnoreCase))
                return entry;
        foreach (var entry in entries)
            if (entry != null && string.IsNullOrEmpty(environmentOf(entry)) && string.IsNullOrEmpty(groupOf(entry)))
                return entry;
        return null;
    }
}
