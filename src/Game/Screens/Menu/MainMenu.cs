using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The hub between races: its buttons start a race or open the other screens, the profile's checks run again on
/// every save while it exists, and the back key, with the menu on top, asks whether to quit.
/// </summary>
public sealed class MainMenu : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/MainMenu";
    public const string BackgroundPath = "UIPrefabs/Background";
    public const string GarageMenuPath = "UIPrefabs/GarageMenu";
    public const string DroneMenuPath = "UIPrefabs/DroneMenu";
    public const string PickupMenuPath = "UIPrefabs/PickupMenu";
    public const string OptionsMenuPath = "UIPrefabs/OptionsMenu";
    public const string LeagueViewMenuPath = "UIPrefabs/LeagueViewMenu";
    public const string MissionsMenuPath = "UIPrefabs/MissionsMenu";
    public const string HolidayMenuPath = "UIPrefabs/HolidayMenu";
    public const string VaultMenuPath = "UIPrefabs/VaultMenu";
    public const string ShopMenuPath = "UIPrefabs/ShopMenu";
    public const string NotificationSlotPath = "UIPrefabs/NotificationSlot";

    public MainMenu() => UIState = UIStates.MainMenu;

    /// <summary>Whether this device has a back key that may end the game: Android, and Escape on the desktop.</summary>
    public static bool HasQuittingBackKey => AppInfo.IsEditor || AppInfo.Platform != AppPlatform.IPhonePlayer;

    /// <summary>The menu reports itself as a page like the other menus, so a visit to it is counted.</summary>
    public override string? AppViewName => "MainMenu";

    public override void Init(RootUI root)
    {
        base.Init(root);
        root.AddTemplateToUnderlay(Resources.Load<SceneObject>(BackgroundPath));
    }

    protected override IEnumerator? Start()
    {
        App.Instance?.Profile?.PostLoadProfileChecks();
        App.Instance?.Bus.AddListener<SaveEvent>(OnSave, SceneObject);
        return null;
    }

    public void OnSave(SaveEvent saved) => App.Instance?.Profile?.PostLoadProfileChecks();

    /// <summary>Coming back from any screen checks the onboarding flows again.</summary>
    public override void MovedDialogToTop(bool playTransition)
    {
        base.MovedDialogToTop(playTransition);
        App.Instance?.Tutorial.CheckOnboardingFlow();
    }

    public override void CloseFromEscKey()
    {
        var dialogs = (RootUI ?? App.Instance?.RootUI)?.Dialogs;
        if (dialogs?.CurrentDialog != this || !HasQuittingBackKey)
            return;
        if (App.Instance?.RoutineRunner is not { } runner)
            return;
        BasicDialog.Show(runner, new BasicDialog.Parameters(
            "",
            Lang.Tran("quit-prompt", "Do you really want to exit the app?") ?? "Do you really want to exit the app?",
            null,
            false,
            null,
            BasicDialog.DEFAULT_RESOURCE,
            [
                new BasicDialog.Button(Lang.Tran("quit-confirm", "Yes, exit") ?? "Yes, exit", AppInfo.Quit, false),
                new BasicDialog.Button(Lang.Tran("quit-cancel", "No, stay") ?? "No, stay", null, true),
            ]));
    }

    /// <summary>Starts a race with the default settings; the race scene's load clears the menu's screens.</summary>
    public void OnPlayButtonPressed()
    {
        if (App.Instance is not { RoutineRunner: not null } app)
        {
            Logger.WarnCh(LogCH, "The play button needs the app and its routine runner");
            return;
        }
        app.Race.StartNewGame();
    }

    public void OnGarageButtonPressed() => AddDialog(GarageMenuPath);

    public void OnDronesButtonPressed() => AddDialog(DroneMenuPath);

    public void OnPickupsButtonPressed() => AddDialog(PickupMenuPath);

    public void OnOptionsButtonPressed() => AddDialog(OptionsMenuPath);

    public void OnLeagueRoomInfoButtonPressed() => AddDialog(LeagueViewMenuPath);

    public void OnMissionsButtonPressed() => App.Instance?.OpenMissionsMenu();

    public void OnHolidayButtonPressed() => App.Instance?.OpenHolidayMenu();

    public void OnVaultButtonPressed() => App.Instance?.OpenVaultMenu();

    public void OnShopButtonPressed() => App.Instance?.OpenShopMenu("shop_button");

    private void AddDialog(string path)
    {
        var root = RootUI ?? App.Instance?.RootUI;
        root?.AddDialogTemplate(ResourceCache.Load<SceneObject>(path));
    }
}
