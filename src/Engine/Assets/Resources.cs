using Halberon.Engine.Rendering;

namespace Halberon.Engine;

/// <summary>
/// Assets by path. A path names a registered template, texture, sprite, byte, text or data asset, or a file
/// of the content folder shipped beside the executable ("config/GameConfig" is content/config/GameConfig.bytes).
/// Lookup ignores case. Paths must stay inside the content folder: an absolute path, "..", a backslash or a
/// drive letter is refused with a log line. A miss returns null and never throws. Main thread only.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, List<ResourceEntry>> Registry = new(StringComparer.OrdinalIgnoreCase);
    private static readonly string[] ContentExtensions = [".bytes", ".txt"];
    private static List<ResourceRequest> pending = [];
    private static List<ResourceRequest> stillPending = [];
    private static string? contentFolder;

    /// <summary>The content folder beside the executable.</summary>
    internal static string ContentFolder => contentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A scene-object template built by code; loading it builds it once, outside every scene, for instantiating.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) =>
        Add(path, ResourceEntry.Template(build ?? throw new ArgumentNullException(nameof(build))));

    public static void RegisterTexture(string path, Texture texture) =>
        Add(path, ResourceEntry.Of(ResourceKind.Texture, texture ?? throw new ArgumentNullException(nameof(texture))));

    public static void RegisterSprite(string path, Sprite sprite) =>
        Add(path, ResourceEntry.Of(ResourceKind.Sprite, sprite ?? throw new ArgumentNullException(nameof(sprite))));

    /// <summary>A sprite made on first load (generated art that is costly to make); it also loads as its texture.</summary>
    public static void RegisterSprite(string path, Func<Sprite> build) =>
        Add(path, ResourceEntry.LazySprite(build ?? throw new ArgumentNullException(nameof(build))));

    /// <summary>
    /// Several named sprites cut from one texture, made on first load. <see cref="LoadAllSprites"/> gives them all and
    /// <see cref="FindSprite"/> one by its name; a plain load gives a copy of the array, or the texture they share.
    /// </summary>
    public static void RegisterSpriteSheet(string path, Func<Sprite[]> build) =>
        Add(path, ResourceEntry.SpriteSheet(build ?? throw new ArgumentNullException(nameof(build))));

    public static void RegisterBytes(string path, byte[] bytes) =>
        Add(path, ResourceEntry.Bytes(bytes ?? throw new ArgumentNullException(nameof(bytes))));

    /// <summary>Byte content made on first load (generated content that is costly to make).</summary>
    public static void RegisterBytes(string path, Func<byte[]> build) =>
        Add(path, ResourceEntry.Bytes(build ?? throw new ArgumentNullException(nameof(build))));

    public static void RegisterText(string path, string text) =>
        Add(path, ResourceEntry.Of(ResourceKind.Text, text ?? throw new ArgumentNullException(nameof(text))));

    /// <summary>Any object the game reads as data (a configuration record, a curve).</summary>
    public static void RegisterData(string path, object data) =>
        Add(path, ResourceEntry.Of(ResourceKind.Data, data ?? throw new ArgumentNullException(nameof(data))));

    /// <summary>The first asset registered under <paramref name="path"/>, else its content file's bytes; null for a miss.</summary>
    public static object? Load(string path) => Load(path, typeof(object));

    /// <summary>
    /// The asset at <paramref name="path"/> as <typeparamref name="T"/>. A component type gives that component
    /// of a template's root; a sprite loads as its texture and a texture as a whole-texture sprite; bytes and text
    /// load as each other (UTF-8).
    /// </summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!Allowed(path))
            return null;
        if (Registry.TryGetValue(path, out var entries))
        {
            foreach (var entry in entries)
            {
                object? asset;
                try
                {
                    asset = entry.As(type);
                }
                catch (Exception e)
                {
                    EngineLog.LogError($"Resources: building \"{path}\" failed");
                    EngineLog.LogException(e);
                    continue;
                }
                if (asset != null)
                    return asset;
            }
        }
        return LoadContent(path, type);
    }

    /// <summary>
    /// Every sprite of the sheet at <paramref name="path"/> in the order it was made; a single sprite or texture
    /// there gives itself alone, and a miss (or a sheet whose builder fails) an empty list.
    /// </summary>
    public static IReadOnlyList<Sprite> LoadAllSprites(string path)
    {
        if (!Allowed(path) || !Registry.TryGetValue(path, out var entries))
            return [];
        foreach (var entry in entries)
        {
            if (entry.Kind != ResourceKind.SpriteSheet)
                continue;
            try
            {
                return entry.Sheet!;
            }
            catch (Exception e)
            {
                EngineLog.LogError($"Resources: building \"{path}\" failed");
                EngineLog.LogException(e);
                return [];
            }
        }
        return Load<Sprite>(path) is { } single ? [single] : [];
    }

    /// <summary>The sprite of the sheet at <paramref name="path"/> whose name is <paramref name="name"/> (ordinal); null when none is.</summary>
    public static Sprite? FindSprite(string path, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var sprite in LoadAllSprites(path))
        {
            if (string.Equals(sprite.Name, name, StringComparison.Ordinal))
                return sprite;
        }
        return null;
    }

    /// <summary>Starts a load that is done at the first poll of a later frame.</summary>
    public static ResourceRequest LoadAsync(string path) => LoadAsync(path, typeof(object));

    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new ResourceRequest(path ?? "", type, EngineLoop.FrameSerial);
        pending.Add(request);
        return request;
    }

    public static bool Exists(string path)
    {
        if (!Allowed(path))
            return false;
        return Registry.ContainsKey(path) || ContentFile(path) != null;
    }

    /// <summary>Whether a code-built template is registered under the path (beside any other asset there).</summary>
    public static bool HasTemplate(string path) =>
        Allowed(path) && Registry.TryGetValue(path, out var entries) && entries.Exists(e => e.Kind == ResourceKind.Template);

    /// <summary>Every path a code-built template is registered under, in no set order; listing builds none of them.</summary>
    public static IReadOnlyList<string> TemplatePaths() =>
        [.. Registry.Where(static p => p.Value.Exists(static e => e.Kind == ResourceKind.Template)).Select(static p => p.Key)];

    /// <summary>Removes every registration and pending load and goes back to the shipped content folder.</summary>
    internal static void Clear()
    {
        Registry.Clear();
        pending.Clear();
        contentFolder = null;
    }

    /// <summary>Reads content from another folder (tests); null goes back to the one beside the executable.</summary>
    internal static void UseContentFolder(string? folder) => contentFolder = folder == null ? null : Path.GetFullPath(folder);

    /// <summary>The engine was reset: built templates are dropped with everything else and loads in flight are abandoned.</summary>
    internal static void ResetForEngine()
    {
        foreach (var entries in Registry.Values)
        {
            foreach (var entry in entries)
                entry.ForgetBuilt();
        }
        pending.Clear();
    }

    /// <summary>Completes the loads asked for in earlier frames, in the order they were asked for.</summary>
    internal static void Poll()
    {
        if (pending.Count == 0)
            return;
        var frame = EngineLoop.FrameSerial;
        var due = pending;
        pending = stillPending;
        stillPending = due;
        foreach (var request in due)
        {
            if (request.RequestedFrame == frame)
                pending.Add(request);
            else
                request.Complete(Load(request.Path, request.AssetType));
        }
        due.Clear();
    }

    private static void Add(string path, ResourceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(path);
        var reason = path.Length == 0 ? "it is empty" : ResourcePath.RefusalReason(path);
        if (reason != null)
            throw new ArgumentException($"resource path \"{path}\" is not valid: {reason}", nameof(path));
        if (!Registry.TryGetValue(path, out var entries))
            Registry[path] = entries = [];
        entries.RemoveAll(e => e.Kind == entry.Kind);
        entries.Add(entry);
    }

    private static bool Allowed(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return false;
        if (ResourcePath.RefusalReason(path) is not { } reason)
            return true;
        EngineLog.LogError($"Resources: refused path \"{path}\": {reason}");
        return false;
    }

    private static object? LoadContent(string path, Type type)
    {
        var file = ContentFile(path);
        if (file == null)
            return null;
        try
        {
            return file.EndsWith(".txt", StringComparison.Ordinal)
                ? ResourceEntry.TextAs(FileStore.ReadAllText(file), type)
                : ResourceEntry.BytesAs(FileStore.ReadAllBytes(file), type, shared: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"Resources: could not read \"{path}\" from {file}: {e.Message}");
            return null;
        }
    }

    private static string? ContentFile(string path)
    {
        var root = ContentFolder;
        foreach (var extension in ContentExtensions)
        {
            var file = ContentFiles.Find(root, path + extension);
            if (file != null)
                return file;
        }
        return null;
    }
}
