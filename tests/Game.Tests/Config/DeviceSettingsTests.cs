/*
 * Checks the settings kept on the device: switches, the screen trail, the session timestamp,
 * recent usernames and the language, together with the locale helpers in LocaleKeyMap. Tests write
 * either through DeviceSettings and PrefKeys or straight into scope.Prefs, then read the other
 * side, so both the stored form and the interpreted value are fixed. Stored keys and formats
 * matter because a later read has to understand what an earlier write left. The settings and the
 * UI culture are shared state, which Dispose puts back or releases after each test.
 */
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// change the same static settings apart.
/// </summary>
[Collection("Global")]
public sealed class DeviceSettingsTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    /// <summary>
    /// Captured when the instance is built, before a test can change the culture, so that Dispose
    /// can restore it.
    /// </summary>
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = uiCulture;
        scope.Dispose();
    }

    /// <summary>
    /// Nothing has been stored at this point, so each value is the fallback used for a missing key.
    /// </summary>
    [Fact]
    public void AFreshDeviceReadsTheDefaults()
    {
        Assert.True(PrefKeys.MusicEnabledValue);
        Assert.True(PrefKeys.SoundEnabledValue);
        Assert.True(PrefKeys.TranslationValue);
        Assert.True(PrefKeys.TutorialValue);
        Assert.False(PrefKeys.TarnwickTermsAcceptedValue);
        Assert.Equal(PrefKeys.PrecachingTypes.Enabled, PrefKeys.PrecachingValue);
        Assert.Equal(0.5f, PrefKeys.ControlSensitivityValue);
        Assert.True(DeviceSettings.DebugAllowed);
        Assert.False(DeviceSettings.ShowPerformance);
        Assert.True(DeviceSettings.ChatNotificationBubble);
        Assert.Equal(0, DeviceSettings.RegistrationTimestamp);
        Assert.Equal(0, DeviceSettings.SessionScreenTimestamp);
        Assert.True(DeviceSettings.AttributionEnabled);
        Assert.False(DeviceSettings.ShouldRequestEmail);
    }

    [Fact]
    public void OptionSwitchesAreOnOnlyForAStoredOneWhileDeviceSwitchesAreOnAboveZero()
    {
        PrefKeys.MusicEnabledValue = false;
        Assert.Equal(0, scope.Prefs.Values["MusicEnabled"]);
        // The setter must refresh the cached copy as well as the stored number, otherwise readers
        // of the cache would keep the old value.
        Assert.False(PrefKeys.MusicEnabledValueCached);

        // The number 2 separates the two rules: an option switch is on only for exactly 1, a
        // device switch for anything above 0.
        scope.Prefs.SetInt("MusicEnabled", 2);
        Assert.False(PrefKeys.MusicEnabledValue);
        scope.Prefs.SetInt("WatchOpenFileDescriptors", 2);
        Assert.True(DeviceSettings.WatchOpenFileDescriptors.Value);

        DeviceSettings.ShouldRequestProfile.Value = true;
        Assert.Equal(1, scope.Prefs.Values["halberon.ShouldRequestProfile"]);
        // Exactly one save has been counted over all the writes up to here.
        Assert.Equal(1, scope.Prefs.Saves);

        // These writes go past the PrefKeys setters, so RefreshCaches has to carry them into the
        // cached values.
        scope.Prefs.SetInt("SoundEnabled", 0);
        scope.Prefs.SetFloat("ControlSensitivity", 0.8f);
        PrefKeys.RefreshCaches();
        Assert.False(PrefKeys.SoundEnabledValueCached);
        Assert.Equal(0.8f, PrefKeys.ControlSensitivityValueCached);
    }

    /// <summary>
    /// The separator appears only between two screens: a missing trail and an empty one both give
    /// just the new screen.
    /// </summary>
    [Theory]
    [InlineData(null, "B", "B")]
    [InlineData("A", "B", "A, B")]
    [InlineData("", "B", "B")]
    public void SessionTrailAppendsScreens(string? stored, string screen, string trail)
    {
        if (stored != null)
            scope.Prefs.SetString("SessionLastScreen", stored);
        DeviceSettings.SessionLastScreen = screen;
        Assert.Equal(trail, DeviceSettings.SessionLastScreen);
    }

    [Fact]
    public void SessionTrailKeepsItsNewest200CharactersAndAnEmptyScreenDeletesIt()
    {
        // 197 characters plus ", AB" make 201, one over the limit, so the oldest character is
        // dropped and 196 remain in front of the separator.
        scope.Prefs.SetString("SessionLastScreen", new string('x', 197));
        DeviceSettings.SessionLastScreen = "AB";
        Assert.Equal(new string('x', 196) + ", AB", DeviceSettings.SessionLastScreen);
        Assert.Equal(200, DeviceSettings.SessionLastScreen.Length);

        DeviceSettings.SessionLastScreen = "";
        Assert.False(scope.Prefs.HasKey("SessionLastScreen"));
    }

    [Fact]
    public void SessionTimestampIsADecimalTextAndZeroForgetsIt()
    {
        // The value exceeds the range of an int and is stored as text.
        DeviceSettings.SessionScreenTimestamp = 1_700_000_000_123;
        Assert.Equal("1700000000123", scope.Prefs.Values["SessionStartTimestamp"]);
        Assert.Equal(1_700_000_000_123, DeviceSettings.SessionScreenTimestamp);
        // Text that is no number reads as 0, the same as a missing timestamp.
        scope.Prefs.SetString("SessionStartTimestamp", "soon");
        Assert.Equal(0, DeviceSettings.SessionScreenTimestamp);
        DeviceSettings.SessionScreenTimestamp = 0;
        Assert.False(scope.Prefs.HasKey("SessionStartTimestamp"));
    }

    [Fact]
    public void RecentUsernamesKeepTheOrderOfUseAndAtMostTen()
    {
        // Using "x" again moves it to the end, the newest place, instead of listing it twice, and
        // the empty entry between the bars is dropped.
        scope.Prefs.SetString("RecentUsernames", "a|x||b");
        DeviceSettings.AddRecentUsername("x");
        Assert.Equal("a|b|x", scope.Prefs.Values["RecentUsernames"]);
        Assert.Equal(1, scope.Prefs.Saves);

        // Three names plus twelve new ones make fifteen. The five oldest, a, b, x, n0 and n1, fall
        // out, which leaves n2 to n11.
        for (var i = 0; i < 12; i++)
            DeviceSettings.AddRecentUsername("n" + i);
        var names = DeviceSettings.GetRecentUsernames();
        Assert.Equal(10, names.Length);
        Assert.Equal("n11", names[^1]);
        Assert.Equal("n2", names[0]);
    }

    /// <summary>
    /// The region is ignored when matching, so "en-GB" finds "en". A match is also stored; the
    /// fallback to "en" is not, so a language that is enabled later can still be picked up from the
    /// device.
    /// </summary>
    [Theory]
    [InlineData("de-DE", true, "de", "de")]
    [InlineData("de-DE", false, "en", null)]
    [InlineData("fr-FR", true, "en", null)]
    [InlineData("sw-KE", true, "en", null)]
    [InlineData("en-GB", true, "en", "en")]
    public void DeviceLanguageIsTakenOnlyWhenTheDatabaseEnablesIt(string uiCulture, bool germanEnabled, string language, string? stored)
    {
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(uiCulture);
        scope.Lang.Set(new LangConfig
        {
            languages =
            [
                new LanguageConfig { id = "en", enabled = true },
                new LanguageConfig { id = "de", enabled = germanEnabled },
            ],
        });

        Assert.Equal(language, DeviceSettings.Language);
        Assert.Equal(stored, scope.Prefs.GetString("Language", null));
    }

    [Fact]
    public void AStoredLanguageWinsAndSetLanguageAnnouncesOnlyAChange()
    {
        scope.Prefs.SetString("Language", "de");
        Assert.Equal("de", DeviceSettings.Language);
        var changes = new List<string>();
        // A named local function, so that the same handler can be removed again; the event is
        // static and would otherwise keep it after this test.
        void Record(string key) => changes.Add(key);
        DeviceSettings.LanguageChanged += Record;
        try
        {
            // After the reset, "de" can only be recognised as unchanged from the stored
            // preference, so it must raise no event, while "fr" raises one.
            DeviceSettings.ResetForTests();
            DeviceSettings.SetLanguage("de");
            DeviceSettings.SetLanguage("fr");
        }
        finally
        {
            DeviceSettings.LanguageChanged -= Record;
        }
        Assert.Equal(["fr"], changes);
        Assert.Equal("fr", scope.Prefs.GetString("Language", null));
        Assert.Equal("fr", DeviceSettings.Language);
    }

    /// <summary>
    /// Plain Chinese and simplified Chinese have different keys, Serbo-Croatian shares the Croatian
    /// one, and an unknown language gives null rather than a default.
    /// </summary>
    [Theory]
    [InlineData(Halberon.Engine.SystemLanguage.ChineseSimplified, "zh_CN")]
    [InlineData(Halberon.Engine.SystemLanguage.Chinese, "zh_HK")]
    [InlineData(Halberon.Engine.SystemLanguage.SerboCroatian, "hr")]
    [InlineData(Halberon.Engine.SystemLanguage.Norwegian, "no")]
    [InlineData(Halberon.Engine.SystemLanguage.Unknown, null)]
    public void DeviceLanguagesMapToKeys(Halberon.Engine.SystemLanguage language, string? key) => Assert.Equal(key, LocaleKeyMap.GetIso6391Key(language));

    [Theory]
    [InlineData("", "")]
    [InlineData("en@calendar", "en")]
    [InlineData("\"fr\"", "fr")]
    [InlineData("@x", "@x")]
    public void LocaleCodesLoseTheirModifierAndQuotes(string locale, string code) => Assert.Equal(code, LocaleKeyMap.GetLocaleCode(locale));

    [Fact]
    public void ChineseFollowsTheLocaleText()
    {
        // A bare "zh" is widened to a regional key, here in lower case, unlike the "zh_HK" form
        // above; "de" passes through unchanged.
        Assert.Equal("zh_tw", LocaleKeyMap.ProcessKeyFromIso6391("zh"));
        Assert.Equal("de", LocaleKeyMap.ProcessKeyFromIso6391("de"));
    }
}
