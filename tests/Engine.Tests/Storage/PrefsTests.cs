/*
 * Tests the key-value store behind Prefs: typed values, saving, reloading and recovery from
 * unreadable files. The constructor points the engine's data folder at a temporary one, so
 * Prefs.FilePath lies inside it, and captures log messages. Most tests set values, call Save and
 * then Reload, which replaces the values in memory with those on disk, so later reads prove what
 * reached the file. The corrupt-file tests write bytes straight to Prefs.FilePath before Reload.
 */
using System.Globalization;
using System.Text;

namespace Halberon.Engine.Tests.Storage;

public sealed class PrefsTests : EngineTest
{
    private readonly TempFolder data = new();
    private readonly LogCapture log;

    public PrefsTests()
    {
        log = new LogCapture();
        // A decimal comma must never reach the file.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        AppInfo.UseDataFolder(data.Path);
    }

    public override void Dispose()
    {
        // The data folder setting is reset before the folder it pointed to is deleted, and the
        // base class cleans up last.
        log.Dispose();
        AppInfo.UseDataFolder(null);
        data.Dispose();
        base.Dispose();
    }

    [Fact]
    public void LivesInTheMovedDataFolder()
    {
        Assert.StartsWith(data.Path + Path.DirectorySeparatorChar, Prefs.FilePath);
    }

    [Fact]
    public void ValuesSurviveSaveAndReload()
    {
        Prefs.SetInt("int", -42);
        Prefs.SetInt("max", int.MaxValue);
        // With the German culture a plain format would give "0,1". The exact comparison after
        // Reload also rules out lost digits.
        Prefs.SetFloat("float", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these two need a form of their
        // own in the file.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.NegativeInfinity);
        Prefs.SetString("text", "Grüße \"quoted\"\n✓");
        Prefs.SetString("empty", "");
        Prefs.SetString("changed", "first");
        // Setting the same key with another kind replaces the old value: afterwards GetInt gives 7
        // and GetString falls back to its default.
        Prefs.SetInt("changed", 7);

        Assert.True(Prefs.Save());
        Prefs.Reload();

        Assert.Equal(-42, Prefs.GetInt("int"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("max"));
        Assert.Equal(0.1f, Prefs.GetFloat("float"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("inf"));
        Assert.Equal("Grüße \"quoted\"\n✓", Prefs.GetString("text"));
        // A stored empty string counts as present, so the default is not used.
        Assert.True(Prefs.HasKey("empty"));
        Assert.Equal("", Prefs.GetString("empty", "default"));
        Assert.Equal(7, Prefs.GetInt("changed"));
        Assert.Equal("default", Prefs.GetString("changed", "default"));
        Assert.Empty(log.Entries);
        // Saving leaves nothing beside the prefs file, such as a temporary file.
        Assert.Equal([Prefs.FilePath], Directory.GetFiles(Path.GetDirectoryName(Prefs.FilePath)!));
    }

    [Fact]
    public void MissingKeysAndOtherKindsReadAsTheDefault()
    {
        Prefs.SetFloat("volume", 0.5f);

        // The stored float is not converted: GetInt returns the caller's 3, not a rounded 0.5.
        Assert.Equal(3, Prefs.GetInt("volume", 3));
        Assert.Equal("x", Prefs.GetString("volume", "x"));
        Assert.Equal(9, Prefs.GetInt("absent", 9));
        Assert.False(Prefs.HasKey("absent"));
    }

    [Fact]
    public void DeletesReachTheFile()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.SetInt("c", 3);
        Prefs.Save();

        Prefs.DeleteKey("a");
        Prefs.Save();
        // Reload reads the file again, so a deletion made in memory alone would bring "a" back
        // here.
        Prefs.Reload();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void UnsavedChangesAreNotWritten()
    {
        Prefs.SetInt("saved", 1);
        Prefs.Save();
        Prefs.SetInt("unsaved", 2);

        // Drops the unsaved key and restores the state of the last Save.
        Prefs.Reload();

        Assert.True(Prefs.HasKey("saved"));
        Assert.False(Prefs.HasKey("unsaved"));
    }

    /// <summary>
    /// The contents fail in different ways: cut-off JSON, no JSON at all, a wrong root or section
    /// type, wrong value types, an unknown section. 4294967296 is 2^32 and does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"a\":1}")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"a\":\"one\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":4294967296}}")]
    [InlineData("{\"floats\":{\"a\":\"fast\"}}")]
    [InlineData("{\"strings\":{\"a\":null}}")]
    [InlineData("{\"bools\":{\"a\":true}}")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Prefs.FilePath)!);
        File.WriteAllText(Prefs.FilePath, content);
        Prefs.Reload();

        // In the first case "a":1 is complete before the text breaks off, yet it must not be
        // loaded: a file is taken whole or not at all.
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(5, Prefs.GetInt("a", 5));

        // One warning in total, so the reads above add no further ones.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, entry.Type);
        Assert.Contains("corrupt", entry.Message);
        Assert.False(File.Exists(Prefs.FilePath));
        // The bad file is moved, not deleted: its old path is free, its content is unchanged under
        // the new name, and the warning names that path.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Prefs.FilePath)!, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, entry.Message);

        // The store stays usable, and the next Save creates a good file at the old path.
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    // Files the JSON reader accepts as text but cannot turn into keys or values: lone surrogates escaped in a name or a
    // value, and raw bytes that are not UTF-8.
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "escaped lone surrogate as a top-level name", Encoding.UTF8.GetBytes("{\"\\udfff\":1}") },
        { "escaped lone surrogate as a key", Encoding.UTF8.GetBytes("{\"ints\":{\"\\ud800\":1}}") },
        { "escaped lone surrogate in a string value", Encoding.UTF8.GetBytes("{\"strings\":{\"a\":\"x\\udfffy\"}}") },
        { "raw bytes that are not UTF-8 in a value", [.. Encoding.UTF8.GetBytes("{\"strings\":{\"a\":\""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}}")] },
        { "raw bytes that are not UTF-8 in a key", [.. Encoding.UTF8.GetBytes("{\"ints\":{\""), 0xC3, .. Encoding.UTF8.GetBytes("\":1}}")] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileWhoseTextCannotBeReadIsSetAsideLikeACorruptOneAndNoCallThrows(string name, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Prefs.FilePath)!);
        File.WriteAllBytes(Prefs.FilePath, content);
        Prefs.Reload();

        // The case name serves as the failure message.
        Assert.False(Prefs.HasKey("a"), name);
        Assert.Equal("none", Prefs.GetString("a", "none"));
        // Even a lookup with a lone surrogate as the key has to return the default instead of
        // throwing.
        Assert.Equal(7, Prefs.GetInt("\ud800", 7));

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogType.Warning, entry.Type);
        Assert.Contains("corrupt", entry.Message);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(Prefs.FilePath)!, Prefs.FileName + ".corrupt-*"));
        // Compared as bytes, because decoding would turn the invalid ones into replacement
        // characters and hide a change.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void TextThatIsNotValidUnicodeIsSavedWithReplacementCharactersInsteadOfFailingTheSave()
    {
        Prefs.SetString("lone", "a\udfffb");
        Prefs.SetString("key\ud800", "v");
        Prefs.SetInt("n", 3);

        Assert.True(Prefs.Save());
        Prefs.Reload();

        Assert.Equal("a\ufffdb", Prefs.GetString("lone"));
        // Keys are replaced in the same way, so after the reload the value is found under the
        // replaced spelling.
        Assert.Equal("v", Prefs.GetString("key\ufffd"));
        Assert.Equal(3, Prefs.GetInt("n"));
        Assert.Empty(log.Entries);
    }
}
