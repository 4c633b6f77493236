/*
 * Plays the game's race flow headlessly, one host step at a time, from a saved player to a second
 * race. Each test saves a player into its data folder, points AppInfo at that folder and only then
 * launches RaceFlow, so the profile is there to load. It then taps controls, steps the host until
 * a screen or session state appears, and checks the live profile, the HUDs and, in the first test,
 * the profile file. The helpers look objects up anew on each call, since a session, HUD or dialog
 * may not exist yet or may have been replaced.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Tests;

/// <summary>The desktop's race flow without a window: the menu's race, its start screen, a death, the continue offer, the results, the earnings saved and the next race from the menu.</summary>
public sealed class RaceFlowTests : HeadlessGameTest
{
    public RaceFlowTests()
        : base("halberon-flow-")
    {
        // xUnit builds a new instance for each test, so both tests start from the same random seed
        // whichever runs first.
        EngineRandom.InitState(5);
    }

    /// <summary>
    /// The search includes inactive objects, so a HUD can be fetched before it is shown; tests
    /// check ActiveSelf themselves to learn whether it is on screen.
    /// </summary>
    private T Hud<T>(RaceFlow flow) where T : BaseHUD => flow.App!.RootUI!.HudLayer.SceneObject.GetComponentInChildren<T>(true)!;

    /// <summary>
    /// Returns whichever session the runner holds now. Tests keep the first result in a local,
    /// because after the next race starts this would give the new session.
    /// </summary>
    private GameSessionModel Race(RaceFlow flow) => flow.App!.Race.GameRunner!.GameSession!;

    [Fact]
    public void ARaceStartsOnATapEndsOnTheResultsScreenIsSavedAndTheNextRaceWaitsForItsTap()
    {
        ScriptedGame.SavePlayerIn(Data, "Racer");
        AppInfo.UseDataFolder(Data);
        var flow = RaceFlow.Launch();
        // Until the app, runner and session exist the null-conditional chain yields null, which is
        // not Starting, so stepping simply goes on. The transition must also have faded out before
        // the start screen is tapped.
        Assert.True(StepUntil(() => flow.App?.Race.GameRunner?.GameSession?.State == State.Starting
            && flow.App.RootUI!.Transitions!.State == VXUITranstionState.FadedOut, 1200));
        Assert.Equal(Camera.MainCameraTag, Camera.Main!.SceneObject.Tag);
        var keys = flow.App!.Profile!.Resources.Get(ResourceType.SoftCurrency2);
        var starting = Hud<StartingHUD>(flow);
        Assert.True(starting.SceneObject.ActiveSelf);

        TapOn(starting);
        var race = Race(flow);
        Assert.Equal(State.Playing, race.State);
        Input.PointerDown(new Vector2(540, 700));
        Host.Step(120);
        Assert.True(race.DistanceTravelled > 0f);

        // The fresh player can pay for a continue, so the offer comes; left alone it runs out.
        race.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "test"), true);
        Input.PointerUp();
        Assert.True(StepUntil(() => race.State == State.Continue, 120));
        Assert.True(Hud<ContinueHUD>(flow).SceneObject.ActiveSelf);
        Assert.True(StepUntil(() => race.State == State.Finished, 400));
        var finished = Hud<FinishedHUD>(flow);
        Host.Step();
        Assert.True(finished.SceneObject.ActiveSelf);
        Assert.True(StepUntil(() => finished.Blocker!.ActiveSelf, 1200));
        Assert.Equal(ScoreTracker.GetCommaShortenedScore(race.TotalScore, false), ((Halberon.Game.Screens.Results.ScoreResults)finished.ScoreResults!).ScoreLabel!.Text);
        var travelled = flow.App!.Profile!.Stats.Get(StatType.MaxDistanceTravelled, StatScopeType.Global);
        Assert.True(travelled > 0);

        // Cash is read while the results still stand and the session's earnings are kept apart;
        // the tap that ends the race is what adds them. With 100 in the wallet and 30 earned, the
        // profile must hold 130 afterwards.
        var cash = flow.App.Profile.Resources.Get(ResourceType.SoftCurrency1);
        var earned = race.SessionResources.Get(ResourceType.SoftCurrency1);
        TapOn(finished.GetComponentsInChildren<Button>().Single());
        Assert.Equal(State.Terminated, race.State);
        Assert.Equal(1, flow.RacesEnded);
        Assert.Equal(cash + earned, flow.App.Profile.Resources.Get(ResourceType.SoftCurrency1));

        // The menu comes back and the next race starts from it, in a new scene with its own screens.
        Assert.True(StepUntil(() => flow.App!.MenuDialog is Halberon.Game.Screens.MainMenu && flow.App.Race.IsStartingGame, 1200));
        Assert.True(StepUntil(() => flow.App!.Race.GameRunner?.GameSession is { State: State.Starting } next && next != race, 1200));
        Assert.True(Hud<StartingHUD>(flow).SceneObject.ActiveSelf);
        // Inactive HUDs are counted too, so a FinishedHUD left behind by the first race would make
        // two and fail here.
        Assert.Single(flow.App!.RootUI!.HudLayer.SceneObject.GetComponentsInChildren<FinishedHUD>(true));

        // A second PlayerProfileUtil loads the file from disk, so the checks below prove what was
        // written and not what the running game holds in memory.
        var saved = new PlayerProfileUtil(new Halberon.Game.Foundation.EventBus("Master"));
        Assert.True(saved.TryLoadProfile(AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath));
        var stats = saved.Profile!.Stats;
        Assert.Equal(1, stats.Get(StatType.GamesPlayed, StatScopeType.Global));
        Assert.Equal(1, stats.Get(StatType.TimesDied, StatScopeType.Global));
        Assert.Equal(race.TotalScore, stats.Get(StatType.HighScore, StatScopeType.Global));
        Assert.Equal(travelled, stats.Get(StatType.MaxDistanceTravelled, StatScopeType.Global));
        Assert.Equal(cash + earned, saved.Profile.Resources.Get(ResourceType.SoftCurrency1));
        // The count in keys was taken with the first race already at its start screen, so the one
        // key missing from the file is the second race's: 4 then means 3 saved.
        Assert.Equal(keys, saved.Profile.Resources.Get(ResourceType.SoftCurrency2) + 1);
        saved.Profile = null;
    }

    /// <summary>
    /// Gives null when no dialog is current or it is of another type, which lets Settled keep
    /// polling.
    /// </summary>
    private T? Top<T>(RaceFlow flow) where T : Component => flow.App!.RootUI!.Dialogs.CurrentDialog as T;

    // Chest dialogs open on the reward overlay, over whatever the dialog queue shows.
    private static T? Overlay<T>(RaceFlow flow) where T : BaseDialog =>
        flow.App!.RootUI!.RewardOverlayLayer.SceneObject.GetComponentsInChildren<T>().FirstOrDefault(d => d.IsAliveAndOpen());

    // A dialog wires its buttons and begins its transition when it starts, the frame after it opens.
    private T Settled<T>(Func<T?> find) where T : BaseDialog
    {
        Assert.True(StepUntil(() => find() != null, 300), typeof(T).Name + " did not open");
        var dialog = find()!;
        // Without these steps a dialog that has not begun its transition would read as not
        // transitioning, and the wait below would end too early.
        Host.Step(2);
        Assert.True(StepUntil(() => !dialog.IsTransitioning, 300), typeof(T).Name + " did not finish showing");
        return dialog;
    }

    /// <summary>
    /// Null entries in the database are passed over; Single throws if the id is missing or occurs
    /// twice.
    /// </summary>
    private static ChestTemplate Chest(string id) => GameConfigHandler.Instance.Data.ChestDatabase.Single(c => c?.id == id)!;

    /// <summary>
    /// Lists the amounts of the symbols visible now, cut to whole numbers; it is empty between
    /// rewards, so callers wait on its length.
    /// </summary>
    private static int[] Shown(RewardEffects effects) =>
        [.. effects.SceneObject.GetComponentsInChildren<ResourceSymbol>().Where(s => s.SceneObject.ActiveInHierarchy).Select(s => (int)s.LastAmount)];

    [Fact]
    public void ChestsWonOnTheResultsOpenTheirDialogsAndAPlayerOutOfKeysSeesTheRefillsKeysArriveBeforeTheNextRace()
    {
        ScriptedGame.SavePlayerIn(Data, "Racer");
        AppInfo.UseDataFolder(Data);
        var flow = RaceFlow.Launch();
        Assert.True(StepUntil(() => flow.App?.Race.GameRunner?.GameSession?.State == State.Starting
            && flow.App.RootUI!.Transitions!.State == VXUITranstionState.FadedOut, 1200));
        TapOn(Hud<StartingHUD>(flow));
        var race = Race(flow);
        Assert.Equal(State.Playing, race.State);
        Host.Step(30);
        race.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "test"), true);
        // One wait spans the death, the continue offer left to run out and the change to Finished;
        // its 600 steps exceed the 120 and 400 the first test allows for the same stages.
        Assert.True(StepUntil(() => race.State == State.Finished, 600));
        var finished = Hud<FinishedHUD>(flow);
        Assert.True(StepUntil(() => finished.Blocker!.ActiveSelf, 600));
        var profile = flow.App!.Profile!;

        // A chest the player did not ask for (a mission's, say) waits for the collect tap on each reward.
        var small = Chest("chest-small");
        Assert.Equal(PlayerRewards.AwardChestResult.Success, profile.Rewards.AwardChest(small, "mission", RewardTerminal.Mission, false, false));
        var dialog = Settled(() => Overlay<CurrencyRewardDialog>(flow));
        Assert.Same(small, dialog.Chest);
        var collect = dialog.rewardOverlay!.ConfirmButton!;
        var amounts = new List<int>();
        // Each pass waits for a single visible reward, lets 60 steps go by to prove that the
        // dialog does not move on by itself, then collects. Waiting for the button to hide keeps
        // the next pass from reading the same reward twice.
        foreach (var _ in small.Rewards)
        {
            Assert.True(StepUntil(() => collect.SceneObject.ActiveSelf && Shown(dialog.rewardOverlay).Length == 1, 300));
            amounts.Add(Shown(dialog.rewardOverlay).Single());
            Host.Step(60);
            Assert.True(collect.SceneObject.ActiveSelf);
            TapOn(collect);
            Assert.True(StepUntil(() => !collect.SceneObject.ActiveSelf, 60));
        }
        // Compares count, order and amounts. The configured amounts go through the level
        // adjustment first, since the dialog shows what the player really receives.
        Assert.Equal(small.Rewards.Select(r => RewardUtil.GetModifiedRewardAmount(r.AsCurrencyReward()!, profile.Resources.Level)), amounts);
        Assert.True(StepUntil(() => !dialog.IsAliveAndOpen(), 300));

        // The shipped gacha chest opens its carousel, which the open button spins open.
        var big = Chest("chest-big");
        Assert.Equal(ChestType.Gacha_Any, big.chestType);
        Assert.Equal(PlayerRewards.AwardChestResult.Success, profile.Rewards.AwardChest(big, "mission", RewardTerminal.Mission, false, false));
        var gacha = Settled(() => Overlay<GachaRewardDialog>(flow));
        TapOn(gacha.openButton!);
        Assert.True(StepUntil(() => gacha.state == GachaRewardDialog.State.Opened, 60 * 15));
        Assert.Single(Shown(gacha.rewardEffects!));
        gacha.CloseFromBackground();
        // Its fade out still covers the screen: the continue control is reached once it is gone.
        Assert.True(StepUntil(() => !Component.Exists(gacha), 180));

        // The player spends the last key elsewhere; the continue control ends the race and the menu's play asks for the refill.
        profile.Resources.Set(ResourceType.SoftCurrency2, 0, RewardTerminal.Unknown);
        // Premium currency is provided because the refill is bought through the offer and its
        // confirm dialog below.
        profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);
        flow.App.Bus.Fire(new Halberon.Game.Foundation.Events.ResetUICurrencyEvent());
        TapOn(finished.GetComponentsInChildren<Button>().Single(b => b.SceneObject.ActiveInHierarchy));
        Assert.Equal(State.Terminated, race.State);
        var offer = Settled(() => Top<Halberon.Game.Garage.InsufficentFundsDialog>(flow));
        Assert.Equal("shop-keys-refill", offer.shopItemTemplate?.Id);
        // Stays null while the runner has no session or still holds the finished one, so it tells
        // a new race from the old.
        GameSessionModel? NextRace() => flow.App.Race.GameRunner?.GameSession is { } session && session != race ? session : null;
        Assert.Null(NextRace());
        TapOn(offer.Card!.GetComponentsInChildren<Button>().First(b => b.SceneObject.ActiveInHierarchy));
        TapOn(Settled(() => Top<ConfirmDialog>(flow)).resourceButton!);

        // The dialog is taken as soon as it is found, without the steps Settled adds, so the
        // checks below begin while the bar still shows 0.
        Assert.True(StepUntil(() => Overlay<CurrencyRewardDialog>(flow) != null, 300));
        var refillDialog = Overlay<CurrencyRewardDialog>(flow)!;
        Assert.Equal("chest-keys-refill", ((ChestTemplate)refillDialog.Chest!).id);
        Assert.False(refillDialog.UseConfirmButton);
        var bar = flow.App.ResourcesView!.GetComponent<Halberon.Game.Garage.ResourcesPanel>()!;
        Assert.Equal(0, bar.SoftCurrency2Amount);
        // The keys fly to the bar's key counter, which counts them only when they land, all before the race begins.
        Assert.True(StepUntil(() => refillDialog.rewardOverlay!.ActiveEffects.Count == 1, 300));
        Assert.Equal(0, bar.SoftCurrency2Amount);
        Assert.True(StepUntil(() => bar.SoftCurrency2Amount == 5, 120));
        Assert.Null(NextRace());
        Assert.True(StepUntil(() => NextRace() is { State: State.Starting }, 1800));
        Assert.False(refillDialog.IsAliveAndOpen());
        // The refill brought 5 keys and starting the race took 1, which leaves 4.
        Assert.Equal(4, profile.Resources.Get(ResourceType.SoftCurrency2));
    }
}
