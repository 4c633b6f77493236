using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Loads a configuration database on first use from the device's cached copy (unless expired) or
/// else the shipped copy, keeps the MD5 of the bytes it came from, saves newer bytes to the cache
/// and announces <see cref="ConfigHandleBase.ConfigChanged"/> when the database is replaced.
/// Main thread only.
/// </summary>
public class ConfigHandle<T> : ConfigHandleBase, IConfigHandle<T> where T : SelvarDatabase, new()
{
    private const string Channel = "config";

    private string? _cachedChecksum;
    private string? _bakedChecksum;
    private T? _data;
    private T? _bakedConfig;

    public ConfigHandle(SelvarRoot root, SelvarRoot bakedRoot)
        : base(root, bakedRoot)
    {
    }

    public override string Name => typeof(T).Name;

    public override string? Version => Data.GetVersion();

    public override string? Checksum => _cachedChecksum ?? _bakedChecksum;

    public override string? PreferredVariant => null;

    /// <summary>The database in use, loaded on first access.</summary>
    public virtual T Data
    {
        get
        {
            if (_data == null)
                Set(Load());
            return _data!;
        }
    }

    /// <summary>The shipped database; never null (an empty one when nothing usable was shipped).</summary>
    public virtual T BakedConfig => _bakedConfig ??= LoadBaked();

    /// <summary>Makes <paramref name="config"/> the live database and announces it; null only clears it.</summary>
    public virtual void Set(T? config)
    {
        _data = config;
        if (config == null)
            return;
        config.RegisterToRoot(Root, true);
        AnnounceConfigChanged();
    }

    /// <summary>Parses and sets newer bytes; a parse error propagates and leaves the handle as it was.</summary>
    public override void Set(byte[] bytes)
    {
        var config = Parse(bytes, Root);
        _cachedChecksum = ChecksumCalculator.Calc(bytes);
        Set(config);
    }

    public override bool Save(byte[]? bytes)
    {
        if (AppInfo.IsEditor)
            return false;
        return SaveToFile(GetCachePath(), bytes, out _cachedChecksum);
    }

    public override byte[]? DataBytes()
    {
        var path = GetCachePath();
        if (FileStore.Exists(path))
        {
            var cached = FileStore.ReadAllBytes(path);
            if (cached.Length > 0)
                return cached;
        }
        return BakedBytes();
    }

    public void DeleteCached()
    {
        try
        {
            var path = GetCachePath();
            ConfigPrefetch.Forget(typeof(T), Root);
            if (FileStore.Exists(path))
                FileStore.Delete(path);
        }
        catch (Exception e)
        {
            Logger.WarnCh(Channel, "DeleteCache error: " + e);
        }
    }

    /// <summary>The next <see cref="Data"/> loads again; checksums and root entries stay.</summary>
    public void Reload() => _data = null;

    public virtual string GetBakedResourcePath() => Name;

    public virtual bool IsCacheExpired() => false;

    public virtual string GetCachePath() => AppInfo.PersistentDataPath + "/" + Name + ".bytes";

    protected virtual T Load()
    {
        if (IsCacheExpired())
            DeleteCached();
        else if (ReadFile(GetCachePath(), Root, out _cachedChecksum) is { } cached)
            return cached;
        return BakedConfig;
    }

    /// <summary>Parses a database on <paramref name="root"/>, or takes the worker's parse of the same bytes; it is not registered there yet.</summary>
    protected static T Parse(byte[] bytes, SelvarRoot root) =>
        ConfigPrefetch.TryTake(typeof(T), bytes, root, out var prefetched) ? (T)prefetched : (T)ProtoInput.FromBytes(bytes, typeof(T), root);

    /// <summary>
    /// Starts parsing on a worker the copies the first <see cref="Data"/> and <see cref="BakedConfig"/> read: the
    /// device's cached copy, when there is one, and the shipped copy. Nothing is registered or announced until they are
    /// read as ever; bytes that changed meanwhile are parsed again.
    /// </summary>
    public void Prefetch()
    {
        try
        {
            var path = GetCachePath();
            if (!string.IsNullOrEmpty(path) && FileStore.Exists(path) && FileStore.ReadAllBytes(path) is { Length: > 0 } cached)
                ConfigPrefetch.Start(typeof(T), cached, Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first read meets the same fault and reports it.
        }
        if (BakedBytes() is { } baked)
            ConfigPrefetch.Start(typeof(T), baked, BakedRoot);
    }

    // A cache that does not parse leaves no checksum behind: the database then comes from the shipped
    // copy, and the checksum must describe the bytes actually in use.
    private static T? ReadFile(string path, SelvarRoot root, out string? checksum)
    {
        checksum = null;
        try
        {
            if (string.IsNullOrEmpty(path) || !FileStore.Exists(path))
                return null;
            var bytes = FileStore.ReadAllBytes(path);
            if (bytes.Length == 0)
                return null;
            var config = Parse(bytes, root);
            checksum = ChecksumCalculator.Calc(bytes);
            return config;
        }
        catch (Exception e)
        {
            var text = "Failed to load file " + path + ". " + e.Message;
            EngineLog.LogWarning(text);
            Logger.WarnCh(Channel, text, e);
            return null;
        }
    }

    // Written to a temporary file, flushed and renamed over the cache, so a crash mid-save never
    // leaves a partial database that would parse.
    private static bool SaveToFile(string path, byte[]? bytes, out string? checksum)
    {
        checksum = null;
        if (bytes == null || string.IsNullOrEmpty(path))
            return false;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder) && !FileStore.DirectoryExists(folder))
                FileStore.CreateDirectory(folder);
            FileStore.WriteAllBytesAtomic(path, bytes);
            checksum = ChecksumCalculator.Calc(bytes);
            return true;
        }
        catch (Exception e)
        {
            Logger.Warn(Logger.Start().Write("Error saving to ").Write(path).Write('\n').Write(e.ToString()), Channel);
            return false;
        }
    }

    private byte[]? BakedBytes() => Resources.Load<byte[]>(GetBakedResourcePath());

    private T LoadBaked()
    {
        if (AppInfo.IsEditor)
            AnnounceCheckBake();
        T? baked = null;
        try
        {
            var bytes = BakedBytes();
            if (bytes != null)
            {
                baked = Parse(bytes, BakedRoot);
                _bakedChecksum = ChecksumCalculator.Calc(bytes);
                baked.RegisterToRoot(BakedRoot, true);
            }
        }
        catch (Exception e)
        {
            Logger.WarnCh(Channel, "Failed to read the shipped " + Name + ".", e);
        }
        baked ??= new T();
        baked.RegisterToRoot(BakedRoot, true);
        return baked;
    }
}
