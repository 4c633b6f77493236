namespace Halberon.Engine;

/// <summary>
/// Scenes are registered builders. A load is carried out at the end of the frame that asks for it (after the
/// deferred destroys): every object not marked to survive is destroyed, the unloaded notice goes out, then the new
/// scene is built. Reloading the current scene does all of that too.
/// </summary>
public static class SceneManager
{
    /// <summary>The scene objects live in before any scene is loaded.</summary>
    public const string StartupSceneName = "Untitled";

    private static readonly Dictionary<string, (int BuildIndex, Action<Scene> Build)> Registered = new(StringComparer.Ordinal);
    private static Scene active = new(StartupSceneName, 0);
    private static Scene survivors = new("SurviveSceneLoad", 0);
    private static string? pendingLoad;

    public static event Action<Scene>? SceneUnloaded;

    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => active;

    /// <summary>The scene a load will switch to at the end of this frame, or null.</summary>
    public static string? PendingLoad => pendingLoad;

    internal static Scene Survivors => survivors;

    public static void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(build);
        foreach (var (otherName, entry) in Registered)
        {
            if (entry.BuildIndex == buildIndex && otherName != name)
                throw new ArgumentException($"Build index {buildIndex} already belongs to scene '{otherName}'.", nameof(buildIndex));
        }
        Registered[name] = (buildIndex, build);
    }

    public static bool IsRegistered(string name) => Registered.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame; the last request wins.</summary>
    public static void LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Registered.ContainsKey(name))
        {
            EngineLog.LogError($"Scene '{name}' could not be loaded: no scene of that name is registered.");
            return;
        }
        pendingLoad = name;
    }

    public static void LoadScene(int buildIndex)
    {
        foreach (var (name, entry) in Registered)
        {
            if (entry.BuildIndex == buildIndex)
            {
                pendingLoad = name;
                return;
            }
        }
        EngineLog.LogError($"Scene with build index {buildIndex} could not be loaded: none is registered.");
    }

    internal static void RunPendingLoad()
    {
        if (pendingLoad is null)
            return;
        var name = pendingLoad;
        pendingLoad = null;
        var (buildIndex, build) = Registered[name];

        var old = active;
        foreach (var root in old.RootObjects)
            SceneObject.DestroyImmediate(root);
        old.IsLoaded = false;

        // The new scene is active before the notice, so anything made by a notice handler lives on in it.
        var scene = new Scene(name, buildIndex);
        active = scene;
        Notify(SceneUnloaded, old);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        Notify(SceneLoaded, scene);
        World.Sweep();
    }

    private static void Notify(Action<Scene>? handler, Scene scene)
    {
        if (handler is null)
            return;
        try
        {
            handler(scene);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal static void Reset()
    {
        foreach (var root in active.roots)
            Lifecycle.Wipe(root);
        foreach (var root in survivors.roots)
            Lifecycle.Wipe(root);
        active.IsLoaded = false;
        active = new Scene(StartupSceneName, 0);
        survivors = new Scene("SurviveSceneLoad", 0);
        Registered.Clear();
        pendingLoad = null;
        SceneUnloaded = null;
        SceneLoaded = null;
    }
}
