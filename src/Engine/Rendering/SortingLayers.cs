namespace Halberon.Engine.Rendering;

/// <summary>
/// The named sorting layers in draw order, back to front. "Default" always exists; a name that was never
/// defined sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static readonly string[] Initial = { "Background", DefaultName, "Road", "Vehicles", "Effects", "Foreground", "UI" };
    private static readonly List<string> Names = new(Initial);

    public static IReadOnlyList<string> All => Names;

    /// <summary>The layer's place in draw order (higher draws later).</summary>
    public static int GetRank(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            for (var i = 0; i < Names.Count; i++)
            {
                if (string.Equals(Names[i], name, StringComparison.Ordinal))
                    return i;
            }
        }
        return Names.IndexOf(DefaultName);
    }

    public static bool IsDefined(string? name) => name is not null && Names.Contains(name);

    /// <summary>Replaces the layer list (back to front); "Default" is added at the front when missing.</summary>
    public static void Define(params string[] backToFront)
    {
        Names.Clear();
        foreach (var name in backToFront)
        {
            if (!string.IsNullOrEmpty(name) && !Names.Contains(name))
                Names.Add(name);
        }
        if (!Names.Contains(DefaultName))
            Names.Insert(0, DefaultName);
    }

    internal static void Reset()
    {
        Names.Clear();
        Names.AddRange(Initial);
    }
}
