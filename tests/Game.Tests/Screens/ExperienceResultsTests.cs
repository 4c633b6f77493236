/*
 * Plays the experience panel of the finished race screen frame by frame and checks its labels, bar
 * and timing against what the player is granted. Results sets the player's level and experience,
 * builds a race session with bonus experience and cash, and loads the HUD; the test then calls
 * Activate, and Run steps the host until the panel completes. Missions, buffs, the vault and a
 * changed config have to be in place before Results is called. Run records into the fills and
 * levels lists, which start empty because xUnit makes a new instance for each test.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens.Results;
using Halberon.Game.Tests.RaceView;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The experience panel of the results template over a real player: levels 2 to 4 at 100, 250 and 500 experience, a
/// vault taking a tenth of the race's cash (cap 1000), and the missions a test puts in the player's slots.
/// </summary>
public sealed class ExperienceResultsTests : GameTest
{
    private readonly RaceHudScope scope = new();
    private readonly PlayerProfile player;
    private readonly List<float> fills = [];
    private readonly List<string> levels = [];

    public ExperienceResultsTests()
    {
        Resources.RegisterTemplate(Sound.TemplatePath, Sound.BuildTemplate);
        // A scale of 1 leaves scaled rewards at their plain amount; the scaling test loads the
        // config again with its own factor.
        scope.Ui.Config.Load(Config(xpScale: 1f));
        player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // The fly-ins count into the app's player's bar.
        scope.App.UseProfile(player);
    }

    public override void Dispose()
    {
        // The player goes first, while the scope whose app uses it still exists.
        player.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// XpRequired is a running total, and the bar shows the part within the current level. With 300
    /// experience the player is at level 3 with 300 - 250 = 50 of 500 - 250 = 250, a fill of 0.2.
    /// Only level 1 sets RewardScaleXp, so a test of scaling needs a level 1 player.
    /// </summary>
    private static GameConfig Config(float xpScale) => new()
    {
        version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { ActiveMissionCount = 4 },
        PlayerLevelDatabase =
        [
            new PlayerLevelTemplate { id = "l1", Level = 1, XpRequired = 0, RewardScaleXp = xpScale },
            new PlayerLevelTemplate { id = "l2", Level = 2, XpRequired = 100 },
            new PlayerLevelTemplate { id = "l3", Level = 3, XpRequired = 250 },
            new PlayerLevelTemplate { id = "l4", Level = 4, XpRequired = 500 },
        ],
        MissionDatabase =
        [
            Mission("legacy", MissionCategoryType.Legacy, 20),
            Mission("tutorial", MissionCategoryType.Tutorial, 0),
            Mission("daily", MissionCategoryType.Daily, 20),
            Mission("event", MissionCategoryType.Event, 20),
            Mission("scaled", MissionCategoryType.Legacy, 20, scales: true),
        ],
        VaultThemes = [new VaultTheme { id = "theme" }],
        VaultTemplates =
        [
            new VaultTemplate
            {
                // A race that earns 300 puts 300 * 0.1 = 30 into the vault, well below the cap of
                // 1000.
                id = "vault", enabled = true, theme_id = "theme",
                collectCurrencies = [new VaultCurrency { resource = ResourceType.SoftCurrency1, maximumStorable = 1000, awardMultiplier = 0.1f, racePickup = true }],
            },
        ],
    };

    /// <summary>
    /// Every mission also pays 5 cash, so a claim can be seen even for the tutorial mission, which
    /// grants no experience.
    /// </summary>
    private static MissionTemplate Mission(string id, MissionCategoryType category, int xp, bool scales = false) => new()
    {
        id = id, Name_id = id, Amount = 1, MissionCategory = category, RewardsScaleWithLevel = scales, MaxLevel = 99,
        Rewards = [new Resource { type = ResourceType.Xp, amount = xp }, new Resource { type = ResourceType.SoftCurrency1, amount = 5 }],
    };

    /// <summary>
    /// Puts a finished but unclaimed mission into the player's slots: Current 1 meets the
    /// template's Amount of 1, and Resolved is left for the panel to set.
    /// </summary>
    private PlayerMissions.MissionEntry Slot(string id)
    {
        // The template comes from the config loaded at this moment, so a test that reloads the
        // config has to do so before it calls this.
        var entry = new PlayerMissions.MissionEntry(new MissionEntryTO { Mission = id, Active = true, Complete = true, Start = 0, Current = 1 },
            scope.Ui.Config.Game.Data.GetMissionDatabaseById(id));
        player.Missions.ActiveMissions.Add(entry);
        return entry;
    }

    /// <summary>
    /// The xp argument is the player's total before the race, and bonusXp is what the race adds
    /// through the session. The cash goes into the session and not to the player, so the panel has
    /// something to count that the player does not hold yet.
    /// </summary>
    private (ExperienceResults Panel, GameSessionModel Session) Results(int xp, int level = 1, int bonusXp = 0, int cash = 0)
    {
        player.Resources.Set(ResourceType.Level, level, RewardTerminal.Unknown);
        player.Resources.Set(ResourceType.Xp, xp, RewardTerminal.Unknown);
        var session = scope.Session(null, player);
        session.XPRival.XP = bonusXp;
        // Without cash no entry is added at all, which keeps a race without earnings apart from
        // one that earned an amount of zero.
        if (cash > 0)
            session.SessionResources.Add(ResourceType.SoftCurrency1, cash, RewardTerminal.RaceResources);
        var hud = scope.Load<FinishedHUD>(HudTemplates.FinishedPath, session);
        hud.SceneObject.SetActive(true);
        return ((ExperienceResults)hud.ExperienceResults!, session);
    }

    /// <summary>Steps until the panel has completed, keeping every frame's bar fill and each level the badge showed.</summary>
    private void Run(ExperienceResults panel, bool tapEveryFrame = false, int frames = 3000)
    {
        // The frame limit turns a panel that never ends into a failed assertion instead of a
        // hanging test.
        for (var i = 0; i < frames && !panel.IsComplete; i++)
        {
            // The tap comes before the step, so the frame about to run already sees it.
            if (tapEveryFrame)
                scope.Ui.Input.Tap(Vector2.Zero);
            scope.Ui.Host.Step();
            fills.Add(panel.XPFillImage!.FillAmount);
            // A level is kept only when it differs from the last one, so the list reads as the
            // sequence the badge went through, such as 1, 2, 3.
            if (levels.Count == 0 || levels[^1] != panel.XPLevel!.Text)
                levels.Add(panel.XPLevel!.Text);
        }
        Assert.True(panel.IsComplete, "the panel never completed");
    }

    /// <summary>
    /// The cards' entrance scales them up from zero, so a scale of 0 means they have not appeared.
    /// </summary>
    private static float CardsScale(ExperienceResults panel) => panel.XPAppear!.Steps[0].TargetObject!.Transform.LocalScale.X;

    [Fact]
    public void ARaceWithoutExperienceShowsNoCardsAndGoesFromTheTalliesToTheFinalFill()
    {
        var (panel, _) = Results(xp: 40);
        // Without its outro the panel completes as its steps end, so the frames count only the steps.
        panel.Activate(false);
        var scales = new List<float>();
        while (!panel.IsComplete && scales.Count < 1000)
        {
            scope.Ui.Host.Step();
            scales.Add(CardsScale(panel));
        }

        Assert.All(scales, s => Assert.Equal(0f, s));
        Assert.Equal(("1", "40/100"), (panel.XPLevel!.Text, panel.XPAmount!.Text));
        Assert.Equal(0.4f, panel.XPFillImage!.FillAmount, 3);
        // Intro, the tallies' look and the last frame; no card's waits.
        Assert.InRange(scales.Count, 60, 90);
    }

    /// <summary>
    /// Starting from 40, a bonus of 60 lands exactly on the threshold of 100: level 2 begins with 0
    /// of 250 - 100 = 150. A bonus of 260 makes 300 and passes two thresholds, ending at 50/250. A
    /// bonus of 30 stays in level 1 at 70/100.
    /// </summary>
    [Theory]
    [InlineData(60, new[] { "1", "2" }, "0/150", 0f, 1)]
    [InlineData(260, new[] { "1", "2", "3" }, "50/250", 0.2f, 2)]
    [InlineData(30, new[] { "1" }, "70/100", 0.7f, 0)]
    public void BonusExperienceFillsTheBarOncePerLevelAndEndsInTheLevelReached(int bonus, string[] shown, string amount, float fill, int fullFills)
    {
        var (panel, _) = Results(xp: 40, bonusXp: bonus);
        panel.Activate(true);

        Run(panel);

        Assert.Equal(shown, levels);
        Assert.Equal(amount, panel.XPAmount!.Text);
        Assert.Equal(fill, panel.XPFillImage!.FillAmount, 3);
        // A full bar, then empty for the next level, once per level completed.
        Assert.Equal(fullFills, fills.Zip(fills.Skip(1)).Count(p => p.First > 0.9f && p.Second == 0f));
        Assert.Equal(bonus.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.BonusXPAmount!.Text);
    }

    [Fact]
    public void ATapDuringTheWaitBeforeAFillJumpsTheBarToItsEndAndTheNextStepPlaysAgain()
    {
        var (panel, _) = Results(xp: 40, bonusXp: 30);
        panel.Activate(true);
        // Intro, tallies and the cards' entrance; then half a second into the wait before the fill.
        scope.Ui.Host.StepSeconds(1.9);
        // The bar still stands at 40/100, which confirms that the tap below falls into the wait
        // and not into the fill itself.
        Assert.Equal(0.4f, panel.XPFillImage!.FillAmount, 3);

        scope.Ui.Input.Tap(Vector2.Zero);
        // Two frames are too few for a fill to play, so 0.7 after them can only come from the
        // jump.
        scope.Ui.Host.Step(2);

        Assert.Equal(0.7f, panel.XPFillImage.FillAmount, 3);
        Assert.Equal("70/100", panel.XPAmount!.Text);
        // The tap ends one step and not the whole panel; the remaining steps still have to run to
        // completion.
        Assert.False(panel.IsComplete);
        Run(panel);
    }

    [Fact]
    public void AtTheTopLevelTheBarDoesNotMove()
    {
        var (panel, _) = Results(xp: 600, level: 4, bonusXp: 50);
        panel.Activate(true);
        // No next threshold exists at level 4, so the amount is left empty. It is checked before
        // and after the run, because the 50 bonus experience must not change it.
        Assert.Equal(("4", ""), (panel.XPLevel!.Text, panel.XPAmount!.Text));

        Run(panel);

        Assert.All(fills, f => Assert.True(f < 0.001f));
        Assert.Equal(("4", ""), (panel.XPLevel.Text, panel.XPAmount.Text));
    }

    [Fact]
    public void LegacyAndTutorialMissionsAreClaimedEvenWhenEveryStepIsSkippedAndDailyAndEventOnesAreNot()
    {
        var legacy = Slot("legacy");
        var tutorial = Slot("tutorial");
        var daily = Slot("daily");
        var live = Slot("event");
        var (panel, _) = Results(xp: 0);
        // Read before Activate, as the baseline for what the claims add.
        var cash = player.Resources.Get(ResourceType.SoftCurrency1);
        panel.Activate(true);

        // Tapping on every frame skips each step as it comes, so a claim tied to a step playing
        // out would be missed here.
        Run(panel, tapEveryFrame: true);

        Assert.Equal((true, true, false, false), (legacy.Entry.Resolved, tutorial.Entry.Resolved, daily.Entry.Resolved, live.Entry.Resolved));
        // Two claimed missions at 5 cash each make 10. The experience of 20 is the legacy
        // mission's alone; had the daily or event mission been claimed, both sums would be higher.
        Assert.Equal(cash + 10, player.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(20, player.Resources.Get(ResourceType.Xp));
        Assert.Equal("20/100", panel.XPAmount!.Text);
    }

    /// <summary>
    /// The mission's 20 experience is added to 40: with a scale of 1 the bar ends at 60, with a
    /// scale of 2 at 40 + 40 = 80. Bar and player are both checked, so the two cannot drift apart.
    /// </summary>
    [Theory]
    [InlineData(1f, "60/100")]
    [InlineData(2f, "80/100")]
    public void AMissionsExperienceOnTheBarIsWhatTheClaimGrantsScaledByLevelWhenItsRewardsScale(float scale, string shown)
    {
        // The reload has to come before Slot, which takes its mission template from the loaded
        // config.
        scope.Ui.Config.Load(Config(xpScale: scale));
        Slot("scaled");
        var (panel, _) = Results(xp: 40);
        panel.Activate(true);

        Run(panel);

        Assert.Equal(shown, panel.XPAmount!.Text);
        Assert.Equal(40 + 20 * scale, player.Resources.Get(ResourceType.Xp));
        Assert.Equal("scaled", panel.MissionName!.Text);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(50, "50")]
    public void OnlyCashEarnedFliesIntoTheBarAndTheTallyCountsToIt(int cash, string tally)
    {
        var (panel, _) = Results(xp: 40, cash: cash);
        var counted = new List<(ResourceType Type, int Delta)>();
        // The listener is added before Activate, so no event of the run is missed.
        player.EventBus.AddListener<UpdateUICurrencyEvent>(e => counted.Add((e.resourceType, e.delta)));
        panel.Activate(true);

        Run(panel);

        // Without earnings no event is raised at all, not even one with a delta of 0.
        Assert.Equal(cash == 0 ? [] : [(ResourceType.SoftCurrency1, cash)], counted);
        Assert.Equal((tally, "0"), (panel.SoftCurrency1Label!.Text, panel.PremiumCurrencyLabel!.Text));
    }

    [Fact]
    public void TheCashFlyInCarriesTheBonusesTheRacesEndBooksSoTheBarEndsOnWhatThePlayerWillHold()
    {
        // Doubled cash at the race's end, and a tenth more on every cash gain.
        player.Buffs.AddBuff(new PlayerBuffTemplate { Id = "double", EndOfRaceSoftCurrency1BonusPercent = 100, DurationSeconds = 3600 });
        player.Buffs.AddBuff(new PlayerBuffTemplate { Id = "tenth", PermanentCashBonusPercent = 10, DurationSeconds = 3600 });
        var (panel, _) = Results(xp: 40, cash: 50);
        var counted = new List<(int Delta, int Bonus)>();
        player.EventBus.AddListener<UpdateUICurrencyEvent>(e =>
        {
            // Events for other currencies are left out, so the list holds the cash alone.
            if (e.resourceType == ResourceType.SoftCurrency1)
                counted.Add((e.delta, e.bonusDelta));
        });
        panel.Activate(true);

        Run(panel);

        // 50 earned and 5 on it, 50 doubled and 5 on that: the race's end books these with the bar left alone.
        Assert.Equal([(50, 60)], counted);
        // The tally shows the 50 earned in the race; the bonus of 60 travels only in the event.
        Assert.Equal("50", panel.SoftCurrency1Label!.Text);
    }

    [Fact]
    public void APanelWithoutAnIntroStartsAtOnceWithOneWarning()
    {
        var (panel, _) = Results(xp: 40);
        // Removing the intro stands for a template that has none; the panel must warn and carry
        // on, not wait for an end that never comes.
        panel.IntroSequence = null;
        panel.Activate(false);

        Run(panel);

        Assert.Single(scope.Ui.Config.Warnings(ExperienceResults.LogChannel));
        // Run records one fill per frame, so this count is the panel's length in frames, shorter
        // than the 60 to 90 of a run with its intro.
        Assert.InRange(fills.Count, 36, 45);
    }

    [Fact]
    public void TheRacesCashDropsIntoTheVaultAsCoinsWhileItsCounterCountsUp()
    {
        // Sets the vault up from the config's template, so that it starts at 0 of 1,000.
        player.Vault.ResetWithNewTemplate();
        var (panel, session) = Results(xp: 40, cash: 300);
        var counter = ((Component)panel.vaultDisplay!).GetComponentInChildren<Halberon.Game.Garage.VaultResourceAmount>(true)!;
        var misser = (Halberon.Game.Garage.DropMisser)panel.vaultDropMisser!;
        var counts = new List<string>();
        var inFlight = 0;
        panel.Activate(true);
        while (!panel.IsComplete && counts.Count < 3000)
        {
            scope.Ui.Host.Step();
            counts.Add(counter.resourceAmount!.Text);
            // Keeps the highest number of coins in the air at once, since a look after the run
            // would find them landed.
            inFlight = Math.Max(inFlight, misser.states.Count);
        }

        Assert.Equal(30, player.Vault.Get(ResourceType.SoftCurrency1));
        Assert.Equal("30/1,000", counts[^1]);
        // A value between the first and the last shows that the counter climbs and does not jump
        // to 30.
        Assert.Contains(counts, c => c is not ("0/1,000" or "30/1,000"));
        Assert.InRange(inFlight, 1, ExperienceResults.MaxCoinsPerChange);
        // Nothing is left pending, so the vault's new content is fully booked by the time the
        // panel completes.
        Assert.False(player.Vault.HasPendingAdditions());
    }

    /// <summary>
    /// Up to a dozen, each unit gets its own coin: 8 attempted and 5 used give 5 hits and 3 misses.
    /// Above that, 12 coins share the change in proportion. One used of 300 would round to no coin
    /// at all, yet still shows 1 hit, so a small gain stays visible; with nothing used, all 12
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 5, 3)]
    [InlineData(300, 300, 12, 0)]
    [InlineData(1, 300, 1, 11)]
    [InlineData(0, 50, 0, 12)]
    public void AVaultChangeDropsAtMostADozenCoinsInProportion(int used, int attempted, int hits, int misses) =>
        Assert.Equal((hits, misses), ExperienceResults.CoinsFor(used, attempted));
}
