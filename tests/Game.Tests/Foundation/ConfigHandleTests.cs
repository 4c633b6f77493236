/*
 * Checks how ConfigHandle finds, serves and stores a database that can come from a cache file or
 * from a shipped copy in Resources. The first read of Data deletes an expired cache, then tries
 * the cache, the shipped copy and at last an empty database; the result is registered with root
 * and ConfigChanged is raised. Ship and Cache set up the two sources, and Handle builds the object
 * under test on top of them. The fixture changes static engine and logger state, hence the Global
 * collection and the resets in Dispose.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class ConfigHandleTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    /// <summary>
    /// Collects what reaches the engine's log, apart from the Logger calls in log, because a
    /// corrupt cache is reported to both.
    /// </summary>
    private readonly List<string> engineMessages = [];
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-config-").FullName;
    /// <summary>
    /// Ship registers through a static call, so a new GUID for each test keeps one test's shipped
    /// copy out of another, above all out of those that need none.
    /// </summary>
    private readonly string bakedPath = "config-tests/" + Guid.NewGuid().ToString("N");
    private readonly SelvarRoot root = new();
    /// <summary>
    /// Receives the shipped copy, while root receives the database in use. Keeping them apart lets
    /// a cached and a shipped database of the same type exist side by side.
    /// </summary>
    private readonly SelvarRoot bakedRoot = new();
    private int bakedReads;

    public ConfigHandleTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EngineLog.MessageReceivedThreaded += (text, _, _) => engineMessages.Add(text);
        Logger.Init([log], 64);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        // The logger is static, so the recording handler has to be replaced or later tests would
        // go on writing into it.
        Logger.Init([new ConsoleLogger()], 8);
        Directory.Delete(folder, true);
        culture.Dispose();
    }

    /// <summary>
    /// The cache subfolder does not exist at first, so Save has to create it, and a listing of it
    /// shows nothing but what was written there.
    /// </summary>
    private string CachePath => Path.Combine(folder, "cache", "ConfigTestDatabase.bytes");

    /// <summary>
    /// The bytes are handed over by a callback, so bakedReads can prove that the shipped copy was
    /// not opened.
    /// </summary>
    private void Ship(byte[] bytes) => Resources.RegisterBytes(bakedPath, () =>
    {
        bakedReads++;
        return bytes;
    });

    private void Cache(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CachePath)!);
        File.WriteAllBytes(CachePath, bytes);
    }

    private TestHandle Handle(bool expired = false) => new(root, bakedRoot, CachePath, bakedPath, expired);

    [Fact]
    public void NoCacheUsesTheShippedCopyAsIs()
    {
        var shipped = ConfigTestDatabase.Bytes("1.0", 7);
        Ship(shipped);
        var handle = Handle();
        var changes = 0;
        // Subscribed before Data is touched, because the first read is what loads and raises the
        // event.
        handle.ConfigChanged += () => changes++;

        var data = handle.Data;
        Assert.Equal(7, data.number);
        Assert.Same(handle.BakedConfig, data);
        Assert.Same(data, root.GetDb<ConfigTestDatabase>());
        Assert.Same(data, bakedRoot.GetDb<ConfigTestDatabase>());
        // One object is registered with both roots here, but its own Root is the main one.
        Assert.Same(root, data.Root);
        Assert.Equal(ChecksumCalculator.Calc(shipped), handle.Checksum);
        Assert.Equal("1.0", handle.Version);
        Assert.Equal(1, changes);
        // The second read returns the loaded object without loading or announcing again.
        Assert.Same(data, handle.Data);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ValidCacheWinsAndTheShippedCopyIsNotRead()
    {
        Ship(ConfigTestDatabase.Bytes("1.0", 7));
        var cached = ConfigTestDatabase.Bytes("1.1", 8);
        Cache(cached);
        var handle = Handle();
        Assert.Equal(8, handle.Data.number);
        Assert.Equal(ChecksumCalculator.Calc(cached), handle.Checksum);
        Assert.Same(handle.Data, root.GetDb<ConfigTestDatabase>());
        // The shipped copy is read only when needed, so a good cache spares that cost altogether.
        Assert.Equal(0, bakedReads);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void CorruptCacheFallsBackToShippedDataWithItsOwnChecksum()
    {
        var shipped = ConfigTestDatabase.Bytes("1.0", 7);
        Ship(shipped);
        Cache([0x0A, 0x7F, 0x01]);
        var handle = Handle();

        Assert.Equal(7, handle.Data.number);
        Assert.Same(handle.BakedConfig, handle.Data);
        // The checksum has to describe the data in use, so it comes from the shipped bytes and not
        // from the rejected cache.
        Assert.Equal(ChecksumCalculator.Calc(shipped), handle.Checksum);

        var warning = Assert.Single(log.Calls);
        Assert.Equal((LogLevel.Warn, "config"), (warning.Level, warning.Channel));
        Assert.StartsWith("Failed to load file " + CachePath + ". ", warning.Message);
        Assert.Contains(engineMessages, m => m.StartsWith("Failed to load file " + CachePath + ". ", StringComparison.Ordinal));
    }

    [Fact]
    public void NeitherCopyGivesAnEmptyDatabaseSilently()
    {
        // Having neither copy is a normal state: no warning, and no checksum, as there were no
        // bytes to take it from.
        var handle = Handle();
        var data = handle.Data;
        Assert.Equal(("", 0), (data.version, data.number));
        Assert.Same(data, root.GetDb<ConfigTestDatabase>());
        Assert.Null(handle.Checksum);
        Assert.Null(handle.DataBytes());
        Assert.Empty(log.Calls);
        Assert.Empty(engineMessages);
    }

    [Fact]
    public void UnreadableShippedCopyWarnsAndGivesAnEmptyDatabase()
    {
        // Unlike a missing copy, one that exists but does not parse is worth a warning, though the
        // result is still an empty database.
        Ship([0x0A, 0x7F, 0x01]);
        var data = Handle().Data;
        Assert.Equal(0, data.number);
        var warning = Assert.Single(log.Calls);
        Assert.Equal((LogLevel.Warn, "config"), (warning.Level, warning.Channel));
    }

    [Fact]
    public void ExpiredCacheIsDeletedBeforeLoading()
    {
        Ship(ConfigTestDatabase.Bytes("1.0", 7));
        Cache(ConfigTestDatabase.Bytes("0.9", 99));
        // The cache itself is readable and holds 99, so only the expiry keeps it from winning over
        // the shipped 7.
        var handle = Handle(expired: true);
        Assert.Equal(7, handle.Data.number);
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void SetAnnouncesOnceAndNullClearsSilently()
    {
        var handle = Handle();
        var changes = 0;
        handle.ConfigChanged += () => changes++;
        var first = handle.Data;
        Assert.Equal(1, changes);

        var replacement = new ConfigTestDatabase { number = 3 };
        handle.Set(replacement);
        Assert.Equal(2, changes);
        Assert.Same(replacement, handle.Data);
        Assert.Same(replacement, root.GetDb<ConfigTestDatabase>());

        // The cast picks the database overload over the byte array one. Null drops the data
        // without an event; the next read of Data loads again and raises the third.
        handle.Set((ConfigTestDatabase?)null);
        Assert.Equal(2, changes);
        var reloaded = handle.Data;
        Assert.Equal(3, changes);
        Assert.NotSame(replacement, reloaded);
        Assert.NotSame(first, replacement);
    }

    [Fact]
    public void SetBytesParsesAndTakesTheirChecksum()
    {
        var handle = Handle();
        var bytes = ConfigTestDatabase.Bytes("2.0", 12);
        handle.Set(bytes);
        Assert.Equal(12, handle.Data.number);
        Assert.Equal(ChecksumCalculator.Calc(bytes), handle.Checksum);

        // Bytes that fail to parse throw before anything is replaced, so data and checksum stay at
        // the last good pair.
        Assert.ThrowsAny<Exception>(() => handle.Set([0x0A, 0x7F, 0x01]));
        Assert.Equal(12, handle.Data.number);
        Assert.Equal(ChecksumCalculator.Calc(bytes), handle.Checksum);
    }

    [Fact]
    public void SaveReplacesTheCacheAtomicallyAndKeepsTheData()
    {
        Ship(ConfigTestDatabase.Bytes("1.0", 7));
        Cache(ConfigTestDatabase.Bytes("1.1", 8));
        var handle = Handle();
        var before = handle.Data;

        var newer = ConfigTestDatabase.Bytes("1.2", 9);
        Assert.True(handle.Save(newer));
        // Save writes the file and moves the checksum on, but the loaded object stays. Until
        // Reload, Data still gives 8 while Checksum already belongs to the copy with 9.
        Assert.Same(before, handle.Data);
        Assert.Equal(ChecksumCalculator.Calc(newer), handle.Checksum);
        Assert.Equal(newer, File.ReadAllBytes(CachePath));
        // Nothing else may remain beside the cache, such as a temporary file used for writing.
        Assert.Equal([CachePath], Directory.GetFiles(Path.GetDirectoryName(CachePath)!));
        Assert.Equal(newer, handle.DataBytes());

        // Drops the loaded object, so the next read of Data parses the newly saved file.
        handle.Reload();
        Assert.Equal(9, handle.Data.number);
    }

    [Fact]
    public void SaveCreatesTheFolder()
    {
        var handle = Handle();
        Assert.True(handle.Save(ConfigTestDatabase.Bytes("1", 1)));
        Assert.True(File.Exists(CachePath));
    }

    [Fact]
    public void FailedSaveWarnsClearsTheChecksumAndLeavesTheOldCache()
    {
        var old = ConfigTestDatabase.Bytes("1.1", 8);
        Cache(old);
        var handle = Handle();
        // Loads first so that the handle has a checksum; otherwise the null after the failed save
        // below would prove nothing.
        _ = handle.Data;
        // The path runs through CachePath, which is an existing file, so no folder can be made
        // there and the write has to fail.
        var blocked = new TestHandle(root, bakedRoot, Path.Combine(CachePath, "inside.bytes"), bakedPath, false);

        Assert.False(blocked.Save(ConfigTestDatabase.Bytes("1.2", 9)));
        Assert.Null(blocked.Checksum);
        var warning = Assert.Single(log.Calls);
        Assert.Equal((LogLevel.Warn, "config"), (warning.Level, warning.Channel));
        Assert.StartsWith("Error saving to " + Path.Combine(CachePath, "inside.bytes") + "\n", warning.Message);
        Assert.Equal(old, File.ReadAllBytes(CachePath));

        // Null bytes count as a failed save: the result is false and the checksum from the earlier
        // load is cleared.
        Assert.False(handle.Save(null));
        Assert.Null(handle.Checksum);
    }

    [Fact]
    public void DataBytesPrefersTheCache()
    {
        var shipped = ConfigTestDatabase.Bytes("1.0", 7);
        Ship(shipped);
        var handle = Handle();
        Assert.Equal(shipped, handle.DataBytes());
        // An empty cache file counts as no cache, so the shipped bytes are returned. DataBytes
        // looks at the disk on each call, which is why its answers change here without a Reload.
        Cache([]);
        Assert.Equal(shipped, handle.DataBytes());
        var cached = ConfigTestDatabase.Bytes("1.1", 8);
        Cache(cached);
        Assert.Equal(cached, handle.DataBytes());
        handle.DeleteCached();
        Assert.False(File.Exists(CachePath));
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void DefaultsNameTheDatabase()
    {
        // Uses the plain class, since TestHandle overrides the path and the expiry that are
        // checked here.
        var handle = new ConfigHandle<ConfigTestDatabase>(root, bakedRoot);
        Assert.Equal("ConfigTestDatabase", handle.Name);
        Assert.Equal("ConfigTestDatabase", handle.GetBakedResourcePath());
        Assert.False(handle.IsCacheExpired());
        Assert.Null(handle.PreferredVariant);
    }

    [Fact]
    public void PrefetchedCopiesAreTakenOnceAndReadAsAPlainLoadReadsThem()
    {
        var shipped = ConfigTestDatabase.Bytes("1.0", 7);
        var cached = ConfigTestDatabase.Bytes("1.1", 8);
        Ship(shipped);
        Cache(cached);
        var handle = Handle();
        // Starts on both copies, each kept under its database type and root until Data or
        // BakedConfig takes it.
        handle.Prefetch();
        Assert.True(ConfigPrefetch.IsPending(typeof(ConfigTestDatabase), root));
        Assert.True(ConfigPrefetch.IsPending(typeof(ConfigTestDatabase), bakedRoot));
        var changes = 0;
        handle.ConfigChanged += () => changes++;

        var data = handle.Data;
        Assert.Equal((8, "1.1"), (data.number, data.version));
        Assert.Same(root, data.Root);
        Assert.Same(data, root.GetDb<ConfigTestDatabase>());
        Assert.Equal(ChecksumCalculator.Calc(cached), handle.Checksum);
        Assert.Equal(1, changes);
        // The shipped copy is taken separately and registered with its own root, leaving the
        // cached database in root alone.
        var baked = handle.BakedConfig;
        Assert.Equal(7, baked.number);
        Assert.Same(bakedRoot, baked.Root);
        Assert.Same(baked, bakedRoot.GetDb<ConfigTestDatabase>());
        Assert.False(ConfigPrefetch.IsPending(typeof(ConfigTestDatabase), root));
        Assert.False(ConfigPrefetch.IsPending(typeof(ConfigTestDatabase), bakedRoot));

        // Taken once: a reload parses the file again into a database of its own.
        handle.Reload();
        Assert.NotSame(data, handle.Data);
        Assert.Equal(8, handle.Data.number);
        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// Each row gives a label, the bytes written after the prefetch, the number Data must then show
    /// and whether a warning is due. Null bytes mean the cache is corrupt from the start and is not
    /// rewritten.
    /// </summary>
    public static TheoryData<string, byte[]?, int, bool> CachesChangedAfterThePrefetch => new()
    {
        // What the cache holds when the prefetch starts is the same in each: a good copy, except where noted.
        { "rewritten with a newer copy", ConfigTestDatabase.Bytes("1.2", 9), 9, false },
        { "cut off", [0x0A, 0x7F, 0x01], 7, true },
        { "corrupt before the prefetch and after it", null, 7, true },
    };

    [Theory]
    [MemberData(nameof(CachesChangedAfterThePrefetch))]
    public void ACacheIsReadAsItIsWhenFirstUsedNotAsItWasPrefetched(string what, byte[]? afterwards, int number, bool warns)
    {
        Ship(ConfigTestDatabase.Bytes("1.0", 7));
        Cache(afterwards == null ? [0x0A, 0x7F, 0x01] : ConfigTestDatabase.Bytes("1.1", 8));
        var handle = Handle();
        handle.Prefetch();
        // Whatever the prefetch has already read, the file as it now stands must win: the copy
        // with 8 gives way to 9, or to the shipped 7 when the new bytes do not parse.
        if (afterwards != null)
            Cache(afterwards);

        // Passes the label so that a failure names its row.
        Assert.True(number == handle.Data.number, what);
        if (warns)
        {
            // The main thread's own read meets the fault and says so once, as without a prefetch.
            var warning = Assert.Single(log.Calls);
            Assert.StartsWith("Failed to load file " + CachePath + ". ", warning.Message);
            Assert.Same(handle.BakedConfig, handle.Data);
        }
        else
        {
            Assert.Empty(log.Calls);
            Assert.Equal(ChecksumCalculator.Calc(afterwards!), handle.Checksum);
        }
    }

    [Fact]
    public void AnExpiredCacheDropsItsPrefetch()
    {
        Ship(ConfigTestDatabase.Bytes("1.0", 7));
        Cache(ConfigTestDatabase.Bytes("1.1", 8));
        var handle = Handle(expired: true);
        // The prefetch is started while the expired file still exists. The load has to discard
        // that result as well as the file, or the old 8 would come back.
        handle.Prefetch();

        Assert.Equal(7, handle.Data.number);
        Assert.False(File.Exists(CachePath));
        Assert.False(ConfigPrefetch.IsPending(typeof(ConfigTestDatabase), root));
    }

    /// <summary>
    /// Points the handle at the test's own cache file and resource and fixes the expiry answer; the
    /// rest of ConfigHandle runs as it is.
    /// </summary>
    private sealed class TestHandle(SelvarRoot root, SelvarRoot bakedRoot, string cachePath, string bakedPath, bool expired)
        : ConfigHandle<ConfigTestDatabase>(root, bakedRoot)
    {
        public override string GetCachePath() => cachePath;

        public override string GetBakedResourcePath() => bakedPath;

        public override bool IsCacheExpired() => expired;
    }
}
