/*
 * Checks the engine's process-wide application facts: data folders, version, quit request and
 * language mapping. AppInfo keeps its state in statics and an environment variable, so the
 * variable is saved before a test body runs and Dispose puts both back. The shared "Global"
 * collection makes xUnit run these tests one after another with the others in it.
 */
namespace Halberon.Engine.Tests.Application;

[Collection("Global")]
public sealed class AppInfoTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string? savedVariable = Environment.GetEnvironmentVariable(AppInfo.DataFolderVariable);

    public void Dispose()
    {
        // Restored before the option is dropped, because UseDataFolder(null) lets the variable
        // decide again. A null saved value removes the variable.
        Environment.SetEnvironmentVariable(AppInfo.DataFolderVariable, savedVariable);
        AppInfo.UseDataFolder(null);
        temp.Dispose();
    }

    [Fact]
    public void TheOptionWinsOverTheVariableAndMovesEveryFolder()
    {
        var fromVariable = Path.Combine(temp.Path, "variable");
        var fromOption = Path.Combine(temp.Path, "option");
        Environment.SetEnvironmentVariable(AppInfo.DataFolderVariable, fromVariable);
        // Null clears the option, so the variable set just above takes effect.
        AppInfo.UseDataFolder(null);

        Assert.Equal(fromVariable, AppInfo.PersistentDataPath);
        Assert.StartsWith(fromVariable, AppInfo.ConfigPath);
        Assert.StartsWith(fromVariable, AppInfo.TemporaryCachePath);

        AppInfo.UseDataFolder(fromOption);

        Assert.Equal(fromOption, AppInfo.PersistentDataPath);
        Assert.StartsWith(fromOption, AppInfo.ConfigPath);
        Assert.StartsWith(fromOption, AppInfo.TemporaryCachePath);
        Assert.True(Directory.Exists(fromOption));
        Assert.NotEqual(AppInfo.PersistentDataPath, AppInfo.TemporaryCachePath);
    }

    [Fact]
    public void ARelativeFolderIsTakenFromTheWorkingFolder()
    {
        // GetRelativePath climbs from the working folder to the temp folder, so the result equals
        // temp.Path plus "rel" only if AppInfo resolves it against that same working folder.
        AppInfo.UseDataFolder(Path.Combine(Path.GetRelativePath(Environment.CurrentDirectory, temp.Path), "rel"));

        Assert.Equal(Path.Combine(temp.Path, "rel"), AppInfo.PersistentDataPath);
    }

    [Fact]
    public void FixedFacts()
    {
        Assert.Equal("1.60.0.10", AppInfo.Version);
        Assert.False(AppInfo.IsEditor);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }

    [Fact]
    public void QuitIsAskedForOnceAndAFreshEngineForgetsIt()
    {
        var quitting = 0;
        // A named local function, so that the finally block can remove the same handler from the
        // static event.
        void Count() => quitting++;
        AppInfo.Quitting += Count;
        try
        {
            AppInfo.Quit();
            AppInfo.Quit();

            Assert.True(AppInfo.QuitRequested);
            Assert.Equal(1, quitting);
            EngineLoop.Reset();
            Assert.False(AppInfo.QuitRequested);
        }
        finally
        {
            AppInfo.Quitting -= Count;
        }
    }

    /// <summary>
    /// zh-HK names no script yet must give Traditional, while zh-CN must give Simplified, so the
    /// language code alone cannot decide.
    /// </summary>
    [Theory]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void SystemLanguageFollowsTheCulture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(System.Globalization.CultureInfo.GetCultureInfo(culture)));
    }
}
