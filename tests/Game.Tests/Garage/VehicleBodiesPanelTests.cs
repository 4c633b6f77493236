/*
 * Opens the garage's bodies tab on a player with two cars and checks the order of the rows, their
 * buttons, and what a tap does to the worn kits and the cash. Start makes the configuration and
 * the player, Unlock and Wear arrange who owns and wears what, and Show then opens the tab and
 * sets the panel that Row reads. Taps can lead to a question from the mechanic or a purchase
 * prompt, so tests step the host before they look for a dialog. Body id 0 stands for a car's own
 * body throughout.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.Tests.Profile.GarageConfig;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The bodies tab over the game's UI root and a fresh player on the small garage's configuration with a second owned
/// car; its body table holds, out of id order, kits 9 (shown while locked), 4 (hidden while locked), 7 (shown, 20 cash
/// to fit) and 5 (shown).
/// </summary>
public sealed class VehicleBodiesPanelTests : UiTest
{
    /// <summary>
    /// Serves as the expected value too: the panel lists its rows in another order and must leave
    /// the shared table in this one.
    /// </summary>
    private static readonly uint[] TableOrder = [9, 4, 7, 5];

    private readonly App app;
    private PlayerProfile profile;
    /// <summary>
    /// Null until Show has run, so Row cannot be used before it.
    /// </summary>
    private VehicleBodiesPanel panel = null!;

    public VehicleBodiesPanelTests()
    {
        app = Ui.StartApp();
        profile = Start(null);
    }

    /// <summary>The small garage's configuration, changed by <paramref name="change"/>, and on it a fresh player with the
    /// starter and the bruiser, the starter current and no cash.</summary>
    private PlayerProfile Start(Action<GameConfig>? change)
    {
        var config = Make();
        // The second car's price of 50 is what SetCash puts in the wallet before it is unlocked
        // below.
        config.PlayerVehicleDatabase =
        [
            .. config.PlayerVehicleDatabase,
            new VehicleTemplate { id = "bruiser", name = "bruiser-name", unlockCost = Cash(50), defaultSkin_id = 10 },
        ];
        // Kit 7 is the one with a price, so its row shows a priced button where the others show a
        // text button. The text ids follow from the body id.
        config.VehicleBodyConfigs = [.. TableOrder.Select(id => new VehicleBodyConfig
        {
            id = id,
            name_id = "body-" + id,
            lockedText_id = "locked-" + id,
            infoText_id = "info-" + id,
            hiddenWhenLocked = id == 4,
            attachmentCost = id == 7 ? Cash(20) : null,
        })];
        // Runs before the player is made, so the player starts on the changed configuration.
        change?.Invoke(config);
        Ui.Config.Lang.Set(new LangConfig
        {
            translations = [LangScope.Text("locked-9", ("en", "Win it first")), LangScope.Text("info-9", ("en", "Wide arches"))],
            languages = [new LanguageConfig { id = "en", enabled = true }],
        });
        // Stored here as well as returned, because the helpers called below work on the field.
        profile = Ui.NewPlayer(app, config);
        profile.Garage.UnlockVehicle(Car("starter"), OpTypes.Real);
        SetCash(50);
        Assert.Equal(PlayerGarage.UnlockVehicleResult.Success, profile.Garage.UnlockVehicle(Car("bruiser"), OpTypes.Real));
        Assert.Equal(["starter", "bruiser"], profile.Garage.Vehicles.Select(v => v.Template));
        // Makes the starter current whatever the unlocks chose, and the wallet is emptied after
        // it, so each test begins from the same state.
        profile.Garage.SetCurrentVehicle(Car("starter"));
        SetCash(0);
        return profile;
    }

    private static VehicleTemplate Car(string id) => GameConfigHandler.Instance.Data.GetPlayerVehicleDatabaseById(id)!;

    private static VehicleBodyConfig Body(uint id) => GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(id)!;

    /// <summary>
    /// Adds the difference to the balance, which is negative when the amount is lower: from 50 to 0
    /// it adds -50.
    /// </summary>
    private void SetCash(int amount) =>
        profile.Resources.Add(ResourceType.SoftCurrency1, amount - profile.Resources.Get(ResourceType.SoftCurrency1), false, false, RewardTerminal.Unknown);

    private void Unlock(params uint[] ids)
    {
        foreach (var id in ids)
            profile.Bodies.UnlockBody(Body(id), OpTypes.Real);
    }

    /// <summary>Puts the body on the car through the garage, the current car staying the starter.</summary>
    private void Wear(string car, uint body)
    {
        // AttachBody fits the current car, hence the switch there and back. The body must be
        // unlocked first, or the fit is not a success.
        profile.Garage.SetCurrentVehicle(Car(car));
        // Sets the wallet to the exact price, 20 for kit 7 and 0 for the others, so nothing is
        // left after the fit. A test that needs cash sets it after this call.
        SetCash(Body(body).attachmentCost?.amount ?? 0);
        Assert.Equal(PlayerGarage.FitBodyResult.Success, profile.Garage.AttachBody(Body(body), OpTypes.Real));
        profile.Garage.SetCurrentVehicle(Car("starter"));
    }

    /// <summary>
    /// A car without a kit has no current body, which reads as 0 here.
    /// </summary>
    private uint Worn(string car) => profile.Garage.Vehicles.Single(v => v.Template == car).CurrentBody.GetValueOrDefault();

    /// <summary>The garage opened and its bodies tab pressed: showing the tab makes the list.</summary>
    private void Show()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<GarageMenu>(GarageMenu.TemplatePath))!;
        Ui.Host.StepSeconds(0.2);
        var tab = menu.Tabs!.tabs.Single(t => t.button!.SceneObject.Name == "BodiesTab");
        // Closed before the press, so the check at the end shows that the press opened it.
        Assert.False(tab.root!.ActiveSelf);
        tab.button!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.3);
        panel = menu.BodiesPanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The own body's row has no configuration, so it is found under id 0.
    /// </summary>
    private VehicleBodyUI Row(uint id) => panel.Rows.Single(r => (r.bodyConfig?.id ?? 0) == id);

    /// <summary>
    /// Looks at the parents as well, so a button that is on inside a hidden group does not count as
    /// shown.
    /// </summary>
    private static bool Shown(Component? part) => part != null && part.SceneObject.ActiveInHierarchy;

    /// <summary>What a row shows: selected, the text button and its label, the priced button.</summary>
    private static string Look(VehicleBodyUI row) =>
        (row.IsSelected ? "selected " : "") + (row.isUnlocked ? "" : "locked ")
        + (Shown(row.textButton) ? "[" + row.textButtonLabel!.Text + "]" : "") + (Shown(row.resourceButton) ? "[" + row.resourceButtonResource!.AmountLabel!.Text + "]" : "");

    /// <summary>
    /// Null when no dialog is open or when the open one is of another type.
    /// </summary>
    private BasicDialog? OpenDialog => Ui.Dialogs.CurrentDialog as BasicDialog;

    /// <summary>
    /// Takes the container's direct children in order and leaves out inactive ones, so a hidden
    /// button does not appear among the answers.
    /// </summary>
    private static List<ButtonSymbol> Buttons(BasicDialog dialog)
    {
        var container = dialog.buttonContainer!.Transform;
        return [.. Enumerable.Range(0, container.ChildCount)
            .Select(i => container.GetChild(i).SceneObject.GetComponent<ButtonSymbol>()!)
            .Where(b => b.SceneObject.ActiveSelf)];
    }

    /// <summary>
    /// With 9 and 4 unlocked the list is 0, then 4 and 9, then the locked 5 and 7. Kit 4 is missing
    /// from the rows wherever it is not unlocked.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], new uint[] { 0, 5, 7, 9 })]
    [InlineData(new uint[] { 9, 4 }, new uint[] { 0, 4, 9, 5, 7 })]
    [InlineData(new uint[] { 7 }, new uint[] { 0, 7, 5, 9 })]
    [InlineData(new uint[] { 5, 9, 7, 4 }, new uint[] { 0, 4, 5, 7, 9 })]
    public void TheListIsTheOwnBodyThenUnlockedKitsThenThoseShownWhileLockedEachByIdAndTheTableKeepsItsOrder(uint[] unlocked, uint[] rows)
    {
        Unlock(unlocked);
        Show();

        Assert.Equal(rows, panel.Rows.Select(r => r.bodyConfig?.id ?? 0));
        // The rows are the content's children, in list order, and nothing else is.
        Assert.Equal(panel.Rows.Select(r => r.SceneObject), Enumerable.Range(0, panel.content!.ChildCount).Select(i => panel.content.GetChild(i).SceneObject));
        // A locked row has its lock objects all on; for an unlocked one it is enough that one is
        // off.
        Assert.All(panel.Rows, r => Assert.Equal(!r.isUnlocked, r.lockedBodyObjects.All(o => o!.ActiveSelf)));
        // Every other reader of the shared table still sees it as it was shipped.
        Assert.Equal(TableOrder, GameConfigHandler.Instance.Data.VehicleBodyConfigs.Select(b => b.id));
    }

    [Fact]
    public void AHiddenKitJoinsTheListAtTheNextRebuildOnceUnlockedAndALockedOneFollowsItsUnlockInPlace()
    {
        Show();
        var locked = Row(5);
        Assert.DoesNotContain(panel.Rows, r => r.bodyConfig?.id == 4);

        // Both are unlocked after the list was made. Kit 5 has a row, and that same row object
        // changes its look; kit 4 has none to change and waits for a rebuild.
        Unlock(4, 5);
        Assert.Same(locked, Row(5));
        Assert.Equal("[Fit]", Look(locked));
        Assert.DoesNotContain(panel.Rows, r => r.bodyConfig?.id == 4);

        // Names the car that is already current, so the rebuild comes from the event and not from
        // a change of car. It is done by the next frame.
        app.Bus.Fire(new VehicleSelectedEvent { vehicle = profile.Garage.CurrentVehicle! });
        Ui.Host.Step();
        Assert.Equal(new uint[] { 0, 4, 5, 7, 9 }, panel.Rows.Select(r => r.bodyConfig?.id ?? 0));
    }

    /// <summary>
    /// Looks are listed in row order 0, 5, 7, 9. The worn row offers removal, the other unlocked
    /// ones a fit or their price, and the locked one no button.
    /// </summary>
    [Theory]
    [InlineData(0u, "selected |[Fit]|[20]|locked ")]
    [InlineData(5u, "[Fit]|selected [REMOVE]|[20]|locked ")]
    [InlineData(7u, "[Fit]|[Fit]|selected [REMOVE]|locked ")]
    public void EachRowShowsTheOneButtonATapWouldUse(uint worn, string looks)
    {
        Unlock(5, 7);
        // Kit 7 is bought with the cash that Wear supplies, so the wallet is empty when the tab
        // opens, whichever kit is worn.
        if (worn != 0)
            Wear("starter", worn);
        Show();

        Assert.Equal(new uint[] { 0, 5, 7, 9 }, panel.Rows.Select(r => r.bodyConfig?.id ?? 0));
        Assert.Equal(looks, string.Join("|", panel.Rows.Select(Look)));
        Assert.All(panel.Rows, r => Assert.Equal(r.IsSelected, r.selectedBodyObject!.ActiveSelf));
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(5u)]
    public void FitOnTheOwnBodyOrRemoveOnTheWornKitTakesTheKitOffAndTheRowsFollow(uint tapped)
    {
        Unlock(5);
        Wear("starter", 5);
        Show();

        // Both rows lead to the same result: fitting the own body and removing the worn kit each
        // leave the car without a kit.
        Row(tapped).textButton!.OnClick.Invoke();
        Ui.Host.Step();

        Assert.Equal(0u, Worn("starter"));
        Assert.Equal("selected ", Look(Row(0)));
        Assert.Equal("[Fit]", Look(Row(5)));
    }

    [Theory]
    [InlineData("No, wait!", 0u, 9u)]
    [InlineData("Do it!", 9u, 0u)]
    public void AKitAnotherCarWearsIsMovedOnlyWhenThePlayerAgrees(string answer, uint starterWears, uint bruiserWears)
    {
        Unlock(9);
        Wear("bruiser", 9);
        Show();

        Row(9).textButton!.OnClick.Invoke();
        // The tap alone moves nothing; the kit stays on the bruiser until the question is
        // answered.
        Assert.Equal((0u, 9u), (Worn("starter"), Worn("bruiser")));
        Ui.Host.StepSeconds(0.5);
        var dialog = OpenDialog;
        Assert.NotNull(dialog);
        // The start of the name is enough to tell which dialog it is; whatever follows it on the
        // instance does not matter.
        Assert.StartsWith("BasicDorvelDialog", dialog.SceneObject.Name, StringComparison.Ordinal);
        Assert.Equal("I'll have to take this skin off your bruiser-name. Is that ok?", dialog.body!.Text);
        var buttons = Buttons(dialog);
        Assert.Equal(["Do it!", "No, wait!"], buttons.Select(b => b.GetTextSymbol()!.Text));

        buttons.Single(b => b.GetTextSymbol()!.Text == answer).OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);

        Assert.False(dialog.IsAliveAndOpen());
        Assert.Equal((starterWears, bruiserWears), (Worn("starter"), Worn("bruiser")));
        Assert.Equal(starterWears == 9 ? "selected [REMOVE]" : "[Fit]", Look(Row(9)));
        // The garage stood shut under the mechanic: once he has gone, a button his answer showed (the own body's Fit
        // after "Do it!") looks as pressable as the rest.
        var shown = panel.Rows.SelectMany(r => new[] { r.textButton, r.resourceButton }).Where(Shown).Select(b => b!.ButtonObject!).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, b => Assert.Equal(b.Colors.Normal, b.TargetGraphic!.TintColor));
    }

    /// <summary>
    /// 30 pays the price of 20 and leaves 10. 19 is one short, so the wallet and the car stay as
    /// they were.
    /// </summary>
    [Theory]
    [InlineData(30, 7u, 10)]
    [InlineData(19, 0u, 19)]
    public void APricedKitIsPaidForWhenTheWalletHoldsItsPriceAndElseThePlayerIsToldAndNothingIsFitted(int cash, uint fitted, int left)
    {
        Unlock(7);
        SetCash(cash);
        Show();

        Row(7).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);

        Assert.Equal(fitted, Worn("starter"));
        Assert.Equal(left, profile.Resources.Get(ResourceType.SoftCurrency1));
        // No shop item covers the shortfall here, so the prompt is the plain can't-afford message.
        Assert.Equal(fitted == 0, Ui.Dialogs.CurrentDialog is ConfirmDialog);
    }

    [Fact]
    public void APricedKitAnotherCarWearsBoughtForWithTheCashPackAsksToMoveItAndMovesItOnAYes()
    {
        // Replaces the configuration and player made by the constructor, adding a pack of 1000
        // cash for 10 premium currency.
        profile = Start(c =>
        {
            c.ChestDatabase = [.. c.ChestDatabase, new ChestTemplate { id = "cash-pack", chestType = ChestType.All, Rewards = [CashReward(1000)] }];
            c.ShopItems =
            [
                new ShopItemTemplate
                {
                    Id = "cash-pack", Chest_id = "cash-pack", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
                    Duration = 0, IsInsufficientFundsUpsell = true, MainShop = true, View = "Shop/Item",
                },
            ];
        });
        Unlock(7);
        Wear("bruiser", 7);
        SetCash(0);
        // Exactly the pack's price. There is no cash, so the tap on kit 7 has to go by way of the
        // prompt.
        profile.Resources.Add(ResourceType.PremiumCurrency, 10, false, false, RewardTerminal.Unknown);
        Show();

        Row(7).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        var prompt = Assert.IsType<InsufficentFundsDialog>(Ui.Dialogs.CurrentDialog);
        prompt.Card!.buyButtonWithCost!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        // The purchase went through and the fit goes on: the kit is on the bruiser, so the mechanic asks first.
        Assert.Equal((1000, 0u, 7u), (profile.Resources.Get(ResourceType.SoftCurrency1), Worn("starter"), Worn("bruiser")));
        var question = OpenDialog;
        Assert.NotNull(question);
        Assert.Equal("I'll have to take this skin off your bruiser-name. Is that ok?", question.body!.Text);
        Buttons(question).Single(b => b.GetTextSymbol()!.Text == "Do it!").OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);

        // On the yes the price is paid and the kit changes cars in one go: 1000 - 20 = 980.
        Assert.Equal((980, 7u, 0u), (profile.Resources.Get(ResourceType.SoftCurrency1), Worn("starter"), Worn("bruiser")));
    }

    /// <summary>
    /// The own body has a fixed text. A locked kit gives its locked text and an unlocked one its
    /// info text, the two translations that Start supplies for kit 9.
    /// </summary>
    [Theory]
    [InlineData(0u, false, "Sure! The classic! How about a fresh paint job instead?")]
    [InlineData(9u, false, "Win it first")]
    [InlineData(9u, true, "Wide arches")]
    public void HelpTellsWhatTheRowIsOrHowToGetIt(uint body, bool unlocked, string text)
    {
        if (unlocked)
            Unlock(9);
        Show();
        var asked = new List<string>();
        // Listens on the profile's bus, where the panel sends its help requests, and not on the
        // app's.
        profile.EventBus.AddListener<HelpTextRequest>(r => asked.Add(r.text));

        Row(body).helpActionButtons[0]!.OnClick.Invoke();

        // Compares the whole list, so a second request from one tap would fail as well.
        Assert.Equal([text], asked);
    }

    [Fact]
    public void SelectingAnotherCarRemakesTheListForTheKitItWears()
    {
        Unlock(9);
        Wear("bruiser", 9);
        Show();
        // The starter wears no kit, so its own body is the selected row although the bruiser wears
        // kit 9.
        Assert.Equal("selected ", Look(Row(0)));

        // The test fires no event itself: changing the current car is enough to have the list
        // remade by the next frame.
        profile.Garage.SetCurrentVehicle(Car("bruiser"));
        Ui.Host.Step();

        Assert.Equal("[Fit]", Look(Row(0)));
        Assert.Equal("selected [REMOVE]", Look(Row(9)));
    }
}
