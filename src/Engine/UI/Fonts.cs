using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// The fonts text uses when it names none: a TrueType font found at start (one shipped in the content folder's
/// "fonts", else the system's), with a font per language on top; the built-in font only when no TrueType font
/// exists. Changing the language or a language's font moves <see cref="Version"/> (and raises <see cref="Changed"/>); labels re-measure.
/// </summary>
public static class Fonts
{
    private static readonly string[] PreferredFiles =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "Arial Unicode.ttf",
        "arialuni.ttf", "segoeui.ttf", "Arial.ttf", "arial.ttf", "Verdana.ttf", "Helvetica.ttc",
    };

    private static readonly Dictionary<SystemLanguage, Font> ByLanguage = new();
    private static Font? fallback;
    private static SystemLanguage? language;

    public static event Action? Changed;

    /// <summary>Moves on every change of the default font, the language or a language's font.</summary>
    public static int Version { get; private set; }

    /// <summary>The font found at start (or set); loaded on first use.</summary>
    public static Font Default
    {
        get => fallback ??= LoadDefault();
        set
        {
            fallback = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
            Changed?.Invoke();
        }
    }

    /// <summary>The language whose font <see cref="Current"/> gives; null for the default font.</summary>
    public static SystemLanguage? Language
    {
        get => language;
        set
        {
            if (language == value)
                return;
            language = value;
            Version++;
            Changed?.Invoke();
        }
    }

    public static Font Current => language is { } l && ByLanguage.TryGetValue(l, out var font) ? font : Default;

    public static void SetLanguageFont(SystemLanguage forLanguage, Font? font)
    {
        if (font is null)
            ByLanguage.Remove(forLanguage);
        else
            ByLanguage[forLanguage] = font;
        Version++;
        Changed?.Invoke();
    }

    private static readonly Dictionary<string, Font?> Named = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The font file of that name (such as "DejaVuSans.ttf") from the shipped fonts or the system's, loaded once;
    /// null when no such file is on the machine or it cannot be read.
    /// </summary>
    public static Font? FindNamed(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        // A bare file name only: the search stays inside the font folders.
        if (!string.Equals(Path.GetFileName(fileName), fileName, StringComparison.Ordinal) || fileName.Contains(".."))
            return null;
        if (Named.TryGetValue(fileName, out var known))
            return known;
        Font? font = null;
        foreach (var folder in SearchFolders())
        {
            if (FindUnder(folder, fileName) is { } file && (font = LoadFile(file)) != null)
                break;
        }
        Named[fileName] = font;
        return font;
    }

    /// <summary>Loads a font file; null (and an error line) when it cannot be read.</summary>
    public static Font? LoadFile(string path)
    {
        try
        {
            return Font.FromTrueType(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.LogError($"Fonts: cannot load \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>The first usable font file, shipped ones first; null when there is none.</summary>
    internal static string? FindFontFile()
    {
        foreach (var folder in SearchFolders())
        {
            foreach (var name in PreferredFiles)
            {
                var file = FindUnder(folder, name);
                if (file != null)
                    return file;
            }
        }
        foreach (var folder in SearchFolders())
        {
            var any = FindUnder(folder, null);
            if (any != null)
                return any;
        }
        return null;
    }

    private static Font LoadDefault()
    {
        var file = FindFontFile();
        if (file != null && LoadFile(file) is { } font)
            return font;
        EngineLog.LogWarning("Fonts: no TrueType font found; text uses the built-in font");
        return new Font("built-in");
    }

    private static IEnumerable<string> SearchFolders()
    {
        yield return Path.Combine(Resources.ContentFolder, "fonts");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            if (home.Length > 0)
                yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome))
                yield return Path.Combine(dataHome, "fonts");
            if (home.Length > 0)
            {
                yield return Path.Combine(home, ".local", "share", "fonts");
                yield return Path.Combine(home, ".fonts");
            }
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
        }
    }

    private static string? FindUnder(string folder, string? name)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return null;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive, MaxRecursionDepth = 4 };
            foreach (var file in Directory.EnumerateFiles(folder, name ?? "*.ttf", options))
                return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
