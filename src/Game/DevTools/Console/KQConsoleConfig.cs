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

    private static KQConsoleConfig? builtIn;

    public static KQConsoleConfig? Load() => Resources.Load<KQConsoleConfig>(ResourcePath);

    public static Font? GetDefaultFont() => Load()?.font;

    public static SceneObject? GetExternalUITemplate()
    {
        var config = Load();
        // A fresh engine destroys every scene object, the built-in template too: it is built again on use.
        if (config != null && ReferenceEquals(config, builtIn) && !SceneObject.Exists(config.consoleUI))
            config.consoleUI = BuildTemplate();
        return config?.consoleUI;
    }

    /// <summary>Registers the built-in asset unless one is already registered.</summary>
    internal static void RegisterBuiltIn()
    {
        if (Resources.Exists(ResourcePath))
            return;
        builtIn = new KQConsoleConfig { font = Fonts.Default, consoleUI = BuildTemplate() };
        Resources.RegisterData(ResourcePath, builtIn);
    }

    private static SceneObject BuildTemplate()
    {
        var template = KQConsoleUITemplate.Build();
        // The template outlives scene changes like the console itself.
        template.SurviveSceneLoad();
        return template;
    }
}
