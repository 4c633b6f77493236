/*
 * Exercises the missions dialog as the app opens it, together with its slot countdown and the
 * switcher that follows the event mission. Player loads a configuration, starts the app and fills
 * a profile with missions, rank and stars; Open then shows the dialog, and List and Stars pick out
 * its two widgets. Both steps share the app and profile fields, so Player has to run before Open.
 * Changes to the dialog template are made between the two, because the dialog is built from it.
 * The countdown cases call a static method and need none of this.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The missions dialog's list and rank counter, built from the shipped dialog template.</summary>
public sealed class MissionWidgetsTests : UiTest
{
    private const double Frame = 1.0 / 60;
    private readonly ManualServerTime clock = new();
    private App? app;
    private PlayerProfile? profile;

    /// <summary>
    /// The text has the same id as the description that Mission gives its templates.
    /// </summary>
    public MissionWidgetsTests()
        : base(LangScope.Database(LangScope.Text("race-desc", ("en", "Race for {0} seconds"))))
    {
        ServerTime.Instance = clock;
    }

    public override void Dispose()
    {
        profile?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Without explicit rewards a mission pays 150 soft currency, the amount the claim test
    /// expects. The description id is the same for each mission, while the name id is built from
    /// the mission's own.
    /// </summary>
    private static MissionTemplate Mission(string id, long amount = 10, StatType stat = StatType.VehiclesDestroyed, params Resource[] rewards) => new()
    {
        id = id, Stat = stat, Amount = amount, MaxLevel = 99, MissionCategory = MissionCategoryType.Daily, NumStars = 2,
        Name = LangScope.Text(id + "-name", ("en", "Mission " + id)),
        Desc = LangScope.Text("race-desc", ("en", "Race for {0} seconds")),
        Rewards = rewards.Length == 0 ? [new Resource { type = ResourceType.SoftCurrency1, amount = 150 }] : rewards,
    };

    /// <summary>
    /// Shared by the tests that only need some rank; those checking the star counter build their
    /// own.
    /// </summary>
    private static readonly MissionRankTemplate Rank8 = new()
    {
        id = "r8", name = "Driver", starCount = 8, Rewards = [new Resource { type = ResourceType.PremiumCurrency, amount = 20 }],
    };

    /// <summary>The player with the given missions active (complete when asked) and the rank of <paramref name="rank"/>.</summary>
    private void Player(int slots, MissionRankTemplate? rank, int stars, params (MissionTemplate Template, bool Complete)[] missions) =>
        Player(slots, rank, stars, null, missions);

    /// <summary>
    /// Offsets count from a fixed noon in UTC, so Hours(-1) is 11:00 and Hours(5) is 17:00. The
    /// event set up with them is under way only while the test's clock reads a time between the
    /// two.
    /// </summary>
    private static long Hours(int hours) => DateUtils.DateTimeToUnixMs(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddHours(hours));

    /// <param name="eventMission">When given, a live event "e" under way with this mission active.</param>
    private void Player(int slots, MissionRankTemplate? rank, int stars, MissionTemplate? eventMission, params (MissionTemplate Template, bool Complete)[] missions)
    {
        // Records loaded with the configuration look their texts up in the language database.
        Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig { ActiveMissionCount = slots, JobRechargeSeconds = 600 },
            FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }],
            EventDatabase = eventMission == null ? [] :
            [
                new EventTemplate
                {
                    // The times must stay in the order show, start, end, hide: here 10:00, 11:00,
                    // 17:00 and 18:00. The mission is referred to by id, so it also has to be in
                    // the mission database.
                    id = "e", Enabled = true, MustGoOnlineToStart = false,
                    ShowDateMsecs = Hours(-2), StartDateMsecs = Hours(-1), EndDateMsecs = Hours(5), HideDateMsecs = Hours(6),
                    EventMissions_id = [eventMission.id],
                },
            ],
            MissionDatabase = [.. missions.Select(m => m.Template), .. eventMission == null ? [] : new[] { eventMission }],
            MissionRankDatabase = rank == null ? [] : [rank],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        });
        // Records loaded with the configuration look their texts up in a language database of the same root.
        var all = missions.Select(m => m.Template).Concat(eventMission == null ? [] : [eventMission]);
        // Duplicate ids are dropped because missions share their description: two missions yield
        // four texts but only three distinct ones.
        LangScope.Database([.. all.SelectMany(m => new[] { m.Name!, m.Desc! }).DistinctBy(t => t.id)]).RegisterToRoot(Ui.Config.Game.Data.Root, true);
        app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        // Level 1 matches the single entry in the level database above.
        profile.Resources.Set(ResourceType.Level, 1, RewardTerminal.Cheat);
        profile.Resources.Set(ResourceType.MissionStars, stars, RewardTerminal.Cheat);
        profile.Missions.MissionRank = rank;
        foreach (var (template, complete) in missions)
        {
            // IsNew starts true so that a test can see the dialog clear it. Complete missions get
            // their full amount as progress.
            var record = new MissionEntryTO { Mission = template.id, Active = true, Complete = complete, Start = 0, Current = complete ? template.Amount : 0, IsNew = true };
            profile.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(record, template));
        }
        if (eventMission != null)
        {
            // The event mission lives in the event log and not in ActiveMissions, so
            // ActiveMissions[0] is a standard mission even when an event is given.
            profile.Events.EventLog.Add(new EventEntryTO
            {
                ActiveEvent = "e", EventState = EventStateType.Active,
                ActiveMission = new MissionEntryTO { Mission = eventMission.id, Active = true },
            });
        }
    }

    /// <summary>
    /// Relies on the app that Player started, and fails if another kind of dialog, or none, is
    /// current after two steps.
    /// </summary>
    private MissionsDialog Open()
    {
        app!.OpenMissionsMenu();
        Ui.Host.Step(2);
        return Assert.IsType<MissionsDialog>(Ui.Dialogs.CurrentDialog);
    }

    private static MissionDisplayWidget List(MissionsDialog dialog) => dialog.GetComponentInChildren<MissionDisplayWidget>()!;

    private static MissionStarWidget Stars(MissionsDialog dialog) => dialog.GetComponentInChildren<MissionStarWidget>()!;

    /// <summary>
    /// Horizontal distance from the row's resting place: 0 when settled, 1500 while it waits to
    /// slide in.
    /// </summary>
    private static float Offset(MissionDisplayElement row) => row.TransitionRoot!.AnchoredPosition.X - row.StartAnchorPos.X;

    [Fact]
    public void RowsSlideInOneAfterAnotherTheFirstStaysPut()
    {
        Player(3, Rank8, 0, (Mission("a"), false), (Mission("b"), false), (Mission("c"), false));
        var list = List(Open());
        var rows = list.Elements;
        Assert.Equal(3, rows.Count);
        Assert.Equal([0f, 1500f, 1500f], rows.Select(Offset));

        // About 0.13 s in, the second row is moving and the third has not started. Another 0.1 s
        // sets the third moving, and 0.5 s more brings them all to rest, so the rows start roughly
        // 0.1 s apart.
        Ui.Host.StepSeconds(0.1 + 2 * Frame);
        Assert.InRange(Offset(rows[1]), 0.01f, 1499f);
        Assert.Equal(1500f, Offset(rows[2]));
        Ui.Host.StepSeconds(0.1);
        Assert.InRange(Offset(rows[2]), 0.01f, 1499f);
        Ui.Host.StepSeconds(0.5);
        Assert.All(rows, row => Assert.Equal(0f, Offset(row), 0.01f));
    }

    [Fact]
    public void TheEventRowComesFirstWithoutSlidingAndTheFirstStandardRowSlidesAfterIt()
    {
        Player(2, Rank8, 0, Mission("ev"), (Mission("a"), false), (Mission("b"), false));
        // Set on the loaded template before Open, so that the dialog's own copy is built with the
        // event row switched on.
        Resources.Load<SceneObject>(MissionsDialog.TemplatePath)!.GetComponentInChildren<MissionDisplayWidget>()!.ShowEventJob = true;
        var widget = List(Open());

        Assert.NotNull(profile!.Missions.GetActiveEventMission());
        // Two slots give three rows, so the event mission takes none of the standard slots.
        Assert.Equal(3, widget.Elements.Count);
        Assert.Equal("EventMissionRow(Clone)", widget.Elements[0].SceneObject.Name);
        // Unlike in a list without an event, the first standard row slides too; only the row at
        // the very top stays put.
        Assert.Equal([0f, 1500f, 1500f], widget.Elements.Select(Offset));
        // The tutorial finds each row by its place in the list.
        Assert.Equal(["MissionComplete0", "MissionComplete1", "MissionComplete2"],
            widget.Elements.Select(row => row.GetComponent<TutorialObject>()!.TutorialObjectID));
    }

    /// <summary>
    /// Empty rows number slots minus active missions, counted from 0: two missions in four slots
    /// give places 0 and 1, and three in three give none.
    /// </summary>
    [Theory]
    [InlineData(3, 4, new[] { 0 })]
    [InlineData(2, 4, new[] { 0, 1 })]
    [InlineData(3, 3, new int[0])]
    public void EachMissionStillToComeHasASlotCountingItsPlaceInTheQueue(int active, int slots, int[] counts)
    {
        Player(slots, Rank8, 0, [.. Enumerable.Range(0, active).Select(i => (Mission("m" + i), false))]);
        var list = List(Open());

        // A row without a mission is a waiting slot.
        var empty = list.Elements.Where(row => row.Mission == null).ToList();
        Assert.Equal(counts, empty.Select(row => row.rechargeCount));
        Assert.Equal(counts, empty.Select(row => row.RechargeNormal!.rechargeCount));
        Ui.Host.Step(2);
        Assert.All(empty, row => Assert.True(row.RechargeNormal!.SceneObject.ActiveSelf));
        Assert.All(empty, row => Assert.False(row.RechargeBoosted!.SceneObject.ActiveSelf));
        // The second slot waits for the next mission plus one whole period of 600 s, out of a
        // total of 1200 s. At least half is therefore still to go, and its bar cannot pass 0.5.
        if (empty.Count == 2)
            Assert.InRange(empty[1].RechargeNormal!.RechargeFiller!.FillAmount, 0f, 0.5f);
    }

    /// <summary>
    /// The expected wait is untilNext + period * count, and the bar is the part already elapsed of
    /// period * (count + 1). For 300, 600 and place 1 that is 900 s of 1200 s, so 0.25. With a zero
    /// period the bar is simply full.
    /// </summary>
    [Theory]
    [InlineData(300, 600, 0, 300, 0.5f)]
    [InlineData(300, 600, 1, 900, 0.25f)]
    [InlineData(0, 600, 1, 600, 0.5f)]
    [InlineData(600, 600, 0, 600, 0f)]
    [InlineData(0, 0, 0, 0, 1f)]
    [InlineData(0, 0, 2, 0, 1f)]
    public void ASlotsWaitAddsAPeriodPerPlaceAndItsBarNeverDividesByAZeroPeriod(int untilNext, float period, int count, int seconds, float fill)
    {
        var (time, shown) = MissionDisplayRecharge.Countdown(TimeSpan.FromSeconds(untilNext), period, count);

        Assert.Equal(TimeSpan.FromSeconds(seconds), time);
        Assert.Equal(fill, shown, 0.0001f);
    }

    [Fact]
    public void ARowShowsItsMissionTimesInSecondsItsRewardsStarsAndNewBadgeOnce()
    {
        // Racing time is held in milliseconds, so an amount of 90000 must read as 90 seconds. The
        // two rewards given here replace the default one.
        Player(3, Rank8, 0, (Mission("time", 90000, StatType.TimeRacing,
            new Resource { type = ResourceType.SoftCurrency1, amount = 150 }, new Resource { type = ResourceType.PremiumCurrency, amount = 5 }), false));
        var row = List(Open()).Elements[0];

        Assert.Equal("Race for 90 seconds", row.Desc!.Text);
        Assert.Equal(2, row.CurrencyHolder!.ChildCount);
        Assert.Equal([(ResourceType.SoftCurrency1, 150L), (ResourceType.PremiumCurrency, 5L)],
            row.CurrencyHolder.SceneObject.GetComponentsInChildren<ResourceSymbol>().Select(s => (s.LastType, s.LastAmount)));
        Assert.True(row.Rooster!.Enabled);
        // The badge is on in this row although the flag is already cleared, so the next time the
        // list is built the mission no longer counts as new.
        Assert.False(row.Mission!.Entry.IsNew);
        // An incomplete mission offers no claim button.
        Assert.False(row.Button!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Five stars keep the template's 4 columns. The larger ranks expect half their count plus one:
    /// 5 for 8 stars and 7 for 12.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 5)]
    [InlineData(12, 0, 7)]
    [InlineData(5, 5, 4)]
    public void TheRankCounterLightsEarnedStarsAndWidensOnlyPastFive(int starCount, int held, int columns)
    {
        var rank = new MissionRankTemplate { id = "r", name = "Ace", starCount = starCount, Rewards = [new Resource { type = ResourceType.PremiumCurrency, amount = 20 }] };
        Player(3, rank, held);
        var template = Resources.Load<SceneObject>(MissionsDialog.TemplatePath)!;
        // Fixes the width the counter starts from, and must happen before Open builds the dialog
        // from the template.
        template.GetComponentInChildren<MissionStarWidget>()!.Content!.MaxColumns = 4;
        var stars = Stars(Open());

        Assert.Equal("Ace", stars.Title!.Text);
        Assert.Equal(columns, stars.Content!.MaxColumns);
        // Stars light from the left: with 3 held of 8, the first three are on and the other five
        // off.
        Assert.Equal(Enumerable.Range(0, starCount).Select(i => i < held), stars.Elements.Select(s => s.Toggle!.IsOn));
        Assert.Single(stars.RewardsRoot!.SceneObject.GetComponentsInChildren<ResourceSymbol>());
    }

    /// <summary>
    /// One star held and three added would make four, but the rank has room for three, so the last
    /// call must change nothing.
    /// </summary>
    [Fact]
    public void AddStarLightsTheNextStarAndStopsAtAFullRank()
    {
        Player(3, new MissionRankTemplate { id = "r", name = "Ace", starCount = 3 }, 1);
        var stars = Stars(Open());

        stars.AddStar();
        stars.AddStar();
        stars.AddStar();

        Assert.Equal(3, stars.CurrentCount);
        Assert.All(stars.Elements, s => Assert.True(s.Toggle!.IsOn));
    }

    [Fact]
    public void AClaimResolvesFliesTheRewardsLocksTheListUntilItIsRebuiltAndNeverRunsDuringARace()
    {
        Player(3, Rank8, 0, (Mission("done"), true), (Mission("open"), false));
        var list = List(Open());
        var claimed = list.Elements[0];
        Assert.True(claimed.Button!.SceneObject.ActiveSelf);
        // Read before the claim, so the payment is checked as a difference and not against a fixed
        // balance.
        var cash = profile!.Resources.Get(ResourceType.SoftCurrency1);
        var counted = new List<(ResourceType, int)>();
        profile.EventBus.AddListener<UpdateUICurrencyEvent>(e => counted.Add((e.resourceType, e.delta)));

        // A runner on the race stands for a race in progress. Completing the row must then do
        // nothing, even after 30 steps, and the runner is removed again so that the tap below can
        // succeed.
        app!.Race.GameRunner = new SceneObject("Runner").AddComponent<GameRunner>();
        claimed.Complete();
        Ui.Host.Step(30);
        Assert.False(claimed.Mission!.Entry.Resolved);
        app.Race.GameRunner = null;

        // Goes through real input at the button's centre, so the button's wiring is tested too and
        // not just Complete.
        Ui.Input.Tap(claimed.Button.RectTransform.WorldRect.Center);
        Ui.Host.Step(4);
        Assert.True(claimed.Mission!.Entry.Resolved);
        Assert.Equal(cash + 150, profile.Resources.Get(ResourceType.SoftCurrency1));
        // The reward is already paid at this point, and the locked list keeps a second tap from
        // reaching a row that is about to go.
        Assert.False(list.CanvasGroup!.Interactable);
        Ui.Host.Step(3);
        // With no currency bar in view nothing flies, but the bar is still told of the amount.
        Assert.Equal([(ResourceType.SoftCurrency1, 150)], counted);

        // The list accepts input again once rebuilt. The claimed row must be gone and the open
        // mission moved to the top, so rows are read afresh from list.Elements.
        Assert.True(Ui.Host.StepUntil(() => list.CanvasGroup.Interactable, 300));
        // Waiting slots have no mission, hence the null-tolerant lookup.
        Assert.DoesNotContain(list.Elements, row => row.Mission?.Template?.id == "done");
        Assert.Equal("open", list.Elements[0].Mission!.Template!.id);
    }

    [Fact]
    public void TheBackKeyClosesTheDialog()
    {
        Player(3, Rank8, 0, (Mission("a"), false));
        var dialog = Open();

        Ui.Input.Back();
        // Waits for the dialog to be destroyed, which may take some frames after the key.
        Assert.True(Ui.Host.StepUntil(() => dialog.IsDestroyed, 120));
    }

    [Fact]
    public void TheSwitcherFollowsTheEventMissionAlsoWhileHiddenAndShowsDisableWithoutAProfile()
    {
        Player(3, Rank8, 0, Mission("ev"), (Mission("a"), false));
        // A copy, because the log is cleared next and the same entries are put back later.
        var log = profile!.Events.EventLog.ToList();
        profile.Events.EventLog.Clear();
        app!.UseProfile(null);
        var root = new SceneObject("Switch");
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        on.SetParent(root);
        off.SetParent(root);
        // Kept inactive while the switcher is added and wired, so that it first becomes active
        // with both its objects set.
        root.SetActive(false);
        var switcher = root.AddComponent<EventMissionActiveSwitcher>();
        switcher.enable = on;
        switcher.disable = off;
        root.SetActive(true);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        app!.UseProfile(profile);
        profile.Events.EventLog.AddRange(log);
        root.SetActive(false);
        // The message names a standard mission, so the switcher has to look up the event mission
        // itself. It does so although its root is inactive, which means its listener outlasts
        // being hidden.
        app!.Bus.Fire(new MissionUpdated { mission = profile.Missions.ActiveMissions[0] });
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        // No message is fired for this change, so becoming active must be enough to make the
        // switcher look again.
        profile.Events.EventLog.Clear();
        root.SetActive(true);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
    }
}
