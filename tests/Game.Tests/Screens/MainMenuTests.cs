/*
 * Exercises the main menu on a headless UI: which buttons can be tapped, the screens they open,
 * the way back, the network mark, the profile widget and the question asked before quitting. Most
 * tests open the menu with OpenMenu, act through Tap or PressBack, which send input through the UI
 * and step frames, and then read the dialog stack and the root's UI state. A button for a screen
 * works only when that screen has a registered template, so RegisterScreen is called before the
 * menu is opened. When a dialog opens over the menu, the menu waits in the queue and becomes
 * current again once that dialog closes.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// Tests in one xUnit collection do not run at the same time. These work with static state such as
/// Resources, GameConfigHandler.Instance and AppInfo, which parallel runs would share.
/// </summary>
[Collection("Global")]
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuScope scope = new();
    private readonly UiRootScope ui;
    private readonly App app;

    public MainMenuTests()
    {
        ui = scope.Ui;
        app = scope.App;
    }

    public void Dispose() => scope.Dispose();

    /// <summary>Each gated button by its object name, with the screen it opens; the shop's screen is the game's own from the start.</summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "Garage", MainMenu.GarageMenuPath },
        { "Drones", MainMenu.DroneMenuPath },
        { "Options", MainMenu.OptionsMenuPath },
        { "Leagues", MainMenu.LeagueViewMenuPath },
        { "Missions", MainMenu.MissionsMenuPath },
        { "Holiday", MainMenu.HolidayMenuPath },
        { "Vault", MainMenu.VaultMenuPath },
    };

    private MainMenu OpenMenu()
    {
        var menu = ui.Root.AddDialogTemplate(Resources.Load<MainMenu>(MainMenu.TemplatePath))!;
        // Gives the menu half a second to open, so a later tap aims at a button in its final
        // place.
        ui.Host.StepSeconds(0.5);
        return menu;
    }

    private static Button ButtonOf(MainMenu menu, string name) =>
        menu.Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>A real tap at the centre of the button, through the event system.</summary>
    private void Tap(Button button)
    {
        var world = button.RectTransform.WorldRect;
        ui.Input.Tap(new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        // Two frames pass before returning, so the caller can look at the current dialog straight
        // away.
        ui.Host.Step();
        ui.Host.Step();
    }

    /// <summary>
    /// Sends the back key and lets two frames pass, enough for the quit question to be the current
    /// dialog when it is asked for.
    /// </summary>
    private void PressBack()
    {
        ui.Input.Back();
        ui.Host.Step();
        ui.Host.Step();
    }

    /// <summary>
    /// Recognises the question by its exact English text. Any other current dialog, or a
    /// BasicDialog with another body, gives null, which the tests use to show that nothing was
    /// asked.
    /// </summary>
    private BasicDialog? QuitPrompt() =>
        ui.Dialogs.CurrentDialog is BasicDialog { body.Text: "Do you really want to exit the app?" } prompt ? prompt : null;

    /// <summary>
    /// Returns the visible buttons in the order of the container's children, so for the quit
    /// question index 0 is "Yes, exit" and index 1 is "No, stay". Inactive children are left out,
    /// as they would shift the indexes.
    /// </summary>
    private static List<ButtonSymbol> PromptButtons(BasicDialog dialog)
    {
        var container = dialog.buttonContainer!.Transform;
        return [.. Enumerable.Range(0, container.ChildCount)
            .Select(i => container.GetChild(i).SceneObject.GetComponent<ButtonSymbol>()!)
            .Where(b => b.SceneObject.ActiveSelf)];
    }

    /// <summary>
    /// Registers a plain full-size screen under the given path. If the game already has a template
    /// there, this one takes its place, which the tests recognise by the object name starting with
    /// "Screen ".
    /// </summary>
    private static void RegisterScreen(string path) => Resources.RegisterTemplate(path, () =>
    {
        var rect = RectTransform.Create("Screen " + path);
        rect.StretchToParent();
        rect.SceneObject.AddComponent<Image>();
        // The shop is opened through the app's shop opener, which asks for the shop's own component.
        // So are the shop and the vault, each through its own opener asking for the screen's own component.
        BaseDialog screen = path switch
        {
            MainMenu.ShopMenuPath => rect.SceneObject.AddComponent<ShopMenu>(),
            MainMenu.VaultMenuPath => rect.SceneObject.AddComponent<VaultMenu>(),
            _ => rect.SceneObject.AddComponent<ScreenStub>(),
        };
        // A state other than MainMenu, so a test can see the root's state change when the screen
        // opens and change back when it closes.
        screen.UIState = UIStates.Garage;
        return rect.SceneObject;
    });

    private sealed class ScreenStub : BaseDialog
    {
        /// <summary>
        /// Lets the back key close the stub, which the last test needs to check that a single press
        /// does not also reach the menu below.
        /// </summary>
        public override bool CanCloseFromEscKey => true;
    }

    /// <summary>
    /// Opening the menu has effects outside its own object: the root's UI state changes and is
    /// logged, and a background appears on the bottom layer.
    /// </summary>
    [Fact]
    public void TheMenuIsTheMainMenuStateAndStandsOnItsBackground()
    {
        var menu = OpenMenu();

        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.Equal(UIStates.MainMenu, ui.Root.ActiveUIState);
        Assert.Contains(ui.Config.Log.Calls, c => c.Channel == "UI" && c.Message == "UI State set to MainMenu");
        Assert.Contains(ui.Root.BottomLayer.SceneObject.Children, c => c.Name.StartsWith("Background", StringComparison.Ordinal));
        Assert.NotNull(menu.GetComponentInChildren<EventsDisplayWidget>());
    }

    /// <summary>
    /// The first menu opens with no network manager set, and the mark must then show no words. The
    /// second opens with one, which starts out offline.
    /// </summary>
    [Fact]
    public void TheNetworkMarkSaysWhereTheConnectionStandsAsTheManagerMovesAndIsBlankWithoutOne()
    {
        var blank = OpenMenu();
        Assert.Empty(MarkWords(blank));
        SceneObject.Destroy(blank.SceneObject);
        ui.Host.Step();

        var network = new NetworkManager(app.Bus, null, null, "kept offline");
        app.Network = network;
        var menu = OpenMenu();
        Assert.Equal(["OFFLINE"], MarkWords(menu));
        // The mark follows a state change within the call itself; no frame is stepped between
        // SetState and the check.
        network.SetState(NetworkManager.NetworkState.Connecting);
        Assert.Equal(["CONNECTING"], MarkWords(menu));
        network.SetState(NetworkManager.NetworkState.Connected);
        Assert.Equal(["ONLINE"], MarkWords(menu));
        network.SetState(NetworkManager.NetworkState.Disconnected);
        Assert.Equal(["OFFLINE"], MarkWords(menu));
    }

    /// <summary>
    /// Collects only the labels visible in the hierarchy, so a word left showing beside the new one
    /// would make the list too long and fail the comparison.
    /// </summary>
    private static List<string> MarkWords(MainMenu menu) =>
        [.. menu.Transform.Find(NetworkMarkTemplate.ObjectName)!.SceneObject.GetComponentsInChildren<Label>()
            .Where(l => l.SceneObject.ActiveInHierarchy).Select(l => l.Text)];

    /// <summary>
    /// Tier 0 serves as a probe: the profile's checks raise it to 1, so the value after a save
    /// tells whether they ran.
    /// </summary>
    [Fact]
    public void EverySaveRerunsTheProfilesChecksWhileTheMenuExists()
    {
        var menu = OpenMenu();
        var profile = app.Profile!;
        Assert.Equal(1, profile.LeagueTier);

        profile.LeagueTier = 0;
        app.Bus.Fire(new SaveEvent { profile = profile });
        Assert.Equal(1, profile.LeagueTier);

        // After the menu is destroyed and a frame has passed, the same save must leave the tier at
        // 0, which shows that the menu was what triggered the checks.
        SceneObject.Destroy(menu.SceneObject);
        ui.Host.Step();
        profile.LeagueTier = 0;
        app.Bus.Fire(new SaveEvent { profile = profile });
        Assert.Equal(0, profile.LeagueTier);
    }

    /// <summary>The menu's screens the game has built; the rest stay locked until their templates are registered.</summary>
    private static HashSet<string> Built() =>
        [.. Screens.Where(row => Resources.HasTemplate((string)row[1])).Select(row => (string)row[0])];

    [Fact]
    public void TheNotificationSlotsNewsButtonAndVideoBadgeStandOnTheScreenClearOfEveryMenuButton()
    {
        var menu = OpenMenu();
        var slot = menu.GetComponentsInChildren<Halberon.Game.Shell.ui.NotificationChecker>(includeInactive: true).Single();
        var screen = ((RectTransform)menu.Transform).WorldRect;
        // Buttons inside the slot are left out, since the slot's pictures naturally overlap them.
        // Hidden menu buttons are kept, because they can appear later in the same place.
        var buttons = menu.GetComponentsInChildren<Button>(includeInactive: true).Where(b => !Under(b.Transform, slot.Transform)).ToList();

        Assert.NotNull(slot.newsNotification);
        Assert.NotNull(slot.videoNotification);
        // Guards the loop below: had the filter removed the menu's buttons, the overlap check
        // would pass without comparing anything.
        Assert.Contains(buttons, b => b.SceneObject.Name == "Options");
        // Both faces of the slot, each drawn in turn at the same place, hidden ones included.
        foreach (var picture in slot.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var rect = picture.RectTransform.WorldRect;
            Assert.True(rect.XMin >= screen.XMin && rect.XMax <= screen.XMax && rect.YMin >= screen.YMin && rect.YMax <= screen.YMax,
                $"{picture.SceneObject.Name} at {rect} leaves the screen {screen}");
            foreach (var button in buttons)
                Assert.False(rect.Overlaps(button.RectTransform.WorldRect), $"{picture.SceneObject.Name} at {rect} covers {button.SceneObject.Name}");
        }

        // Walks up the parents from the child and answers true on meeting the root, which includes
        // the case where the child is the root itself.
        static bool Under(Transform? child, Transform root)
        {
            for (; child != null; child = child.Parent)
            {
                if (child == root)
                    return true;
            }
            return false;
        }
    }

    [Fact]
    public void OnlyPlayAndTheBuiltScreensAreInteractableAndALockedTapOpensNothing()
    {
        var built = Built();
        var menu = OpenMenu();

        // Makes sure that at least one screen counts as built, so the comparison below is not made
        // against an empty set.
        Assert.Contains("Leagues", built);
        Assert.True(ButtonOf(menu, "Play").IsInteractable());
        foreach (var name in Screens.Select(row => (string)row[0]))
            Assert.Equal(built.Contains(name), ButtonOf(menu, name).IsInteractable());
        // Any screen still unbuilt will do; while one is left, its tap opens nothing.
        if (Screens.Select(row => (string)row[0]).FirstOrDefault(name => !built.Contains(name)) is { } locked)
        {
            Tap(ButtonOf(menu, locked));
            Assert.Same(menu, ui.Dialogs.CurrentDialog);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AButtonOpensItsScreenOnceTheScreensTemplateIsRegistered(string button, string path)
    {
        // Taken before the registration, so the set holds only what the game itself has built; the
        // button under test is allowed for separately below.
        var built = Built();
        RegisterScreen(path);
        var menu = OpenMenu();
        // The holiday tile stands only while a holiday is on (no configuration here has one); its gate is what is looked at.
        ButtonOf(menu, "Holiday").SceneObject.SetActive(true);

        // Registering one template must unlock its own button and no other: the rest stay as they
        // were before.
        foreach (var name in Screens.Select(row => (string)row[0]))
            Assert.Equal(name == button || built.Contains(name), ButtonOf(menu, name).IsInteractable());
        Assert.True(ButtonOf(menu, "Shop").IsInteractable());
        Assert.True(ButtonOf(menu, "Pickups").IsInteractable());
        Tap(ButtonOf(menu, button));
        var screen = Assert.IsAssignableFrom<BaseDialog>(ui.Dialogs.CurrentDialog);
        Assert.StartsWith("Screen " + path, screen.SceneObject.Name, StringComparison.Ordinal);
        Assert.Equal(UIStates.Garage, ui.Root.ActiveUIState);
        if (screen is ShopMenu shop)
            Assert.Equal("shop_button", shop.TrafficSource);

        // Read while the screen is open, so the difference of one at the end comes from the return
        // to the menu.
        var checks = app.Tutorial.OnboardingChecks;
        screen.Close();
        ui.Host.StepSeconds(0.5);
        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.Equal(UIStates.MainMenu, ui.Root.ActiveUIState);
        Assert.Equal(checks + 1, app.Tutorial.OnboardingChecks);
    }

    /// <summary>
    /// Uses the game's own shop template, so the state is Shop here and not the Garage of the
    /// registered screens.
    /// </summary>
    [Fact]
    public void TheShopButtonOpensTheShopSayingItCameFromTheButton()
    {
        var menu = OpenMenu();

        Tap(ButtonOf(menu, "Shop"));

        var shop = Assert.IsType<ShopMenu>(ui.Dialogs.CurrentDialog);
        Assert.Equal("shop_button", shop.TrafficSource);
        Assert.Equal(UIStates.Shop, ui.Root.ActiveUIState);
        shop.Close();
        ui.Host.StepSeconds(0.5);
        Assert.Same(menu, ui.Dialogs.CurrentDialog);
    }

    [Fact]
    public void OpeningTheShopAtAnOfferQueuesItScrollsThereOnceAndDoesNothingWhileTheShopIsOpen()
    {
        OpenMenu();
        var item = GameConfigHandler.Instance.Data.GetShopItemById("shop-keys-refill");
        // The scroll is observed through its log line, which names the offer; counting the lines
        // shows that it happened once.
        int Scrolls() => ui.Config.Log.Calls.Count(c => c.Message == "Shop scrolls to shop-keys-refill");

        app.OpenShopWithItem(item, "deeplink");
        ui.Host.StepSeconds(2);
        var shop = Assert.IsType<ShopMenu>(ui.Dialogs.CurrentDialog);
        Assert.Equal("deeplink", shop.TrafficSource);
        Assert.Equal(1, Scrolls());

        // With the shop already open the second call must change nothing: the same dialog stays,
        // it keeps the source "deeplink" and no second scroll is logged.
        app.OpenShopWithItem(item, "again");
        ui.Host.StepSeconds(2);
        Assert.Same(shop, ui.Dialogs.CurrentDialog);
        Assert.Equal("deeplink", shop.TrafficSource);
        Assert.Equal(1, Scrolls());
    }

    /// <summary>
    /// Here the game's own templates are opened, with their own UI states, and the way back goes
    /// through the screen's Back button and not the back key.
    /// </summary>
    [Theory]
    [InlineData("Pickups", typeof(PickupMenu), UIStates.Pickups)]
    [InlineData("Garage", typeof(GarageMenu), UIStates.Garage)]
    public void AGarageButtonOpensItsScreenInItsOwnStateAndBackReturnsToTheMenu(string button, Type screen, UIStates state)
    {
        var menu = OpenMenu();

        Tap(ButtonOf(menu, button));
        var opened = Assert.IsAssignableFrom<BaseDialog>(ui.Dialogs.CurrentDialog);
        Assert.IsType(screen, opened);
        Assert.Equal(state, ui.Root.ActiveUIState);
        // The garage fades for a second each way.
        ui.Host.StepSeconds(1.2);
        Tap(opened.Transform.Find("Back")!.SceneObject.GetComponent<Button>()!);
        ui.Host.StepSeconds(1.2);
        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.Equal(UIStates.MainMenu, ui.Root.ActiveUIState);
    }

    [Fact]
    public void TheMenusProfileWidgetShowsThePlayerAndATapOnItOpensTheNameDialog()
    {
        scope.Profile.SetNameAndProfileImage("Ada", ProfileTemplates.Pictures[2]);
        var menu = OpenMenu();
        var widget = Assert.Single(menu.SceneObject.GetComponentsInChildren<ProfileWidget>());
        Assert.Equal("Ada", widget.Name!.Text);

        // The name changes while the menu is open, and the widget must show it at once, without a
        // frame or a reopening.
        scope.Profile.SetNameAndProfileImage("Grace", ProfileTemplates.Pictures[3]);
        Assert.Equal("Grace", widget.Name.Text);

        Tap(widget.GetComponent<Button>()!);
        Assert.IsType<NameChangeDialog>(ui.Dialogs.CurrentDialog);
        // The menu is not closed by the name dialog; it waits as the only queued dialog.
        Assert.Same(menu, Assert.Single(ui.Dialogs.QueuedDialogs));
    }

    /// <summary>
    /// The question sits over the menu, which stays queued beneath it. Choosing to stay closes it,
    /// restores the menu's state and leaves the quit request unset.
    /// </summary>
    [Fact]
    public void EscapeWithTheMenuOnTopAsksOnceAndNoStayGoesBackToTheMenu()
    {
        var menu = OpenMenu();

        PressBack();
        var prompt = QuitPrompt();
        Assert.NotNull(prompt);
        Assert.Equal(UIStates.BasicDialog, ui.Root.ActiveUIState);
        ui.Host.StepSeconds(0.5);
        Assert.True(prompt!.IsAliveAndOpen());
        Assert.Equal(["Yes, exit", "No, stay"], PromptButtons(prompt).Select(b => b.GetTextSymbol()!.Text));
        Assert.Same(menu, Assert.Single(ui.Dialogs.QueuedDialogs));

        // Invokes the handler directly, so this step does not depend on where the button lies on
        // the screen.
        PromptButtons(prompt)[1].OnClick.Invoke();
        ui.Host.StepSeconds(0.5);
        Assert.False(prompt.IsAliveAndOpen());
        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.Equal(UIStates.MainMenu, ui.Root.ActiveUIState);
        Assert.False(AppInfo.QuitRequested);
    }

    /// <summary>
    /// A back press while the question is open only closes it and does not ask again or quit. A
    /// further press asks anew with a new prompt, whose first button sets the quit request.
    /// </summary>
    [Fact]
    public void EscapeOnTheQuestionClosesItAndYesExitClosesTheWindow()
    {
        var menu = OpenMenu();
        PressBack();
        var first = QuitPrompt()!;
        ui.Host.StepSeconds(0.5);

        PressBack();
        ui.Host.StepSeconds(0.5);
        Assert.False(first.IsAliveAndOpen());
        Assert.Same(menu, ui.Dialogs.CurrentDialog);

        PressBack();
        var second = QuitPrompt()!;
        ui.Host.StepSeconds(0.5);
        PromptButtons(second)[0].OnClick.Invoke();
        Assert.True(AppInfo.QuitRequested);
    }

    [Fact]
    public void EscapeWithAnotherDialogOverTheMenuLeavesTheQuestionUnasked()
    {
        // Registered before the menu opens, so the Garage button later in the test leads to the
        // stub that the back key can close.
        RegisterScreen(MainMenu.GarageMenuPath);
        var menu = OpenMenu();
        var top = ui.Root.AddDialogTemplate(Resources.Load<BasicDialog>(BasicDialog.DEFAULT_RESOURCE))!;
        top.Setup(new BasicDialog.Parameters("Over the menu", false, new BasicDialog.Button("Stay", null, false)));
        ui.Host.StepSeconds(0.5);

        // This dialog does not close on the back key, so the press must leave it in place and must
        // not fall through to the menu.
        PressBack();
        ui.Host.StepSeconds(0.5);
        Assert.Same(top, ui.Dialogs.CurrentDialog);
        Assert.Null(QuitPrompt());

        // A screen the back key closes goes, and the menu under it asks nothing for that press.
        top.Close();
        ui.Host.StepSeconds(0.5);
        Tap(ButtonOf(menu, "Garage"));
        var garage = Assert.IsType<ScreenStub>(ui.Dialogs.CurrentDialog);
        PressBack();
        ui.Host.StepSeconds(0.5);
        // The press closed the stub and made the menu current again; a prompt now would mean that
        // the same press had been handled twice.
        Assert.False(garage.IsAliveAndOpen());
        Assert.Same(menu, ui.Dialogs.CurrentDialog);
        Assert.Null(QuitPrompt());
    }
}
