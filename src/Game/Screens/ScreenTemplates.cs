using Halberon.Engine;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The code-built templates of the menu screens' dialogs, overlays and widgets.</summary>
public static class ScreenTemplates
{
    public static void RegisterAll()
    {
        StartupTermsAndConditionsDialog.Register();
        SocialLoginOverlay.Register();
        TextExplosion.Register();
        TransitionTemplates.RegisterAll();
        ProfileTemplates.RegisterAll();
        MissionsTemplates.RegisterAll();
        HolidayRewardTemplates.RegisterAll();
        HolidayMenuTemplates.RegisterAll();
    }
}
