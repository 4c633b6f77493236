using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The splash over the first load: start-up waits on its entrance, the first menu visit on its exit.</summary>
public class SplashDialog : BaseDialog
{
    public const string TemplatePath = "Transitions/Transition_Splash";
}
