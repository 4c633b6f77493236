namespace Halberon.Engine;

/// <summary>A loaded scene: its root objects, in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => roots.Count;

    /// <summary>A snapshot of the root objects, safe to walk while destroying them.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots.ToArray();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects, without allocating.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(roots);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
