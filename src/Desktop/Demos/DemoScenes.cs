/*
 * Keeps one process-wide table of demos, filled on demand by EnsureRegistered and read through
 * Names and Find.
 */
namespace Halberon.Desktop.Demos;

/// <summary>The demo scenes by name (case-insensitive). Each demo adds one line to <see cref="DemoRegistry"/>.</summary>
public static class DemoScenes
{
    private static readonly SortedDictionary<string, DemoScene> Known = new(StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<string> Names => Known.Keys;

    public static void Register(string name, string description, Action build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        // TryAdd leaves the first entry in place, and names differing only in case collide:
        // "Events" after "events" throws.
        if (!Known.TryAdd(name, new DemoScene(name, description, build)))
            throw new InvalidOperationException($"demo scene '{name}' is registered twice");
    }

    /// <summary>
    /// Gives null for an unknown name.
    /// </summary>
    public static DemoScene? Find(string name) => Known.GetValueOrDefault(name);

    internal static void EnsureRegistered()
    {
        if (Known.Count == 0)
            DemoRegistry.RegisterAll();
    }
}
