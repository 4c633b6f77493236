using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Localisation not started, an English thread culture and a recorded logger; tests using it belong in "Global".</summary>
internal sealed class LangScope : IDisposable
{
    private readonly LogCapture log = new();

    public LangScope() => Lang.ResetForTests();

    public LogCapture Log => log;

    /// <summary>en Hello / de Hallo under "greet", an empty de text only under "blank", and en, de (de-DE) and fr (fr-FR) languages.</summary>
    public static LangConfig Database(params Translation[] extra) => new()
    {
        translations =
        [
            Text("greet", ("en", "Hello"), ("de", "Hallo")),
            Text("blank", ("de", "")),
            Text("empty-de", ("de", ""), ("en", "Hello")),
            .. extra,
        ],
        languages =
        [
            new LanguageConfig { id = "en", enabled = true, defaultCulture = "en-US" },
            new LanguageConfig { id = "de", enabled = true, defaultCulture = "de-DE" },
            new LanguageConfig { id = "fr", enabled = true, defaultCulture = "fr-FR" },
        ],
    };

    public static Translation Text(string id, params (string Language, string Text)[] texts) => new()
    {
        id = id,
        translations = [.. texts.Select(t => new LangStrings { key = t.Language, value = t.Text })],
    };

    /// <summary>Starts localisation in <paramref name="language"/> through its preference.</summary>
    public static void Start(string language, LangConfig? config = null)
    {
        var prefs = new MemoryPrefsStorage();
        prefs.SetString("Language", language);
        Lang.Init(config ?? Database(), prefs, () => null);
    }

    public void Dispose()
    {
        Lang.ResetForTests();
        log.Dispose();
    }
}
