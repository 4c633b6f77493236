/*
 * Plays whole races through the launched game and checks what they cost, earn, show and save. A
 * test usually goes to the menu with a set number of keys, starts a race, taps the start screen,
 * adds earnings to the session and ends it, then compares the live profile, the currency bar or a
 * profile read back from disk. State changes collect in one list, which shows whether a race
 * started and in which steps. The remaining tests cover refused starts: what is offered when fuel
 * runs out, and that the locks are let go when no race follows.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Shell;

/// <summary>Races played from the running game's main menu, headless, each test on a data folder of its own.</summary>
[Collection("Global")]
public sealed class AppRaceTests : IDisposable
{
    private readonly StartupScope game = new();
    /// <summary>
    /// Filled by a bus listener added once the menu is up, so it holds only what the test's own
    /// races went through. An empty list means that no race began.
    /// </summary>
    private readonly List<State> states = [];

    public AppRaceTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        game.Dispose();
        // The stand-in shop screen must not outlive its test.
        Resources.Clear();
    }

    private App App => game.App;

    private PlayerProfile Profile => App.Profile!;

    private void ToMenu(int keys)
    {
        // The profile must be on disk before the launch, and the keys are set after it, because
        // the launch loads the profile they belong to.
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        SetKeys(keys);
        App.Bus.AddListener<GameStateChange>(change => states.Add(change.newState));
    }

    /// <summary>Five keys raced down to <paramref name="keys"/>: the first spend restarts the recharge, so none comes back during a test.</summary>
    private void SetKeys(int keys)
    {
        // For 3 keys the balance goes 5, 4, 3 in two spends. Asking for 5 spends nothing and
        // leaves no recharge restarted; a number above 5 still ends at 5.
        Profile.Resources.Set(ResourceType.MaxSoftCurrency2, 5, RewardTerminal.Unknown);
        Profile.Resources.Set(ResourceType.SoftCurrency2, 5, RewardTerminal.Unknown);
        while (Profile.Resources.Get(ResourceType.SoftCurrency2) > keys)
            Profile.Resources.SpendFuel(ResourceType.SoftCurrency2, false);
    }

    private MainMenu Menu => Assert.IsType<MainMenu>(App.MenuDialog);

    /// <summary>Waits for the start screen and taps it once the cover has gone, as the player does.</summary>
    private GameSessionModel PlayUntilPlaying()
    {
        // The race must be ready, the start routine done and the cover faded out, since the player
        // could not tap through the cover.
        game.StepUntil(() => App.Race.GameStatus == State.Starting && !App.Race.IsStartingGame
            && App.RootUI!.Transitions!.State == VXUITranstionState.FadedOut, what: "the start screen");
        var start = App.RootUI!.SceneObject.GetComponentsInChildren<Halberon.Game.RaceView.StartingHUD>().Single();
        // The tap switches the state to Playing within the call. The step after it lets the race
        // run its first playing frame before the session is returned.
        start.OnPointerDown(new Engine.UI.PointerEventData());
        Assert.Equal(State.Playing, App.Race.GameStatus);
        game.Host.Step();
        return App.GameRunner!.GameSession!;
    }

    private void EndAndBackToMenu(GameSessionModel race)
    {
        // App.MenuDialog can still be the menu from before the race for some frames, so the wait
        // is for a different one that is also the top dialog, with the main queue running again.
        var menu = App.MenuDialog;
        race.SetState(State.Terminated);
        game.StepUntil(() => App.MenuDialog != menu && App.MenuDialog is MainMenu && ReferenceEquals(App.RootUI!.Dialogs.CurrentDialog, App.MenuDialog)
            && !App.SequenceRunner.IsPaused, what: "the menu after the race");
    }

    /// <summary>
    /// Null both when no dialog is open and when the top one is of another type, so it can be
    /// polled while waiting.
    /// </summary>
    private T? Top<T>() where T : Component => App.RootUI!.Dialogs.CurrentDialog as T;

    [Fact]
    public void AFreshPlayerAgreesKeepsItsGuestNamePlaysFromTheMenuAndARestartHasTheEarnings()
    {
        // Launched with no saved profile, so unlike the tests that go through ToMenu this one
        // passes the terms first and adds its own state listener.
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms");
        game.Terms!.HandleAgree();
        game.StepUntil(() => Component.Exists(App.ResourcesView) && !App.SequenceRunner.IsPaused, what: "the menu");
        // A new player has a guest name, so the first visit asks for none.
        Assert.Null(Top<NameChangeDialog>());
        var name = Profile.Name;
        SetKeys(3);
        Profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "cash20", DurationSeconds = 3600, EndOfRaceSoftCurrency1BonusPercent = 20 });
        App.Bus.AddListener<GameStateChange>(change => states.Add(change.newState));
        // Bookings in the order they are made, because the order of bonus and race cash is part of
        // the check.
        var cashAdded = new List<(int Delta, RewardTerminal Terminal)>();
        Profile.EventBus.AddListener<ResourceAddedEvent>(e =>
        {
            if (e.type == ResourceType.SoftCurrency1)
                cashAdded.Add((e.delta, e.terminal));
        });
        var cash = Profile.Resources.Get(ResourceType.SoftCurrency1);
        var resourcesView = App.ResourcesView;

        Menu.OnPlayButtonPressed();
        var race = PlayUntilPlaying();
        Assert.Equal(2, Profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.Equal([State.Initialising, State.Starting, State.Playing], states);
        // A running race holds both queues, so no menu or tutorial sequence can cut in, and it
        // opens a statistics scope of its own. The checks after the race show these undone.
        Assert.True(App.SequenceRunner.IsPaused);
        Assert.True(App.Tutorial.SequenceRunner.IsPaused);
        Assert.Contains(StatScopeType.Race, ((PlayerStats)Profile.Stats).Scopes);

        race.SessionResources.Add(ResourceType.SoftCurrency1, 100, RewardTerminal.RaceResources);
        // Cleared after the session's cash is added, so the list holds only what the end of the
        // race books.
        cashAdded.Clear();
        EndAndBackToMenu(race);

        // The buff pays 20 percent of the race's 100 cash, and that 20 is booked ahead of the race
        // cash itself: 120 in all.
        Assert.Equal([(20, RewardTerminal.RaceResources), (100, RewardTerminal.RaceResources)], cashAdded);
        Assert.Equal(cash + 120, Profile.Resources.Get(ResourceType.SoftCurrency1));
        // Gone after one race although its hour is not over: a buff with an end-of-race bonus is
        // used up by the race that pays it.
        Assert.Empty(Profile.Buffs.FindAll(static b => b.BuffTemplate?.Id == "cash20"));
        Assert.DoesNotContain(StatScopeType.Race, ((PlayerStats)Profile.Stats).Scopes);
        Assert.False(App.Tutorial.SequenceRunner.IsPaused);
        Assert.Null(App.GameRunner);
        // The currency bar outlives the race while the main menu is rebuilt. Just one of each may
        // remain, or a menu or bar from before the race was left behind.
        Assert.Same(resourcesView, App.ResourcesView);
        Assert.Single(App.RootUI!.SceneObject.GetComponentsInChildren<MainMenu>());
        Assert.Single(App.RootUI.SceneObject.GetComponentsInChildren<ResourcesPanel>());

        // Read through a second profile with an event bus of its own, so the numbers come from the
        // saved file and not from the running game's memory.
        var onDisk = new PlayerProfileUtil(new EventBus("Check"));
        onDisk.LoadFromDisk();
        Assert.Equal(cash + 120, onDisk.Profile!.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(2, onDisk.Profile.Resources.Get(ResourceType.SoftCurrency2));

        NewPlayerUtil.Restart!();
        game.Host.Step();
        // The app is taken down and built again, so there may be no instance for a while, which
        // the condition has to allow for.
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the menu after the restart");
        Assert.Equal(cash + 120, Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(name, Profile.Name);
    }

    [Fact]
    public void TheResultsCountTheRaceCashAndThenItsBonusIntoTheCurrencyBarToWhatTheRaceEndBooks()
    {
        ToMenu(keys: 3);
        Profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "cash20", DurationSeconds = 3600, EndOfRaceSoftCurrency1BonusPercent = 20 });
        var bar = App.ResourcesView!.GetComponent<ResourcesPanel>()!;
        var label = bar.SoftCurrency1Symbol!.AmountLabel!;
        var cash = Profile.Resources.Get(ResourceType.SoftCurrency1);
        // With no cash at all, a bar not yet filled would already show the expected zero, and the
        // wait below would prove nothing.
        Assert.True(cash > 0);
        // The bar's amount takes a new value at once while its label counts up to it, so both are
        // waited for before the race starts.
        game.StepUntil(() => bar.SoftCurrency1Amount == cash && Shown(label) == cash, what: "the bar's cash");

        Menu.OnPlayButtonPressed();
        var race = PlayUntilPlaying();
        race.SessionResources.Add(ResourceType.SoftCurrency1, 100, RewardTerminal.RaceResources);
        // Finished brings up the results; going straight to Terminated, as EndAndBackToMenu does,
        // would skip them.
        race.SetState(State.Finished);
        game.Host.Step();
        // Nothing reaches the bar before the experience panel's fly-in lands, and then all of it at once: the race's
        // cash and the buff's bonus it books at the end, counted once.
        var counted = new List<(int Delta, int Bonus)>();
        // Race cash and buff bonus travel in one event as separate numbers, so a bonus counted
        // twice would show here.
        Profile.EventBus.AddListener<UpdateUICurrencyEvent>(e =>
        {
            if (e.resourceType == ResourceType.SoftCurrency1)
                counted.Add((e.delta, e.bonusDelta));
        });
        Assert.Equal(cash, bar.SoftCurrency1Amount);
        game.StepUntil(() => bar.SoftCurrency1Amount != cash, what: "the cash's fly-in");
        // 100 from the race and 20 percent of it from the buff arrive in a single jump.
        Assert.Equal(cash + 120, bar.SoftCurrency1Amount);
        game.StepUntil(() => Shown(label) == cash + 120, what: "the bar's count");
        var finished = App.RootUI!.SceneObject.GetComponentsInChildren<Halberon.Game.RaceView.FinishedHUD>().Single();
        game.StepUntil(() => finished.Blocker!.ActiveSelf, 1800, "the results' end");
        // The race's cash once; what else reached the bar is a mission's reward the panel claimed for real.
        Assert.Equal((100, 20), counted[0]);
        // Later events may add mission rewards, but the buff's bonus belongs to the first event
        // alone.
        Assert.All(counted.Skip(1), c => Assert.Equal(0, c.Bonus));
        var claimed = counted.Skip(1).Sum(c => c.Delta);

        EndAndBackToMenu(race);
        // The bar ran ahead during the results, and the booking at the race's end has to catch up
        // with it exactly. A difference would mean that cash was shown and not booked, or counted
        // again.
        Assert.Equal(cash + 120 + claimed, Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(cash + 120 + claimed, bar.SoftCurrency1Amount);
        game.StepUntil(() => Shown(label) == cash + 120 + claimed, what: "the bar's count after the claim");
    }

    /// <summary>A race of 300 cash and 40 bonus experience played to the results' end and left through the continue control.</summary>
    private (int Cash, int Vault) RaceThroughTheResults(ResourcesPanel bar)
    {
        Menu.OnPlayButtonPressed();
        var race = PlayUntilPlaying();
        race.SessionResources.Add(ResourceType.SoftCurrency1, 300, RewardTerminal.RaceResources);
        race.SessionResources.Add(ResourceType.Xp, 40, RewardTerminal.RacePickup);
        // Set to the 40 experience added to the session, so the race's rival record and its
        // earnings agree.
        race.XPRival.XP = 40;
        // Taken before the results begin, because the vault's share is added while they play.
        var vault = Profile.Vault.Get(ResourceType.SoftCurrency1);
        var menu = App.MenuDialog;
        race.SetState(State.Finished);
        var finished = App.RootUI!.SceneObject.GetComponentsInChildren<Halberon.Game.RaceView.FinishedHUD>().Single();
        // The blocker becoming active marks the end of the results, after which the continue
        // control may be used.
        game.StepUntil(() => finished.Blocker!.ActiveSelf, 2400, "the results' end");
        // The vault took its tenth of the race's cash while the coins fell.
        Assert.Equal(vault + 30, Profile.Vault.Get(ResourceType.SoftCurrency1));
        finished.Finished();
        game.StepUntil(() => App.MenuDialog != menu && App.MenuDialog is MainMenu && !App.SequenceRunner.IsPaused, 1200, "the menu after the race");
        // The label is still counting when the menu returns, so the wait is for its text to reach
        // the booked balance.
        game.StepUntil(() => Shown(bar.SoftCurrency1Symbol!.AmountLabel!) == Profile.Resources.Get(ResourceType.SoftCurrency1), 600, "the bar's count");
        Assert.Equal(Profile.Resources.Get(ResourceType.SoftCurrency1), bar.SoftCurrency1Amount);
        return (Profile.Resources.Get(ResourceType.SoftCurrency1), Profile.Vault.Get(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void TwoRacesWithARestartBetweenEndOnTheResultsAndTheSavedPlayerHoldsWhatTheyEarned()
    {
        ToMenu(keys: 3);
        var bar = App.ResourcesView!.GetComponent<ResourcesPanel>()!;
        var (cash, xp) = (Profile.Resources.Get(ResourceType.SoftCurrency1), Profile.Resources.Get(ResourceType.Xp));
        // The helper expects the vault to grow by 30, which needs a vault to be configured for
        // this player.
        Assert.NotNull(Profile.Vault.GetVaultTemplate());

        var first = RaceThroughTheResults(bar);
        // At least 300, because missions finished by the race can pay cash on top.
        Assert.True(first.Cash >= cash + 300);

        NewPlayerUtil.Restart!();
        game.Host.Step();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView) && App.MenuDialog is MainMenu, what: "the menu after the restart");
        // What was earned before the restart comes back unchanged, the vault included.
        Assert.Equal(first, (Profile.Resources.Get(ResourceType.SoftCurrency1), Profile.Vault.Get(ResourceType.SoftCurrency1)));
        // The bar is looked up again: the one fetched earlier belongs to the app that the restart
        // took down.
        var second = RaceThroughTheResults(App.ResourcesView!.GetComponent<ResourcesPanel>()!);
        Assert.True(second.Cash >= first.Cash + 300);
        Assert.Equal(first.Vault + 30, second.Vault);

        var onDisk = new PlayerProfileUtil(new EventBus("Check"));
        onDisk.LoadFromDisk();
        var saved = onDisk.Profile!;
        Assert.Equal(second, (saved.Resources.Get(ResourceType.SoftCurrency1), saved.Vault.Get(ResourceType.SoftCurrency1)));
        // Each race's 40 experience, and what the missions it finished gave.
        Assert.True(saved.Resources.Get(ResourceType.Xp) >= xp + 80, $"{xp} before, {saved.Resources.Get(ResourceType.Xp)} saved");
        Assert.Equal(Profile.Resources.Get(ResourceType.Xp), saved.Resources.Get(ResourceType.Xp));
        Assert.Equal(2, saved.Stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        // The results claimed every finished first-steps mission; none waits for a claim.
        Assert.DoesNotContain(saved.Missions.ActiveMissions, m =>
            m.Template?.MissionCategory is MissionCategoryType.Legacy or MissionCategoryType.Tutorial && m.Entry.Complete && !m.Entry.Resolved);
    }

    /// <summary>
    /// Keeps the digits alone, so a label of "1,234" reads as 1234 whatever its separator. A label
    /// without digits makes the parse throw, and a minus sign would be lost, so it suits amounts
    /// from zero up.
    /// </summary>
    private static long Shown(Engine.UI.Label label) =>
        long.Parse(new string([.. label.Text.Where(char.IsAsciiDigit)]), CultureInfo.InvariantCulture);

    [Fact]
    public void WithoutKeysOrAnOfferTheNoFuelDialogSendsToTheShopAndNoRaceStarts()
    {
        ToMenu(keys: 0);
        // With no item left to offer for missing funds, the request has to end in the plain
        // no-fuel dialog and not in a purchase prompt.
        foreach (var item in GameConfigHandler.Instance.Data.ShopItems)
            item!.IsInsufficientFundsUpsell = false;
        // No shop screen is built yet; a stand-in under its path shows where the button leads.
        Resources.RegisterTemplate(App.ShopMenuTemplatePath, static () =>
        {
            var rect = Engine.UI.RectTransform.Create("Shop");
            rect.StretchToParent();
            rect.SceneObject.AddComponent<ShopMenu>().UIState = UIStates.Shop;
            return rect.SceneObject;
        });

        Menu.OnPlayButtonPressed();
        game.StepUntil(() => Top<BasicDialog>() != null, what: "the no-fuel dialog");
        // The start is given up before the dialog is answered, so a later request is not refused
        // as already starting.
        Assert.False(App.Race.IsStartingGame);
        Assert.Null(App.GameRunner);
        Assert.Empty(states);
        var dialog = Top<BasicDialog>()!;
        var texts = dialog.SceneObject.GetComponentsInChildren<Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Contains(Lang.Tran("nofueldialog-message", "")!, texts);

        // Single also asserts that the dialog has one visible button, the one leading to the shop.
        var button = dialog.SceneObject.GetComponentsInChildren<ButtonSymbol>().Single(b => b.SceneObject.ActiveInHierarchy);
        button.OnClick.Invoke();
        game.StepUntil(() => Top<ShopMenu>() != null, what: "the shop");
        Assert.Equal(AppRace.NoFuelTrafficSource, Top<ShopMenu>()!.TrafficSource);
        // A start that was only delayed would show up within these frames.
        game.Host.Step(10);
        Assert.Empty(states);
    }

    [Fact]
    public void WithoutKeysTheKeyOfferIsPromptedAndItsPurchaseStartsTheRaceWithoutAnotherTap()
    {
        ToMenu(keys: 0);
        // Enough to pay for the offer; without it the purchase itself would fall short.
        Profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);

        Menu.OnPlayButtonPressed();
        game.StepUntil(() => Top<InsufficentFundsDialog>() != null, what: "the purchase prompt");
        var prompt = Top<InsufficentFundsDialog>()!;
        Assert.Equal("shop-keys-refill", prompt.shopItemTemplate!.Id);
        Assert.Null(App.GameRunner);

        // The offer's card is bought as in the shop: its price, then the purchase's confirmation.
        prompt.Card!.buyButtonWithCost!.OnClick.Invoke();
        game.StepUntil(() => Top<ConfirmDialog>() != null, what: "the purchase's confirmation");
        Top<ConfirmDialog>()!.resourceButton!.OnClick.Invoke();
        // The play button is not pressed again here. The purchase alone carries the first request
        // on into a race.
        var race = PlayUntilPlaying();
        // The offer costs 20 of the 100 premium. Its refill brings the keys from 0 to 5, and the
        // race takes one, leaving 4.
        Assert.Equal(80, Profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(4, Profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.Equal([State.Initialising, State.Starting, State.Playing], states);
        EndAndBackToMenu(race);
    }

    [Fact]
    public void TwoTapsInOneFrameStartOneRace()
    {
        ToMenu(keys: 3);
        Menu.OnPlayButtonPressed();
        Menu.OnPlayButtonPressed();
        // The first press has already marked a start in progress, so the second is refused at once
        // and logged.
        Assert.Contains(game.Log.Calls, c => c.Channel == AppRace.UIChannel && c.Message == "App.StartNewGame but already starting");
        var race = PlayUntilPlaying();
        // Gives a second start time to show before the counts are taken.
        game.Host.Step(5);
        Assert.Equal(2, Profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.Single(states, State.Initialising);
        var roots = new List<SceneObject>();
        Engine.SceneManager.ActiveScene.GetRootObjects(roots);
        // Each race puts a root object of this name into the scene, so a second runner would be
        // found even if the app no longer pointed to it.
        Assert.Single(roots, o => o.Name == "GameRunner");
        EndAndBackToMenu(race);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void BuffBoostsDecideWhetherTheRaceEndPrunesTheEndOfRaceBuff(bool useBuffBoosts, int left)
    {
        ToMenu(keys: 3);
        Profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "limited", DurationSeconds = 3600, EndOfRaceXPBonusPercent = 10 });
        // Given settings bypass the menu, which would race with buff boosts on. Without them the
        // race leaves the buff untouched, so one remains; with them it is used up.
        App.Race.StartNewGame(new RaceSettings { UseBuffBoosts = useBuffBoosts });
        EndAndBackToMenu(PlayUntilPlaying());
        Assert.Equal(left, Profile.Buffs.FindAll(static b => b.BuffTemplate?.Id == "limited").Count);
    }

    [Fact]
    public void ARaceLimitedBuffOnItsLastRaceBooksItsBonusAtTheEndThoughTheStartWasSavedAndIsThenPruned()
    {
        ToMenu(keys: 3);
        Profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "last", RaceAmountLimit = 1, EndOfRaceSoftCurrency1BonusPercent = 20 });
        var cash = Profile.Resources.Get(ResourceType.SoftCurrency1);
        // Counts saves from here on, so any seen once the race is running come from its start.
        var saves = 0;
        App.Bus.AddListener<SaveEvent>(_ => saves++);

        Menu.OnPlayButtonPressed();
        var race = PlayUntilPlaying();
        // The key spent before the race driver exists is saved at the end of its frame.
        Assert.True(saves > 0);
        // The buff is on its only race, and the save at the start must not prune it, or its bonus
        // would be lost at the end.
        Assert.Single(Profile.Buffs.FindAll(static b => b.BuffTemplate?.Id == "last"));
        race.SessionResources.Add(ResourceType.SoftCurrency1, 100, RewardTerminal.RaceResources);
        EndAndBackToMenu(race);

        // 100 cash plus the buff's 20 percent, paid before the buff is removed.
        Assert.Equal(cash + 120, Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Empty(Profile.Buffs.FindAll(static b => b.BuffTemplate?.Id == "last"));
        var onDisk = new PlayerProfileUtil(new EventBus("Check"));
        onDisk.LoadFromDisk();
        // The saved profile must not hold it either, or it would return on the next launch.
        Assert.Empty(onDisk.Profile!.Buffs.Buffs);
        Assert.Equal(cash + 120, onDisk.Profile.Resources.Get(ResourceType.SoftCurrency1));
        onDisk.Profile = null;
    }

    [Fact]
    public void HolidayFuelFallsBackToThePersistentFuelAndWithoutEitherTheRaceDoesNotStart()
    {
        ToMenu(keys: 3);
        // The player has no holiday fuel, only this one unit of the persistent kind, so the race
        // can be paid for once.
        Profile.Resources.Set(ResourceType.HolidayFuelPersistent, 1, RewardTerminal.Unknown);
        var settings = new RaceSettings { RaceCostCurrency = ResourceType.HolidayFuel };
        App.Race.StartNewGame(settings);
        EndAndBackToMenu(PlayUntilPlaying());
        // The fallback took the single unit, and the ordinary keys were left alone.
        Assert.Equal(0, Profile.Resources.Get(ResourceType.HolidayFuelPersistent));
        Assert.Equal(3, Profile.Resources.Get(ResourceType.SoftCurrency2));

        // Out of both, the offer looked for is persistent fuel: of two offers, one of each fuel, that one is prompted.
        // Declined, no race starts and the locks are released.
        Offer("shop-chest-small", ResourceType.HolidayFuel);
        Offer("shop-keys-refill", ResourceType.HolidayFuelPersistent);
        Profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);
        // Drops the first race's states, so an empty list below speaks for the second request
        // only.
        states.Clear();
        var holidayLock = new VXLocker();
        // The request carries a token on a lock the test can watch. Refusing the race has to give
        // it back, or holiday mode would stay on with no race to end it.
        var again = new RaceSettings { RaceCostCurrency = ResourceType.HolidayFuel, RaceHolidayLock = holidayLock.Retain() };
        App.Race.StartNewGame(again);
        game.StepUntil(() => Top<InsufficentFundsDialog>() != null, what: "the purchase prompt");
        Assert.Equal("shop-keys-refill", Top<InsufficentFundsDialog>()!.shopItemTemplate!.Id);
        Assert.False(App.Race.IsStartingGame);
        // Tapping the background declines the offer, so the premium balance stays at 100.
        Top<InsufficentFundsDialog>()!.bg!.OnClick.Invoke();
        game.Host.Step(5);
        Assert.Empty(states);
        Assert.Null(again.RaceHolidayLock);
        Assert.True(holidayLock.Unlocked);
        Assert.Equal(100, Profile.Resources.Get(ResourceType.PremiumCurrency));
    }

    [Fact]
    public void AHolidayRaceAfterARegistrationPlaysOnPastItsFirstPlayingFrame()
    {
        ToMenu(keys: 3);
        var holiday = Profile.Holidays.GetCurrentHoliday()!;
        // The registration is handed in directly, as a server's answer would be, and runs for
        // another ten hours.
        Profile.Holidays.ReceivedHolidayStart(holiday, "group-1", DateTime.UtcNow.AddHours(10));
        Profile.Resources.Set(ResourceType.HolidayFuel, 2, RewardTerminal.Unknown);

        App.Holidays!.StartRace();
        var race = PlayUntilPlaying();
        // Thirty more frames show that the race keeps playing beyond the frame PlayUntilPlaying
        // already ran.
        game.Host.Step(30);

        Assert.Same(holiday, race.Settings.HolidayConfig);
        Assert.Equal(State.Playing, App.Race.GameStatus);
        Assert.True(AppHolidays.InHolidayMode);
        // One of the two units of holiday fuel paid for the race, and the three keys are
        // untouched.
        Assert.Equal((1, 3), (Profile.Resources.Get(ResourceType.HolidayFuel), Profile.Resources.Get(ResourceType.SoftCurrency2)));
        // Back from a holiday race the holiday menu opens over the main menu and keeps holiday mode on until it closes.
        var menu = App.MenuDialog;
        race.SetState(State.Terminated);
        // The holiday menu lies on top here, so EndAndBackToMenu, which waits for the main menu to
        // be the top dialog, cannot be used.
        game.StepUntil(() => App.MenuDialog != menu && App.MenuDialog is MainMenu && Top<HolidayMenu>() != null && !App.SequenceRunner.IsPaused,
            what: "the holiday menu after the race");
        game.Host.Step(5);
        Assert.True(AppHolidays.InHolidayMode);
        Top<HolidayMenu>()!.Close();
        // With the race over, the menu held the last token, so closing it ends holiday mode at
        // once.
        Assert.False(AppHolidays.InHolidayMode);
    }

    [Fact]
    public void AHolidayRaceWhosePromptClosesAsItsHolidayStopsRunningLetsItsLocksGo()
    {
        ToMenu(keys: 3);
        Offer("shop-keys-refill", ResourceType.HolidayFuelPersistent);
        // Marks the offer as belonging to the holiday shop; the holiday named in the settings is
        // the one its prompt then checks.
        GameConfigHandler.Instance.Data.ShopItems.Single(i => i?.Id == "shop-keys-refill")!.HolidayShop = true;
        Profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);
        var holidayLock = new VXLocker();
        // A holiday the player is not in, so its prompt finds it not running and closes on its first step.
        var settings = new RaceSettings
        {
            RaceCostCurrency = ResourceType.HolidayFuel, RaceHolidayLock = holidayLock.Retain(), HolidayConfig = new HolidayConfig { id = "over" },
        };

        App.Race.StartNewGame(settings);
        // Waits for the log entry because the prompt may open and close again too quickly to be
        // seen as the top dialog.
        game.StepUntil(() => game.Log.Calls.Any(c => c.Message.Contains("InsufficentFundsDialog closed: its holiday is over", StringComparison.Ordinal)), what: "the prompt closed by its holiday");
        game.Host.Step(5);

        // A prompt closed by its holiday must clean up as a declined one does: the holiday token
        // is back, the main queue runs, and another race can be requested.
        Assert.True(holidayLock.Unlocked);
        Assert.Null(settings.RaceMainSequenceLock);
        Assert.False(App.SequenceRunner.IsPaused);
        Assert.False(App.Race.IsStartingGame);
    }

    /// <summary>Makes a shop item an upsell whose first reward is five of <paramref name="fuel"/>.</summary>
    private static void Offer(string shopItem, ResourceType fuel)
    {
        // Changes the loaded config in place, so it is called after ToMenu. The item must exist
        // exactly once, and its chest's first reward must be a currency, or this throws.
        var item = GameConfigHandler.Instance.Data.ShopItems.Single(i => i?.Id == shopItem)!;
        item.IsInsufficientFundsUpsell = true;
        var reward = item.Chest!.GetRewards()![0]!.AsCurrencyReward()!.Currency!;
        reward.type = fuel;
        reward.amount = 5;
    }

    [Fact]
    public void PremiumPickupsOfOneRaceStopAtTheCapAndTheNextRaceStartsFromNothing()
    {
        ToMenu(keys: 3);
        var cap = GameConfigHandler.Instance.Data.GlobalConfig!.MaxPremiumPerRace;
        // A cap of zero would let the loop below end without a pickup and prove nothing.
        Assert.True(cap > 0);
        Menu.OnPlayButtonPressed();
        var race = PlayUntilPlaying();
        var premium = GameConfigHandler.Instance.Data.PickupDatabase.First(t => t != null && race.GetPickupItem(t)?.resource is { type: ResourceType.PremiumCurrency });
        // What one pickup is worth, which is the step in which the total approaches the cap.
        var each = race.GetPickupItem(premium)!.resource!.amount;
        var taken = 0;
        // Asks before each pickup, as the race's own limit is meant to be used, and books it in
        // the session so that the next answer takes it into account.
        while (race.CheckPickupRestriction(premium))
        {
            race.SessionResources.Add(ResourceType.PremiumCurrency, each, RewardTerminal.RaceResources);
            taken += each;
            // Also ends the loop with a failure if the restriction never takes hold.
            Assert.True(taken <= cap, "more premium than the cap " + Profile.Stats.Get(StatType.PremiumCurrencyEarned, StatScopeType.Race) + " " + Profile.Stats.Get(StatType.PremiumCurrencyEarned, StatScopeType.Global) + " " + each + " " + race.PremiumCurrencyInPlay);
        }
        // The limit may not stop too early either: one more pickup has to pass the cap. With a cap
        // of 5 and pickups of 2, it stops at 4, since 6 would be too many.
        Assert.True(taken + each > cap);
        EndAndBackToMenu(race);

        Menu.OnPlayButtonPressed();
        var next = PlayUntilPlaying();
        // The count belongs to the race's own statistics scope, which starts at zero with the new
        // race, so the same pickup is allowed again.
        Assert.Equal(0, Profile.Stats.Get(StatType.PremiumCurrencyEarned, StatScopeType.Race));
        Assert.True(next.CheckPickupRestriction(premium));
        EndAndBackToMenu(next);
    }
}
