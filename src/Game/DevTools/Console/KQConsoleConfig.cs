using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console's settings asset at "KQConsoleConfig": its font and the template of an external console UI. The
/// game's copy is built in code: the engine's default font and the console panel's template, which only a host
/// that attaches the panel makes an instance of.
/// </summary>
public sealed class KQConsoleConfig
{
    public const string ResourcePath = "KQConsoleConfig";

    public Font? font;
    public SceneObject? consoleUI;

    public static KQConsoleConfig? Load() => Resources.Load<KQConsoleConfig>(ResourcePath);

    public static Font? GetDefaultFont() => Load()?.font;

    public static SceneObject? GetExternalUITemplate() => Load()?.consoleUI;

    /// <summary>Registers the built-in asset unless one is already registered.</summary>
    internal static void RegisterBuiltIn()
    {
        if (Resources.Exists(ResourcePath))
            return;
        var template = KQConsoleUITemplate.Build();
        // The template outlives scene changes like the console itself.
        template.SurviveSceneLoad();
        Resources.RegisterData(ResourcePath, new KQConsoleConfig { font = Fonts.Default, consoleUI = template });
    }
}
