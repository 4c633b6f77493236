/*
 * Covers preferences at three levels: EnvironmentPrefsStorage, which puts "env.<environment>."
 * before each key, the static EnvironmentPrefs on top of such a store, and EnginePrefsStorage,
 * which writes to the data folder. The first two run over a dictionary, so the tests can check the
 * exact keys in it. The environment's own name is kept in the inner store under a key without the
 * prefix. The tests of the static parts restore them in Dispose and share the "Global" collection.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>
/// Works only on its own instances and touches no static state, so it needs no collection.
/// </summary>
public sealed class EnvironmentPrefsStorageTests
{
    private readonly MemoryPrefsStorage inner = new();

    [Fact]
    public void WithNothingStoredTheEnvironmentIsDevAndNotWrittenBack()
    {
        var storage = new EnvironmentPrefsStorage(null, inner);
        // Falling back to "Dev" must leave the store untouched; only a name passed to the
        // constructor is written to it.
        Assert.Empty(inner.Values);
        Assert.Equal("Dev", storage.Environment);
        storage.SetInt("A", 3);
        Assert.Equal(["env.Dev.A"], inner.Values.Keys);
        Assert.Equal(3, inner.Values["env.Dev.A"]);
    }

    [Fact]
    public void AStoredEnvironmentNamesTheKeys()
    {
        inner.SetString("EnvironmentPrefs.environment", "Prod");
        var storage = new EnvironmentPrefsStorage(null, inner);
        Assert.Equal("env.Prod.X", storage.GetEnvironmentKey("X"));

        // Read once: a later change in the store does not move the keys.
        inner.SetString("EnvironmentPrefs.environment", "Staging");
        Assert.Equal("Prod", storage.Environment);

        // Null clears the remembered name, so the next read takes the current one from the store.
        storage.Environment = null;
        Assert.Equal("Staging", storage.Environment);
    }

    [Fact]
    public void ANamedEnvironmentIsWrittenAtOnceWithoutSaving()
    {
        var storage = new EnvironmentPrefsStorage("QA", inner);
        // The name is in the store right after construction, but making it permanent is left to
        // the caller's Save.
        Assert.Equal("QA", inner.Values["EnvironmentPrefs.environment"]);
        Assert.Equal(0, inner.Saves);
        storage.Save();
        Assert.Equal(1, inner.Saves);
    }

    [Fact]
    public void EveryOperationGoesThroughThePrefix()
    {
        var storage = new EnvironmentPrefsStorage(null, inner);
        // The same key without a prefix must stay out of sight for reads and survive the delete at
        // the end.
        inner.SetString("K", "unprefixed");
        Assert.False(storage.HasKey("K"));
        Assert.Equal("d", storage.GetString("K", "d"));
        Assert.Null(storage.GetString("K", null));
        Assert.Equal(-1, storage.GetInt("K", -1));

        storage.SetString("K", "v");
        Assert.True(storage.HasKey("K"));
        Assert.Equal("v", storage.GetString("K", null));
        Assert.Equal("v", inner.Values["env.Dev.K"]);

        storage.DeleteKey("K");
        Assert.False(storage.HasKey("K"));
        Assert.Equal("unprefixed", inner.Values["K"]);
    }
}

[Collection("Global")]
public sealed class EnvironmentPrefsTests : IDisposable
{
    private readonly MemoryPrefsStorage inner = new();

    /// <summary>
    /// The facade is static, so each test gives it a new store, and Dispose puts the engine's store
    /// back.
    /// </summary>
    public EnvironmentPrefsTests() => EnvironmentPrefs.Init(inner);

    public void Dispose() => EnvironmentPrefs.Init(new EnginePrefsStorage());

    [Fact]
    public void TheFacadeKeepsValuesUnderTheEnvironment()
    {
        Assert.Same(inner, EnvironmentPrefs.GlobalStorage);
        Assert.Equal("Dev", EnvironmentPrefs.environment);
        EnvironmentPrefs.SetInt("START_MODE", 2);
        EnvironmentPrefs.SetString("name", "x");
        Assert.Equal(2, inner.Values["env.Dev.START_MODE"]);
        Assert.Equal(2, EnvironmentPrefs.GetInt("START_MODE", 0));
        Assert.Equal("x", EnvironmentPrefs.GetString("name", null));
        Assert.True(EnvironmentPrefs.HasKey("name"));
        Assert.False(EnvironmentPrefs.HasKey("START_MODE2"));
        EnvironmentPrefs.Save();
        Assert.Equal(1, inner.Saves);
    }

    [Fact]
    public void AnEnvironmentInTheStoreBeforeFirstUseIsTaken()
    {
        var other = new MemoryPrefsStorage();
        other.SetString("EnvironmentPrefs.environment", "Live");
        // The name is already in the store at this point, so the first write goes to "env.Live."
        // and not to "env.Dev.".
        EnvironmentPrefs.Init(other);
        EnvironmentPrefs.SetInt("A", 1);
        Assert.True(other.HasKey("env.Live.A"));
    }

    /// <summary>
    /// Surrounding blanks and a plus sign are accepted, and so is the smallest long.
    /// 9223372036854775808 is one above the largest long and gives the default, as do letters,
    /// trailing characters and empty text.
    /// </summary>
    [Theory]
    [InlineData(null, 7L)]
    [InlineData("abc", 7L)]
    [InlineData("12x", 7L)]
    [InlineData("", 7L)]
    [InlineData("-42", -42L)]
    [InlineData(" +9000000000 ", 9000000000L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("9223372036854775808", 7L)]
    public void GetLongFallsBackToTheDefaultOnAnythingButADecimal(string? stored, long expected)
    {
        // A null row leaves the key out altogether. The others are written to the inner store
        // directly, since SetLong could not produce such texts.
        if (stored != null)
            inner.SetString("env.Dev.RegistrationTimestamp", stored);
        Assert.Equal(expected, EnvironmentPrefs.GetLong("RegistrationTimestamp", 7));
    }

    [Fact]
    public void SetLongStoresDecimalTextWhateverTheCulture()
    {
        // Arabic number formatting can write the minus sign differently, which would break the
        // stored text if the current culture were used.
        using var culture = new CultureScope("ar-SA");
        EnvironmentPrefs.SetLong("RegistrationTimestamp", -1234567890123);
        Assert.Equal("-1234567890123", inner.Values["env.Dev.RegistrationTimestamp"]);
        Assert.Equal(-1234567890123, EnvironmentPrefs.GetLong("RegistrationTimestamp", 0));
    }
}

[Collection("Global")]
public sealed class EnginePrefsStorageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-prefs-").FullName;

    /// <summary>
    /// A temporary folder for each test keeps the static Prefs away from real saved data.
    /// </summary>
    public EnginePrefsStorageTests() => AppInfo.UseDataFolder(folder);

    public void Dispose()
    {
        // The folder is given up before it is deleted, so that later tests do not use a path that
        // is gone.
        AppInfo.UseDataFolder(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheDeviceStoreKeepsKeysAsGivenAndSaves()
    {
        var storage = new EnginePrefsStorage();
        Assert.Null(storage.GetString("Language", null));
        Assert.Equal("x", storage.GetString("Language", "x"));
        storage.SetString("Language", "de");
        storage.SetInt("n", 5);
        Assert.Equal("de", storage.GetString("Language", null));
        Assert.Equal(5, storage.GetInt("n", 0));
        storage.Save();

        // The folder is set again after Save and the value is read through the static Prefs, which
        // must find it under the plain key without an environment prefix.
        AppInfo.UseDataFolder(folder);
        Assert.Equal("de", Prefs.GetString("Language", ""));
        storage.DeleteKey("n");
        Assert.False(storage.HasKey("n"));
    }
}
