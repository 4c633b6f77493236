/*
 * Checks which cached databases survive AppConfigLoader.StartupLoadConfig. Each test writes cache
 * files or sets a config inside a ConfigAccessScope, runs the loader once, then looks at the
 * files, the data in use and the log. A cache file stays only if the client's version lies within
 * the range stored in that database.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Shell;

[Collection("Global")]
public sealed class AppConfigLoaderTests
{
    private static GameConfig Game(string version, string min, string max) =>
        new() { version = version, minimumClientVersion = min, maximumClientVersion = max };

    private static LangConfig Lang(string version, string min, string max) =>
        new() { version = version, minimumClientVersion = min, maximumClientVersion = max };

    [Fact]
    public void ACachedGameDatabaseOutsideTheRangeIsDeletedWhileACompatibleLanguageOneStays()
    {
        using var scope = new ConfigAccessScope();
        File.WriteAllBytes(scope.Game.GetCachePath(), Game("too-new", "1.70", "1.80").ToBytes());
        File.WriteAllBytes(scope.Lang.GetCachePath(), Lang("lang-ok", "1.60", "1.61").ToBytes());
        // Reading the data here loads the cached database into memory. The loader must therefore
        // drop that copy as well as the file, or the version would still read "too-new"
        // afterwards.
        Assert.Equal("too-new", scope.Game.Data.version);

        AppConfigLoader.StartupLoadConfig();

        Assert.False(File.Exists(scope.Game.GetCachePath()));
        Assert.True(File.Exists(scope.Lang.GetCachePath()));
        Assert.Equal(scope.Game.BakedConfig.version, scope.Game.Data.version);
        Assert.Equal("lang-ok", scope.Lang.Data.version);
        var config = scope.Log.Calls.Where(c => c.Channel == "config").Select(c => c.Message).ToList();
        // The deletion is logged before the report, so the report already names the baked version
        // that took over.
        Assert.Equal("Deleting cached gameconfig version too-new it has client acceptable range min=1.70 max=1.80", config[0]);
        Assert.Equal(
            $"Running Config Data:\n - GameConfig {scope.Game.BakedConfig.version} {scope.Game.Checksum} (baked: {scope.Game.BakedConfig.version})\n"
            + $" - LangConfig lang-ok {scope.Lang.Checksum} (baked: {scope.Lang.BakedConfig.version})",
            config[1]);
        // One deletion and one report; the language database that was kept adds no line of its
        // own.
        Assert.Equal(2, config.Count);
    }

    /// <summary>
    /// The range 1.0 to 1.5 ends below the client's version, the opposite side from the game
    /// database above, whose range starts too high.
    /// </summary>
    [Fact]
    public void ACachedLanguageDatabaseBelowTheRangeIsDeletedToo()
    {
        using var scope = new ConfigAccessScope();
        File.WriteAllBytes(scope.Lang.GetCachePath(), Lang("lang-old", "1.0", "1.5").ToBytes());

        AppConfigLoader.StartupLoadConfig();

        Assert.False(File.Exists(scope.Lang.GetCachePath()));
        Assert.Contains(scope.Log.Calls, c => c.Message == "Deleting cached langconfig version lang-old it has client acceptable range min=1.0 max=1.5");
    }

    [Fact]
    public void WithoutCacheFilesNothingIsDeletedAndOnlyTheReportIsLogged()
    {
        using var scope = new ConfigAccessScope();
        // This config is set directly and has no cache file, so it stays in use although its range
        // of 9.0 to 9.1 leaves the client out.
        scope.Game.Set(Game("live", "9.0", "9.1"));

        AppConfigLoader.StartupLoadConfig();

        Assert.Equal("live", scope.Game.Data.version);
        Assert.DoesNotContain(scope.Log.Calls, c => c.Message.StartsWith("Deleting", StringComparison.Ordinal));
        Assert.Single(scope.Log.Calls, c => c.Channel == "config" && c.Message.StartsWith("Running Config Data:", StringComparison.Ordinal));
        var culture = Assert.Single(scope.Log.Calls, c => c.Channel == "startup");
        // The full name is needed because Lang alone means the helper method of this class.
        Assert.Equal("Updating VXLang.Culture to " + Halberon.Game.Foundation.Lang.Culture.Name, culture.Message);
    }
}
