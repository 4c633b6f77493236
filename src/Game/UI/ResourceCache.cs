using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// The one place the game loads assets by path, with two scopes: <see cref="Scope.Permanent"/> for the process and
/// <see cref="Scope.Scene"/>, emptied by the app shell before the blank scene and the race scene load. Misses are
/// remembered like hits, so the engine is asked once per type and path until the scope that holds the entry is
/// cleared. A sprite or texture the engine lacks is made from the bytes asset "&lt;path&gt;.jpg", with the grey
/// levels of "&lt;path&gt;.alpha.jpg" as its opacity when that exists (see <see cref="RawTextureCache"/> for the
/// disk copy kept in the <c>CacheToDisk</c> precaching mode). Main thread only.
/// </summary>
public static class ResourceCache
{
    public enum Scope
    {
        Permanent = 0,
        Scene = 1,
    }

    public const string JPEG_SUFFIX = ".jpg";
    public const string JPEG_ALPHA_SUFFIX = ".alpha.jpg";

    private static readonly ResourceTypeMap?[] resourceTypeMap = new ResourceTypeMap?[Enum.GetValues<Scope>().Length];

    // Sprites this cache made from decoded images. Only those are destroyed when a scope is cleared: sprites that
    // came from the engine belong to its registry, which hands the same object to every later load of the path.
    private static readonly HashSet<Sprite> MadeSprites = new(ReferenceEqualityComparer.Instance);

    public static object? Load(string? path, Type type) => Load(path, type, Scope.Permanent);

    public static T? Load<T>(string? path) where T : class => Load<T>(path, Scope.Permanent);

    /// <summary>The typed load; an object that is not a <typeparamref name="T"/> raises an invalid-cast error.</summary>
    public static T? Load<T>(string? path, Scope scope) where T : class
    {
        var found = Load(path, typeof(T), scope);
        return found == null ? null : (T)found;
    }

    public static object? Load(string? path, Type type, Scope scope)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
            return null;
        if (!TryGetValue(path, type, out var result))
        {
            result = Resources.Load(path, type);
            if (result == null && IsImageType(type))
                result = LoadFromJpeg(path, type, scope);
        }
        StoreValue(scope, path, result, type);
        return result;
    }

    /// <summary>
    /// A step routine for its caller to advance once per frame: not-finished states while the engine loads, then
    /// one finished state with the result. An empty path yields nothing; a cached entry yields its finished state at once.
    /// </summary>
    public static IEnumerator<ResourceCacheLoadState> LoadAsync(string? path, Type type, Scope scope)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
            yield break;
        if (!TryGetValue(path, type, out var result))
        {
            var request = Resources.LoadAsync(path, type);
            while (!request.IsDone)
                yield return new ResourceCacheLoadState(false);
            result = request.Asset;
            if (!IsLive(result) && IsImageType(type))
            {
                var made = new JpegResult();
                var steps = LoadFromJpeg(path, type, scope, made);
                while (steps.MoveNext())
                    yield return new ResourceCacheLoadState(false);
                result = made.Result;
            }
        }
        StoreValue(scope, path, result, type);
        yield return new ResourceCacheLoadState(result);
    }

    public static IEnumerator<ResourceCacheLoadState<T>> LoadAsync<T>(string? path) where T : class
    {
        var inner = LoadAsync(path, typeof(T), Scope.Permanent);
        while (inner.MoveNext())
        {
            var state = inner.Current;
            if (!state.Finished)
            {
                yield return new ResourceCacheLoadState<T>(null, false);
                continue;
            }
            yield return new ResourceCacheLoadState<T>(state.Result == null ? null : (T)state.Result, true);
            yield break;
        }
    }

    public static void LoadSpriteIntoImage(string? path, Image? image) => LoadSpriteIntoImage(path, image, Scope.Permanent);

    /// <summary>The image's <see cref="JpegLoader"/> is switched off either way; the image keeps its sprite when nothing loads.</summary>
    public static void LoadSpriteIntoImage(string? path, Image? image, Scope scope)
    {
        if (!Component.Exists(image) || string.IsNullOrEmpty(path))
            return;
        DisableJpegLoader(image!);
        var sprite = Load<Sprite>(path, scope);
        if (Sprite.Exists(sprite))
            image!.Sprite = sprite;
    }

    public static void LoadSpriteIntoImage(string? path, Image?[]? images, Scope scope)
    {
        if (images == null || images.Length == 0 || string.IsNullOrEmpty(path))
            return;
        var sprite = Load<Sprite>(path, scope);
        if (!Sprite.Exists(sprite))
            return;
        foreach (var image in images)
        {
            if (!Component.Exists(image))
                continue;
            DisableJpegLoader(image!);
            image!.Sprite = sprite;
        }
    }

    /// <summary>The texture at the path drawn through the material, cached under "path-material name".</summary>
    public static Texture2D? LoadProcessedImage(string? path, Material processor, Scope scope)
    {
        ArgumentNullException.ThrowIfNull(processor);
        if (string.IsNullOrEmpty(path))
            return null;
        var key = path + "-" + processor.Name;
        if (TryGetValue(key, typeof(Texture2D), scope, out var known))
            return known as Texture2D;
        var texture = Load<Texture2D>(path);
        if (!Texture.Exists(texture))
            return null;
        var processed = ProcessImage(texture!, processor);
        StoreValue(scope, key, processed, typeof(Texture2D));
        return processed;
    }

    /// <summary>A new texture of the source's size: the source drawn through the material into a borrowed target.</summary>
    public static Texture2D ProcessImage(Texture source, Material material)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(material);
        var target = RenderTarget.GetTemporary(source.Width, source.Height);
        var previous = RenderTarget.Active;
        try
        {
            RenderTarget.Active = target;
            Graphics.Blit(source, target, material);
            var result = new Texture2D(source.Width, source.Height, TextureFormat.RGBA32) { Name = source.Name };
            result.ReadPixels(new Rect(0, 0, source.Width, source.Height), 0, 0);
            result.Apply();
            return result;
        }
        finally
        {
            RenderTarget.Active = previous;
            RenderTarget.ReleaseTemporary(target);
        }
    }

    /// <summary>True when the scope holds an entry for (type, path), an empty one included.</summary>
    public static bool TryGetValue(string path, Type type, Scope scope, out object? value)
    {
        value = null;
        var map = resourceTypeMap[(int)scope];
        return map != null && map.TryGetValue(type, out var cache) && cache.TryGetValue(path, out value);
    }

    /// <summary><see cref="Scope.Permanent"/> first, then <see cref="Scope.Scene"/>.</summary>
    public static bool TryGetValue(string path, Type type, out object? value) =>
        TryGetValue(path, type, Scope.Permanent, out value) || TryGetValue(path, type, Scope.Scene, out value);

    public static ResourceTypeMap GetMap(Scope scope) => resourceTypeMap[(int)scope] ??= new ResourceTypeMap();

    public static ResourceTypeCache GetOrCreate(Scope scope, Type type)
    {
        var map = GetMap(scope);
        if (!map.TryGetValue(type, out var cache))
            map[type] = cache = new ResourceTypeCache();
        return cache;
    }

    /// <summary>Sets the entry; a permanent entry also leaves an empty entry in the scene scope, so the object moves.</summary>
    public static void StoreValue(Scope scope, string path, object? value, Type type)
    {
        GetOrCreate(scope, type)[path] = value;
        if (scope == Scope.Permanent)
            GetOrCreate(Scope.Scene, type)[path] = null;
    }

    /// <summary>Empties one scope: its sprites go to <see cref="MaybeReleaseSprite"/>, everything else is forgotten.</summary>
    public static void Clear(Scope scope)
    {
        var map = resourceTypeMap[(int)scope];
        if (map == null)
            return;
        if (map.TryGetValue(typeof(Sprite), out var sprites))
        {
            foreach (var (path, value) in sprites)
            {
                if (value is Sprite sprite && Sprite.Exists(sprite))
                    MaybeReleaseSprite(sprite, scope, path);
            }
        }
        map.Clear();
    }

    /// <summary>Destroys a sprite a cleared scope held, unless the permanent scope still holds it under the path.</summary>
    public static void MaybeReleaseSprite(Sprite sprite, Scope scope, string path)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (scope == Scope.Scene && TryGetValue(path, typeof(Sprite), Scope.Permanent, out var kept) && IsLive(kept))
            return;
        if (MadeSprites.Remove(sprite))
            SceneObjectUtils.Destroy(sprite);
    }

    /// <summary>Forgets the remembered misses of a path that has just been registered, so its next load finds it.</summary>
    public static void ForgetMisses(string path)
    {
        var permanent = resourceTypeMap[(int)Scope.Permanent];
        var scene = resourceTypeMap[(int)Scope.Scene];
        if (permanent != null)
        {
            foreach (var (type, cache) in permanent)
            {
                if (!cache.TryGetValue(path, out var value) || value != null)
                    continue;
                cache.Remove(path);
                if (scene != null && scene.TryGetValue(type, out var sceneCache) && sceneCache.TryGetValue(path, out var inScene) && inScene == null)
                    sceneCache.Remove(path);
            }
        }
        if (scene == null)
            return;
        foreach (var (type, cache) in scene)
        {
            // A null beside a permanent value marks the path as moved to the permanent scope; it stays.
            if (cache.TryGetValue(path, out var value) && value == null
                && !(permanent != null && permanent.TryGetValue(type, out var held) && held.ContainsKey(path)))
                cache.Remove(path);
        }
    }

    public static void ClearAllScopes()
    {
        Clear(Scope.Scene);
        Clear(Scope.Permanent);
    }

    /// <summary>
    /// A texture from the JPEG bytes asset at <paramref name="path"/> (".jpg" or ".alpha.jpg"), through the raw-texture
    /// disk cache in the <c>CacheToDisk</c> mode; nothing when the asset is missing or does not decode.
    /// </summary>
    public static Texture2D? LoadTextureFromBytes(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (ResourcePath.RefusalReason(path) is { } reason)
        {
            EngineLog.LogError($"ResourceCache: refused path \"{path}\": {reason}");
            return null;
        }
        var toDisk = Config.PrefKeys.PrecachingValueCached == Config.PrefKeys.PrecachingTypes.CacheToDisk;
        if (toDisk && RawTextureCache.TryRead(path) is { } cached)
            return cached;
        if (Resources.Load<byte[]>(path) is not { } bytes)
            return null;
        var texture = TextureUtils.CreateTexture2D(bytes, TextureFormat.ARGB4444);
        if (texture == null)
            return null;
        texture.Name = path;
        if (toDisk)
            RawTextureCache.Write(path, texture);
        return texture;
    }

    public static bool IsJpeg(string? path) => path != null && path.EndsWith(JPEG_SUFFIX, StringComparison.Ordinal);

    public static string? RemoveJpegSuffix(string? path) => IsJpeg(path) ? path![..^JPEG_SUFFIX.Length] : path;

    private static bool IsImageType(Type type) => type == typeof(Sprite) || type == typeof(Texture2D) || type == typeof(Texture);

    private static bool IsLive(object? value) => value switch
    {
        null => false,
        Sprite s => Sprite.Exists(s),
        Texture t => Texture.Exists(t),
        SceneObject o => SceneObject.Exists(o),
        Component c => Component.Exists(c),
        _ => true,
    };

    private static Texture2D? HeldTexture(string path, Scope scope) =>
        TryGetValue(path, typeof(Texture2D), scope, out var held) && held is Texture2D texture && Texture.Exists(texture) ? texture : null;

    private static object? LoadFromJpeg(string path, Type type, Scope scope)
    {
        var made = new JpegResult();
        var steps = LoadFromJpeg(path, type, scope, made);
        while (steps.MoveNext())
        {
        }
        return made.Result;
    }

    private sealed class JpegResult
    {
        public object? Result;
    }

    /// <summary>
    /// A sprite or texture from the JPEG bytes: for a sprite, a texture the same scope holds under the path is used;
    /// else the colour image, and its alpha image when there is one, are decoded and combined. A step is yielded
    /// after each decode, so the asynchronous load spreads them over frames.
    /// </summary>
    private static IEnumerator<bool> LoadFromJpeg(string path, Type type, Scope scope, JpegResult made)
    {
        var isSprite = type == typeof(Sprite);
        Texture2D? texture;
        if (isSprite && HeldTexture(path, scope) is { } held)
        {
            texture = held;
        }
        else
        {
            texture = null;
            var colour = LoadTextureFromBytes(path + JPEG_SUFFIX);
            if (Texture.Exists(colour))
            {
                yield return true;
                var alpha = LoadTextureFromBytes(path + JPEG_ALPHA_SUFFIX);
                if (Texture.Exists(alpha))
                {
                    yield return true;
                    texture = Combine(colour!, alpha!);
                }
                else
                {
                    texture = colour;
                }
            }
            if (isSprite)
                StoreValue(scope, path, texture, typeof(Texture2D));
        }
        made.Result = Texture.Exists(texture) ? Finish(texture!, path, isSprite) : null;
    }

    private static Texture2D Combine(Texture2D colour, Texture2D alpha)
    {
        var combined = TextureUtils.CombineTexture2D(colour, alpha, 1f);
        colour.Destroy();
        alpha.Destroy();
        return combined;
    }

    private static object Finish(Texture2D texture, string path, bool asSprite)
    {
        texture.Name = path;
        if (!asSprite)
            return texture;
        var sprite = Sprite.FromTexture(texture, Sprite.DefaultPixelsPerUnit, path);
        MadeSprites.Add(sprite);
        return sprite;
    }

    private static void DisableJpegLoader(Image image)
    {
        if (image.GetComponent<JpegLoader>() is { } loader)
            loader.Enabled = false;
    }
}
