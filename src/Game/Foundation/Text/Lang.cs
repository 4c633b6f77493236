using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>
/// The game's texts: a key's translation in the current language with an English fallback, parameters
/// written as a name in square brackets, and numbers and time spans in the player's culture. Number,
/// time-span and parameterised results are shared buffers: turn each into text before the next call of its kind.
/// </summary>
public static class Lang
{
    public const string LanguagePrefKey = "Language";
    private const string DefaultLanguage = "en";
    private const string Channel = "lang";

    private static CultureInfo _culture = CultureInfo.CurrentCulture;
    private static LangConfig? _config;
    private static LangTranslator? _translator;
    private static LangParamTranslator? _paramTranslator;
    private static string? _language;
    private static CharArray? _shared;

    /// <summary>The current language id, such as en; null before <see cref="Init"/>.</summary>
    public static string? Language => _language;

    /// <summary>The culture that goes with the current language.</summary>
    public static CultureInfo Culture => _culture;

    /// <summary>Whether <see cref="Init"/> has run, so texts can be looked up.</summary>
    public static bool IsStarted => _translator != null;

    /// <summary>The language database in use; null before <see cref="Init"/>.</summary>
    public static LangConfig? Config => _config;

    internal static LangTranslator Translator => _translator ?? throw NotStarted();

    /// <summary>
    /// Chooses the language once for the process (the "Language" preference, else the device's, else en)
    /// and its culture, and makes the translators.
    /// </summary>
    public static void Init(LangConfig config, IPrefsStorage prefs, Func<string?> deviceLanguage)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(deviceLanguage);
        _config = config;
        var language = prefs.GetString(LanguagePrefKey, null);
        if (string.IsNullOrEmpty(language))
            language = deviceLanguage();
        if (string.IsNullOrEmpty(language))
            language = DefaultLanguage;
        _language = language;
        UpdateCulture(language);
        _translator = new LangTranslator(config);
        _paramTranslator = new LangParamTranslator(_translator);
    }

    /// <summary>
    /// The language the player picked while the game runs: texts looked up from now on are in it, with its culture,
    /// so the texts rewritten on the change are not left in the language the game started in.
    /// </summary>
    public static void ChangeLanguage(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        if (_translator == null || string.Equals(language, _language, StringComparison.Ordinal))
            return;
        _language = language;
        UpdateCulture(language);
    }

    public static string? Tran(string? key, string? fallback) => Translator.Translate(key, fallback);

    public static string? Tran(Translation? translation) => Translator.Translate(translation, null);

    public static bool HasTran(string? id) => Translator.HasTran(id);

    /// <summary>The shared parameterised translation of <paramref name="key"/>, emptied and ready for Bind and Write.</summary>
    public static LangParamTranslation TranWithParams(string? key, string? fallback) =>
        (_paramTranslator ?? throw NotStarted()).Translate(key, fallback);

    /// <summary>In the culture's form, or raw digits zero-filled to <paramref name="padWithZeros"/> when that is positive.</summary>
    public static CharArray Number(int number, int padWithZeros = 0)
    {
        var shared = EmptiedShared();
        return padWithZeros <= 0 ? shared.Write(number) : shared.WriteRaw(number, padWithZeros);
    }

    public static CharArray Number(float number, int maxDecimalPlaces = 2, int minDecimalPlaces = 0) =>
        EmptiedShared().Write(number, maxDecimalPlaces, minDecimalPlaces);

    public static CharArray Number(long number, int padWithZeros = 0)
    {
        var shared = EmptiedShared();
        if (padWithZeros > 0)
            return shared.WriteRaw(number, padWithZeros);
        return shared.Write(number);
    }

    /// <summary>Written into this thread's shared buffer; the friendly form needs <see cref="Init"/>, the stopwatch form does not.</summary>
    public static CharArray Timespan(TimeSpan timespan, TimeFormat tf = TimeFormat.Friendly)
    {
        var translator = tf == TimeFormat.Friendly ? _paramTranslator ?? throw NotStarted() : _paramTranslator;
        return TimeSpanBinding.WriteTo(CharArray.CleanShared, timespan, translator, tf);
    }

    /// <summary>
    /// A device culture that already speaks the language keeps its regional formats; otherwise the language's
    /// default culture is taken, and made the thread's culture when it names a region.
    /// </summary>
    private static void UpdateCulture(string? languageCode)
    {
        var record = _config?.GetLanguageById(languageCode);
        if (languageCode == null)
            return;
        if (SpeaksLanguage(_culture, languageCode))
            return;
        var current = CultureInfo.CurrentCulture;
        if (SpeaksLanguage(current, languageCode))
        {
            _culture = current;
            return;
        }
        if (record == null)
            return;
        _culture = CultureByName(record.defaultCulture, languageCode);
        if (!_culture.IsNeutralCulture)
            CultureInfo.CurrentCulture = _culture;
    }

    private static bool SpeaksLanguage(CultureInfo culture, string languageCode) =>
        string.Equals(culture.TwoLetterISOLanguageName, languageCode, StringComparison.OrdinalIgnoreCase);

    // Language data is downloaded, so a culture name the device does not know must not stop start-up.
    private static CultureInfo CultureByName(string? name, string languageCode)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name ?? "", predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            Logger.Warn(Logger.Start().Write("Language ").Write(languageCode).Write(": unknown culture \"").Write(name)
                .Write("\"; using the invariant culture"), Channel);
            return CultureInfo.InvariantCulture;
        }
    }

    private static CharArray EmptiedShared()
    {
        var shared = _shared ??= new CharArray(1024);
        shared.Length = 0;
        return shared;
    }

    // The 32-bit culture form carried over to 64 bits: the culture's negative sign, groups of three.
    private static InvalidOperationException NotStarted() => new("Lang is used before Lang.Init.");

    /// <summary>Back to a process that has not started localisation, the culture taken from the thread again.</summary>
    internal static void ResetForTests()
    {
        _culture = CultureInfo.CurrentCulture;
        _config = null;
        _translator = null;
        _paramTranslator = null;
        _language = null;
    }
}
