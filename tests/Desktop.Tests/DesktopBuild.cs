using Halberon.Engine;
using Halberon.Game.Config;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The desktop program's own build output, which carries the shipped content beside it; this test build's output
/// carries none, so what needs the shipped content runs or reads it from there.
/// </summary>
internal static class DesktopBuild
{
    /// <summary>src/Desktop/bin/&lt;configuration&gt;/&lt;framework&gt;, found from this test build's matching folder.</summary>
    public static string Folder { get; } = Find();

    public static string ContentFolder => Path.Combine(Folder, "content");

    /// <summary>
    /// Reads assets from the desktop build's content folder, or again from this build's own; the configuration
    /// handles are made afresh at their next use, so they read the databases of the folder in force.
    /// </summary>
    public static void UseShippedContent(bool shipped)
    {
        Resources.UseContentFolder(shipped ? ContentFolder : null);
        GameConfigHandler.Instance = null!;
        LangConfigHandler.Instance = null!;
    }

    private static string Find()
    {
        var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = own.Name;
        var configuration = own.Parent!.Name;
        var repository = own.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var folder = Path.Combine(repository, "src", "Desktop", "bin", configuration, framework);
        if (!File.Exists(Path.Combine(folder, "content", "config", "GameConfig.bytes")))
            throw new InvalidOperationException($"no desktop build with its content at {folder}");
        return folder;
    }
}
