using Halberon.Engine;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The code-built templates start-up instantiates: the UI root, the audio object, the radio, the common dialogs, the race HUDs and trackers, the menu screens' pieces and the main menu with its splash and bars.</summary>
public static class AppTemplates
{
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(RootUI.TemplatePath, RootUI.BuildTemplate);
        Resources.RegisterTemplate(Sound.TemplatePath, Sound.BuildTemplate);
        Resources.RegisterTemplate(Radio.TemplatePath, Radio.BuildTemplate);
        CommonDialogTemplates.RegisterAll();
        GachaDialogTemplates.Register();
        HudTemplates.RegisterAll();
        ScreenTemplates.RegisterAll();
        TrackerTemplates.RegisterAll();
        MenuTemplates.RegisterAll();
        VaultTemplates.RegisterAll();
        LeagueTemplates.RegisterAll();
        LevelUpTemplates.RegisterAll();
        VideoAdTemplates.RegisterAll();
        OptionsTemplates.RegisterAll();
        RateGameTemplates.RegisterAll();
        TutorialTemplates.RegisterAll();
        NewsTemplates.RegisterAll();
        Garage.ShopTemplates.RegisterAll();
        Garage.GarageTemplates.RegisterAll();
        Garage.BoostTemplates.RegisterAll();
        DevTools.RuntimeInspector.RegisterTemplate();
    }
}
