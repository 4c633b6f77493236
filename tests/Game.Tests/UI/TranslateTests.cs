using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>Labels that carry their translation, and the language buttons that change it, on the game's UI root.</summary>
public sealed class TranslateTests : UiTest
{
    private static readonly LangConfig Database = new()
    {
        translations =
        [
            LangScope.Text("greet", ("en", "Hello"), ("de", "Hallo"), ("ru", "Привет")),
            LangScope.Text("welcome", ("en", "Welcome, [Name]"), ("de", "Willkommen, [Name]")),
            LangScope.Text("taunt-1", ("en", "Too slow"), ("de", "Zu langsam")),
            LangScope.Text("taunt-2", ("en", "Eat my dust"), ("de", "Friss meinen Staub")),
            LangScope.Text("taunt-3", ("de", "Nur auf Deutsch")),
            LangScope.Text("Taunt-4", ("en", "Another family")),
        ],
        languages =
        [
            new LanguageConfig { id = "en", nativeName = "English", enabled = true, defaultCulture = "en-US" },
            new LanguageConfig { id = "de", nativeName = "Deutsch", enabled = true, defaultCulture = "de-DE" },
            new LanguageConfig { id = "ru", nativeName = "Русский", enabled = true, defaultCulture = "ru-RU" },
            new LanguageConfig { id = "fr", nativeName = "Français", enabled = false, defaultCulture = "fr-FR" },
        ],
    };

    public TranslateTests()
        : base(Database)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Ui.Config.Lang.Set(Database);
        Ui.Config.Prefs.SetString("Language", "en");
        DeviceSettings.ResetForTests();
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        DeviceSettings.ResetForTests();
        base.Dispose();
    }

    /// <summary>A label with <paramref name="authored"/> as its text and a translation made as a template makes it.</summary>
    private Label Authored(string authored, string? id, string? fallback, bool randomPrefix = false)
    {
        var rect = RectTransform.Create("Text", Ui.Root.DialogLayer);
        rect.SceneObject.SetActive(false);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = authored;
        var translate = rect.SceneObject.AddComponent<Translate>();
        translate.translationId = id;
        translate.translationFallback = fallback;
        translate.translationIdIsRandomPrefix = randomPrefix;
        rect.SceneObject.SetActive(true);
        return label;
    }

    [Theory]
    [InlineData("greet", "Hi", "Hello")]
    [InlineData("nowhere", "Hi", "Hi")]
    [InlineData("nowhere", null, "nowhere")]
    [InlineData("", "Hi", "as authored")]
    [InlineData(null, null, "as authored")]
    public void AWokenLabelShowsItsTranslationTheFallbackOrTheKeyAndAnEmptyKeyKeepsTheAuthoredText(string? id, string? fallback, string shown)
    {
        Assert.Equal(shown, Authored("as authored", id, fallback).Text);
    }

    [Fact]
    public void ALanguageChangeRewritesTranslatedLabelsWithTheirParametersButNotTextsCodeWroteSince()
    {
        var plain = Authored("", "greet", null);
        var named = RectTransform.Create("Named", Ui.Root.DialogLayer).SceneObject.AddComponent<Label>();
        LangExtension.SetTran(named, "welcome", "Name", "Ann", null);
        var overwritten = Authored("", "greet", null);
        overwritten.Text = "Score 1,200";
        var untranslatedInRussian = Authored("", "welcome", null);

        DeviceSettings.SetLanguage("de");

        Assert.Equal(("Hallo", "Willkommen, Ann", "Score 1,200"), (plain.Text, named.Text, overwritten.Text));
        Assert.Equal("de", Lang.Language);

        DeviceSettings.SetLanguage("ru");

        Assert.Equal("Привет", plain.Text);
        Assert.Equal("Welcome, Ann", named.Text);
        Assert.Equal("Welcome, [Name]", untranslatedInRussian.Text);
        Assert.Equal("ru-RU", Lang.Culture.Name);
    }

    [Fact]
    public void ADestroyedLabelIsNoLongerRewritten()
    {
        var label = Authored("", "greet", null);
        var translate = label.GetComponent<Translate>()!;
        SceneObject.Destroy(label.SceneObject);
        Ui.Host.Step();

        DeviceSettings.SetLanguage("de");

        Assert.Equal("Hello", translate.LastTranslation);
    }

    [Fact]
    public void ARandomPrefixPicksOnlyIdsTranslatedInTheLanguageOfItsFirstUseAndAnUnmatchedOneLeavesTheText()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
            seen.Add(Authored("", "taunt-", null, randomPrefix: true).Text);
        Assert.Equal(["Eat my dust", "Too slow"], seen.Order());

        Assert.Equal("as authored", Authored("as authored", "boast-", "a fallback", randomPrefix: true).Text);

        // The candidates stay those of the first use: the German-only one does not join after a switch.
        DeviceSettings.SetLanguage("de");
        seen.Clear();
        for (var i = 0; i < 60; i++)
            seen.Add(Authored("", "taunt-", null, randomPrefix: true).Text);
        Assert.Equal(["Friss meinen Staub", "Zu langsam"], seen.Order());
    }

    [Fact]
    public void TheCurrentLanguagesButtonChangesNothingAndSendsNothingWhileAnotherSwitchesAndReportsTheLanguage()
    {
        var capture = new AnalyticsCapture();
        var app = Ui.StartApp();
        app.Analytics = capture.Front;
        var greeting = Authored("", "greet", null);
        var english = Button("en");
        var russian = Button("ru");
        var changes = new List<string>();
        void Record(string key) => changes.Add(key);
        DeviceSettings.LanguageChanged += Record;
        try
        {
            english.SetLanguage();
            Assert.Empty(changes);
            Assert.Empty(capture.Named("user_properties"));

            russian.SetLanguage();
            russian.SetLanguage();
        }
        finally
        {
            DeviceSettings.LanguageChanged -= Record;
        }

        Assert.Equal(["ru"], changes);
        Assert.Equal("ru", Assert.Single(capture.Named("user_properties"))["attributes_player_language"]);
        Assert.Equal("ru", Ui.Config.Prefs.GetString("Language", null));
        Assert.Equal("Привет", greeting.Text);
    }

    [Theory]
    [InlineData("de", true)]
    [InlineData("fr", false)]
    [InlineData("xx", false)]
    public void OnlyALanguageTheDatabaseHasAndEnablesKeepsItsButton(string language, bool shown)
    {
        Assert.Equal(shown, Button(language).SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSelectedButtonGrowsAndTurnsYellowWhileTheOthersSettleBack()
    {
        var english = Button("en");
        var german = Button("de");
        var tint = RectTransform.Create("Tint", german.Transform).SceneObject.AddComponent<Image>();
        german.tintGraphic = tint;
        for (var i = 0; i < 60; i++)
            Ui.Host.Step();
        Assert.Equal(1.3f, english.Transform.LocalScale.X, 3);
        Assert.Equal(1f, german.Transform.LocalScale.X, 3);
        Assert.Equal(german.tintUnselected, tint.Color);

        german.SetLanguage();
        Ui.Host.Step();
        var midway = german.Transform.LocalScale.X;
        for (var i = 0; i < 60; i++)
            Ui.Host.Step();

        Assert.InRange(midway, 1.001f, 1.299f);
        Assert.Equal(1.3f, german.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, english.Transform.LocalScale.X, 3);
        Assert.Equal(german.tintSelected.B, tint.Color.B, 2);
        Assert.Equal(1f, german.tintProgress, 2);
    }

    private UISetLanguage Button(string language)
    {
        var rect = RectTransform.Create("Language " + language, Ui.Root.DialogLayer);
        rect.SceneObject.SetActive(false);
        var button = rect.SceneObject.AddComponent<UISetLanguage>();
        button.Language = language;
        rect.SceneObject.SetActive(true);
        return button;
    }
}
