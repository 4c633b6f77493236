using Halberon.Engine;
using Halberon.Game.RaceView;

namespace Halberon.Game.Shell;

/// <summary>The code-built templates start-up instantiates: the UI root and the audio object.</summary>
public static class AppTemplates
{
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(RootUI.TemplatePath, RootUI.BuildTemplate);
        Resources.RegisterTemplate(Sound.TemplatePath, Sound.BuildTemplate);
    }
}
