/*
 * Drives the events panel inside a started app and checks its layouts, level lock, countdown,
 * progress, claim and external link. Start is the common path: it dates one event around the
 * manual clock, loads the config, starts the app, gives it a profile with a level and perhaps a
 * log entry, then builds the widget and runs one frame. It leaves the app and profile in fields,
 * which the claim test reads afterwards. The tests for named groups, feature flags and the gift
 * field work on small objects of their own, without the panel.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.UI;

public sealed class EventsDisplayWidgetTests : UiTest
{
    // The manual server clock stands at 2026-03-01 12:00 UTC.
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ManualServerTime clock = new();
    private App? app;
    private PlayerProfile? profile;

    public EventsDisplayWidgetTests()
    {
        // Set before Start can run, because the event's dates are worked out from Now and only
        // make sense against a clock that shows the same moment.
        ServerTime.Instance = clock;
    }

    public override void Dispose()
    {
        // The profile is null in tests that do not call Start. Otherwise it goes before the base
        // class takes down what it was attached to.
        profile?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Negative hours lie in the past: Hours(-2) is 10:00 UTC on the clock's day, in Unix
    /// milliseconds.
    /// </summary>
    private static long Hours(int hours) => DateUtils.DateTimeToUnixMs(Now.AddHours(hours));

    /// <summary>
    /// Hours from Now, rising from show to hide in each row. For Active the event shows at 10:00,
    /// starts at 11:00, ends at 17:00 and hides at 18:00, so noon falls inside it. A finished event
    /// ended at 11:00 but hides only at 14:00, so it is still within its visible time.
    /// </summary>
    private static (int Show, int Start, int End, int Hide) Dates(EventStateType state) => state switch
    {
        EventStateType.Starting => (-1, 1, 5, 6),
        EventStateType.Active => (-2, -1, 5, 6),
        _ => (-5, -4, -1, 2),
    };

    /// <summary>An event "e" in the given state with mission "A" (100 to do, <paramref name="progress"/> done).</summary>
    private EventsDisplayWidget Start(EventStateType? state, int minLevel = 0, int level = 1, long progress = 40,
        string link = "", params Resource[] rewards)
    {
        // Without a state the event lies wholly ahead, first showing at 13:00, and no log entry is
        // added below, which is what the inactive layout needs.
        var dates = state is { } known ? Dates(known) : (Show: 1, Start: 2, End: 3, Hide: 4);
        // With no rewards passed, the mission pays 50 of the first soft currency and 5 of the
        // premium one; the claim and slot tests count on those two and their order. An empty link
        // leaves the overrides null.
        var mission = new MissionTemplate
        {
            id = "A", Amount = 100, MissionCategory = MissionCategoryType.Event, Scope = StatScopeType.Event,
            Rewards = rewards.Length == 0 ? [new Resource { type = ResourceType.SoftCurrency1, amount = 50 }, new Resource { type = ResourceType.PremiumCurrency, amount = 5 }] : rewards,
            EventOverrides = link.Length == 0 ? null : new EventOverridesTemplate { id = "o", ExternalLinkUrl = link },
        };
        Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61",
            FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }],
            EventDatabase =
            [
                new EventTemplate
                {
                    id = "e", Enabled = true, MustGoOnlineToStart = false, MinPlayerLevel = minLevel,
                    ShowDateMsecs = Hours(dates.Show), StartDateMsecs = Hours(dates.Start), EndDateMsecs = Hours(dates.End), HideDateMsecs = Hours(dates.Hide),
                    EventMissions_id = ["A"],
                },
            ],
            MissionDatabase = [mission],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }, new PlayerLevelTemplate { id = "l9", Level = 9 }],
            GlobalConfig = new GlobalConfig(),
        });
        // The config has to be loaded by now. The profile joins the app before its level and log
        // entry are set, and the widget is built last, so its first frame sees the finished state.
        app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        profile.Resources.Set(ResourceType.Level, level, RewardTerminal.Cheat);
        if (state is { } s)
        {
            // Complete follows from the progress: the default 40 leaves the mission open, while
            // 100 and 150 of 100 complete it.
            profile.Events.EventLog.Add(new EventEntryTO
            {
                ActiveEvent = "e",
                EventState = s,
                ActiveMission = new MissionEntryTO { Mission = "A", Active = true, Start = 0, Current = progress, Complete = progress >= 100 },
            });
        }
        // Built asleep, as templates are, so the click bindings wake with their targets set.
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.SetActive(false);
        var widget = EventsPanelTemplate.Build(canvas, System.Numerics.Vector2.Zero, null);
        canvas.SceneObject.SetActive(true);
        // Callers read the active element and its labels straight after Start, so a frame is run
        // for them here.
        Ui.Host.Step();
        return widget;
    }

    /// <summary>
    /// The names are those of the layout objects in the built template, so renaming an object there
    /// breaks these rows. Null stands for a profile with no log entry.
    /// </summary>
    public static TheoryData<EventStateType?, string> Layouts => new()
    {
        { null, "Inactive" },
        { EventStateType.Starting, "Starting" },
        { EventStateType.Active, "Active" },
        { EventStateType.Finished, "Finished" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheEventsStateChoosesTheOneLayoutShown(EventStateType? state, string layout)
    {
        var widget = Start(state);

        Assert.Equal(layout, widget.ActiveElement!.SceneObject.Name);
        // Gathers the visible roots out of all five, level lock included, so a second layout left
        // on fails the test even when ActiveElement is right.
        var shown = new[] { widget.EventInactiveRoot, widget.EventStartingRoot, widget.EventActiveRoot, widget.EventFinishedRoot, widget.EventLevelLockedRoot }
            .Where(e => e!.SceneObject.ActiveSelf).Select(e => e!.SceneObject.Name);
        Assert.Equal([layout], shown);
    }

    [Fact]
    public void AStartingEventBelowTheMinimumLevelShowsTheLockWithTheLevelAndNoActivationText()
    {
        var widget = Start(EventStateType.Starting, minLevel: 5, level: 1);
        // Offline would bring up the "go online" text in a starting event, as the next test shows;
        // behind the level lock it has to stay hidden.
        widget.OnActivationStatusChanged(PlayerEvents.ActivationStatus.Offline);

        Assert.Same(widget.EventLevelLockedRoot, widget.ActiveElement);
        Assert.True(widget.EventLevelLockedRoot!.SceneObject.ActiveSelf);
        Assert.False(widget.EventStartingRoot!.SceneObject.ActiveSelf);
        Assert.Equal("Come back when you're level 5 to join this event.", widget.EventLevelLockedText!.Text);
        Assert.False(widget.EventActivationText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OfflineWhileStartingReadsGoOnlineAndTheCountdownRunsOnlyBeforeTheEnd()
    {
        var widget = Start(EventStateType.Starting);
        widget.OnActivationStatusChanged(PlayerEvents.ActivationStatus.Offline);
        Assert.True(widget.EventActivationText!.SceneObject.ActiveSelf);
        Assert.Equal("Go online to start the event!", widget.EventActivationText.Text);
        Assert.True(widget.EventStartingRoot!.TimeRemaining!.SceneObject.ActiveSelf);
        Assert.StartsWith("Starts in ", widget.EventStartingRoot.TimeRemaining.Text, StringComparison.Ordinal);
        // A status with nothing to say gives an empty string, not null.
        Assert.Equal("", EventsDisplayWidget.GetTextForStatus(PlayerEvents.ActivationStatus.NotTrying));
    }

    [Fact]
    public void AFinishedEventShowsNoCountdown()
    {
        var widget = Start(EventStateType.Finished);
        // Switched on by hand, so the check below proves that a frame turns the countdown off and
        // not merely that it was never on.
        widget.EventFinishedRoot!.TimeRemaining!.SceneObject.SetActive(true);

        Ui.Host.Step();

        Assert.False(widget.EventFinishedRoot.TimeRemaining.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MoreProgressThanNeededFillsTheBarAndTwoRewardsHideTheThirdSlot()
    {
        var widget = Start(EventStateType.Active, progress: 150);
        var element = widget.EventActiveRoot!;

        // 150 of 100 would be a fill of 1.5; the bar stops at 1 while the text still shows the
        // true 150.
        Assert.Equal(1f, element.JobFiller!.FillAmount);
        // The colour tag wraps the progress and the slash but not the amount needed, so "100"
        // keeps the label's own colour.
        Assert.Equal("<color=#" + ColorHexUtils.GetHexFromColor(element.TrackerColor) + ">150/</color>100", element.JobProgress!.Text);
        Assert.Equal([true, true, false], element.ResourceRewards.Select(r => r!.SceneObject.ActiveSelf));
        Assert.Equal(50, element.ResourceRewards[0]!.LastAmount);
        Assert.True(element.ClaimButtonImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimFliesEachRewardPlaysBothSequencesInTurnAndASecondClaimEndsAtOnce()
    {
        var widget = Start(EventStateType.Active, progress: 100);
        var fired = new List<(string Name, double At)>();
        // Both sequences are swapped for short ones that note when they end, which makes their
        // order and spacing measurable.
        widget.CompleteSequence = Sequence(widget, "Complete", fired);
        widget.IntroSequence = Sequence(widget, "Intro", fired);
        var cash = profile!.Resources.Get(ResourceType.SoftCurrency1);
        // Kept from before the claim, so that the second claim below is made for the very same
        // mission.
        var mission = widget.ActiveMission!;
        // The claim books the rewards without telling the bar: each one's fly-in counts it up when it lands.
        var counted = new List<ResourceType>();
        profile.EventBus.AddListener<UpdateUICurrencyEvent>(e => counted.Add(e.resourceType));

        widget.OnCTAButtonClicked();
        // Long enough for both 0.3 s sequences and the rewards' flights between them.
        Ui.Host.StepSeconds(1.5);

        Assert.Equal([ResourceType.SoftCurrency1, ResourceType.PremiumCurrency], counted);
        Assert.Equal(cash + 50, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(["Complete", "Intro"], fired.Select(f => f.Name));
        // The intro waits for the whole of the complete sequence.
        Assert.True(fired[1].At - fired[0].At >= SequenceSeconds - 0.05, $"intro {fired[1].At - fired[0].At:0.000} s after complete");
        Assert.False(app!.SequenceRunner.IsPlayingSequence);

        var again = widget.CompleteMissionSequence(mission);
        // The first MoveNext already returns false, so a repeated claim ends without waiting a
        // frame; the counts below show that it books nothing either.
        Assert.False(again.MoveNext());
        Assert.Equal(2, counted.Count);
        Assert.Equal(cash + 50, profile.Resources.Get(ResourceType.SoftCurrency1));
    }

    [Theory]
    [InlineData("https://example.test/event", true)]
    [InlineData("http://example.test/event", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/path", false)]
    public void OnlyAnAbsoluteHttpsLinkIsOpened(string link, bool opened)
    {
        var opener = new ScriptedUrlOpener();
        // Put in place before the click, so the link is noted in a list and no browser is started.
        PlatformServices.UrlOpener = opener;
        var widget = Start(EventStateType.Active, link: link);
        var element = widget.EventActiveRoot!;
        // The button is visible for the refused links too, so it is the click that must turn them
        // down.
        Assert.True(element.ExternalUrlButton!.SceneObject.ActiveSelf);

        element.ExternalUrlButton.OnClick.Invoke();

        Assert.Equal(opened ? [link] : [], opener.Opened);
    }

    [Fact]
    public void AGroupNameNoGroupHasHidesEveryGroup()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var groups = new[] { new NamedEnableGroup { Name = "gold", SceneObjects = [a] }, new NamedEnableGroup { Name = "silver", SceneObjects = [b] } };

        // Silver is switched on first, so that the unknown name has a visible group to hide.
        NamedEnableGroup.Setup(groups, "silver");
        Assert.Equal((false, true), (a.ActiveSelf, b.ActiveSelf));

        NamedEnableGroup.Setup(groups, "bronze");
        Assert.Equal((false, false), (a.ActiveSelf, b.ActiveSelf));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void AFlagControlledObjectShowsWhenTheFlagDiffersFromInverted(bool flag, bool inverted, bool shown)
    {
        // The object shows when flag and inverted differ: true with false shows, true with true
        // hides.
        Ui.Config.Load(new GameConfig { version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61", FeatureFlagDatabase = [new FeatureFlag { id = "feature-x", enabled = flag }], GlobalConfig = new GlobalConfig() });
        var template = new SceneObject("Flagged");
        // The template sleeps until the component has its flag and its inversion. The copy is then
        // switched on by hand, so if it ends up hidden, the component did it.
        template.SetActive(false);
        var control = template.AddComponent<FeatureFlagControlled>();
        control.FlagID = "feature-x";
        control.inverted = inverted;

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);

        Assert.Equal(shown, copy.ActiveSelf);
    }

    [Fact]
    public void TheGiftFieldsCopyButtonPutsItsTextOnTheClipboard()
    {
        var clipboard = new ScriptedClipboard();
        PlatformServices.Clipboard = clipboard;
        var root = RectTransform.Create("Panel");
        var field = RectTransform.Create("field", root).SceneObject.AddComponent<InputField>();
        // The button sits one box deeper than the field. The controller gets only the root, so it
        // has to find both below it.
        var button = RectTransform.Create("copy-btn", UITemplateKit.Box(root, "Row", default, default)).SceneObject.AddComponent<Button>();
        var controller = new DeepLinkGiftGeneratedFieldController(root.SceneObject) { Value = "halberon://gift/abc" };

        button.OnClick.Invoke();

        Assert.Equal("halberon://gift/abc", field.Text);
        Assert.Equal("halberon://gift/abc", clipboard.Text);
        Assert.Equal("halberon://gift/abc", controller.Value);
    }

    /// <summary>
    /// Used for the wait step and for the claim test's gap check, so both change together.
    /// </summary>
    private const float SequenceSeconds = 0.3f;

    // A wait, then an event step that notes when the sequence got to its end.
    private UIAnimSequence Sequence(EventsDisplayWidget widget, string name, List<(string Name, double At)> fired)
    {
        var target = RectTransform.Create(name, (RectTransform)widget.Transform);
        // Asleep while the steps are added, and with no activation style, so that waking it does
        // not play it; only the claim does.
        target.SceneObject.SetActive(false);
        var sequence = target.SceneObject.AddComponent<UIAnimSequence>();
        sequence.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        sequence.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = SequenceSeconds, TargetObject = target.SceneObject });
        var note = new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Event, TargetObject = target.SceneObject };
        // Engine time moves with the host's steps, so the noted gaps do not depend on how fast the
        // test machine runs.
        note.Event.Event.AddListener(() => fired.Add((name, EngineTime.TimeAsDouble)));
        sequence.Steps.Add(note);
        target.SceneObject.SetActive(true);
        return sequence;
    }
}
