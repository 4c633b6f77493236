/*
 * Shows a player's missions as a list of rows, and the mission rank as a row of stars with
 * rewards. Screens reach both widgets through small holder behaviours that pass on settings and
 * the running app's profile. The list widget listens to profile events and rebuilds: it creates
 * rows, binds each to a mission entry or to none, then refreshes it to fill and slide it in. A
 * claim runs from a row's button through Complete to the queued ClaimSequence, which resolves the
 * mission and asks the widget to rebuild. Empty rows poll the time left through their recharge
 * timers.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The holder through which a screen reaches its mission list.</summary>
public class MissionDisplaySymbol : Behaviour
{
    public MissionDisplayWidget? MissionObject;

    /// <summary>
    /// Reads false and drops writes while no widget is attached. The widget looks at this flag only
    /// in its Start, so it has to be set before then.
    /// </summary>
    public bool AutoInit
    {
        get => Exists(MissionObject) && MissionObject!.AutoInit;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.AutoInit = value;
        }
    }

    /// <summary>
    /// Rebuild reads this flag, so a change shows at the next rebuild and not at once.
    /// </summary>
    public bool ShowEmptyJobs
    {
        get => Exists(MissionObject) && MissionObject!.ShowEmptyJobs;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.ShowEmptyJobs = value;
        }
    }

    /// <summary>
    /// Turning this off also removes the empty slots, because Rebuild returns before it reaches
    /// them.
    /// </summary>
    public bool ShowStandardJobs
    {
        get => Exists(MissionObject) && MissionObject!.ShowStandardJobs;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.ShowStandardJobs = value;
        }
    }

    public void Init()
    {
        if (Exists(MissionObject))
            MissionObject!.Init(App.Instance?.Profile);
    }
}

/// <summary>
/// A list of the player's missions: the event mission first when asked for, then the active ones, then a slot for
/// each mission still to arrive. Rows slide in one after another; a claim locks the list until it is rebuilt.
/// </summary>
public class MissionDisplayWidget : Behaviour
{
    /// <summary>
    /// A row's slide lasts the duration, and each further row starts one increment later. Without
    /// an event row, the fourth row of a rebuild starts at 0.3 s and ends at 0.75 s.
    /// </summary>
    public const float RebuildDuration = 0.45f;
    public const float RebuildDelayIncrement = 0.1f;
    public const float RefreshDuration = 0.6f;
    public const float RefreshDelayIncrement = 0.2f;
    public const string CompleteTag = "Complete";

    public RectTransform? Content;
    public MissionDisplayElement? ElementTemplate;
    public MissionDisplayElement? EmptyElementTemplate;
    public MissionDisplayElement? EventJobTemplate;
    public PlayerProfile? Profile;
    public bool AutoInit;
    public bool ShowEmptyJobs = true;
    public bool ShowStandardJobs = true;
    public bool ShowEventJob;
    public RewardEffects? RewardEffects;
    public CanvasGroup? CanvasGroup;
    /// <summary>
    /// Rows in display order. Rebuild empties the list, and its count gives the next row its
    /// tutorial index.
    /// </summary>
    public List<MissionDisplayElement> Elements = [];

    public bool IsInitialised { get; private set; }

    protected override IEnumerator? Start()
    {
        if (AutoInit)
            Init(App.Instance?.Profile);
        return null;
    }

    /// <summary>Runs once; later calls change nothing.</summary>
    public void Init(PlayerProfile? profile)
    {
        if (IsInitialised)
            return;
        // Set before the null check, so a call with a null profile also counts as the one run.
        // Callers need the profile ready by then.
        IsInitialised = true;
        Profile = profile;
        if (profile == null)
            return;
        profile.EventBus.AddListener<MissionRefreshFinished>(_ => Rebuild(RebuildDuration, RebuildDelayIncrement), SceneObject);
        profile.EventBus.AddListener<MissionResolved>(OnMissionResolved, SceneObject);
        Rebuild(RebuildDuration, RebuildDelayIncrement);
    }

    private void OnMissionResolved(MissionResolved resolved)
    {
        // A mission with no row in this list is ignored.
        if (GetElement(resolved.mission) is { } row)
            UIAnimSequence.OnTriggerSequence(row.SceneObject, CompleteTag);
    }

    public void Rebuild(float animDuration, float animDelayIncrement)
    {
        var missions = Profile?.Missions;
        if (missions == null)
            return;
        // Comes before the rows are made, so that the entries and counts read below are those left
        // by the refresh.
        missions.RefreshDailyMissions(true, true, 0, MissionCategoryType.Daily);
        Elements.Clear();
        if (Content != null)
        {
            // Goes backwards, so that a child leaving the parent cannot shift the indexes still to
            // be visited.
            for (var i = Content.ChildCount - 1; i >= 0; i--)
                SceneObject.Destroy(Content.GetChild(i).SceneObject);
        }
        var delay = 0f;
        // The conditions run left to right, so a row is created only when event missions are
        // wanted and one is active. It appears in place with no delay, and the first standard row
        // then starts one increment later.
        if (ShowEventJob && missions.GetActiveEventMission() is { } eventMission && Add(EventJobTemplate, eventMission) is { } eventRow)
        {
            eventRow.Refresh(animDuration, 0f);
            delay = animDelayIncrement;
        }
        if (!ShowStandardJobs)
            return;
        var count = missions.ActiveMissionCount;
        for (var i = 0; i < count; i++)
        {
            // A row that could not be created adds no delay, so the others still follow one
            // another without a gap.
            if (Add(ElementTemplate, missions.ActiveMissions[i]) is not { } row)
                continue;
            row.Refresh(animDuration, delay);
            delay += animDelayIncrement;
        }
        if (!ShowEmptyJobs || !Exists(EmptyElementTemplate))
            return;
        // Without a loaded config there are no slots, and so no empty rows. With 2 active missions
        // and 4 slots, the loop below runs for i = 0 and 1.
        var slots = GameConfigHandler.Instance.GlobalConfig?.ActiveMissionCount ?? 0;
        for (var i = 0; count + i < slots; i++)
        {
            if (Add(EmptyElementTemplate, null) is not { } slot)
                continue;
            slot.Refresh(animDuration, delay);
            // The first empty slot waits for the next mission, and each one after it waits one
            // recharge period longer.
            slot.SetRechargeOffset(i);
            delay += animDelayIncrement;
        }
    }

    /// <summary>After a resolution: rows whose mission went take the new missions, in order, without a rebuild.</summary>
    public void Refresh()
    {
        var missions = Profile?.Missions;
        if (missions == null)
            return;
        missions.RefreshDailyMissions(true, true, 0, MissionCategoryType.Daily);
        var active = new List<PlayerMissions.MissionEntry>();
        for (var i = 0; i < missions.ActiveMissionCount; i++)
            active.Add(missions.ActiveMissions[i]);
        // Active missions that no row shows yet, in their active order.
        var fresh = active.Where(entry => GetElement(entry) == null).ToList();
        // Rows that can be reused: those with no mission and those whose mission is no longer
        // active.
        var free = Elements.Where(row => Exists(row) && (row.Mission == null || !active.Contains(row.Mission))).ToList();
        // Pairs the two lists by position and stops at the shorter one. With 2 new missions and 1
        // free row, only the first mission is placed. The first pair has no delay and so changes
        // without a slide.
        for (var i = 0; i < Math.Min(fresh.Count, free.Count); i++)
        {
            free[i].Mission = fresh[i];
            free[i].Refresh(RefreshDuration, i * RefreshDelayIncrement);
        }
    }

    public void RefreshProgress()
    {
        foreach (var element in Elements)
        {
            if (Exists(element))
                element.RefreshProgress();
        }
    }

    public MissionDisplayElement? GetElement(PlayerMissions.MissionEntry entry)
    {
        foreach (var element in Elements)
        {
            if (Exists(element) && element.Mission == entry)
                return element;
        }
        return null;
    }

    /// <summary>
    /// Returns null when the template or the content root is missing, which callers treat as a row
    /// to skip. The row is only bound here; the caller must refresh it to fill it.
    /// </summary>
    private MissionDisplayElement? Add(MissionDisplayElement? template, PlayerMissions.MissionEntry? mission)
    {
        if (!Exists(template) || Content == null)
            return null;
        var row = SceneObject.Instantiate(template!, Content.SceneObject);
        row.SceneObject.SetActive(true);
        row.Bind(Profile, this, mission);
        // The tutorial points at the rows by their place in the list.
        var mark = row.GetComponent<TutorialObject>() ?? TutorialObject.Mark(row.SceneObject, "");
        // The count is read before the row is added, so it equals the row's own index: the first
        // row gets 0. An event row takes that place and moves the standard rows up by one.
        mark.TutorialObjectID = TutorialObject.MissionCompleteId(Elements.Count);
        Elements.Add(row);
        return row;
    }
}

/// <summary>
/// One mission row (name, description with its amount, progress, the reward icons, a claim control once complete)
/// or, without a mission, an empty slot counting down to the mission that fills it.
/// </summary>
public class MissionDisplayElement : Behaviour
{
    public const float SlideDistance = 1500f;
    public const float ClaimFlyDuration = 0.65f;

    public Image? Picture;
    public new Label? Name;
    public Label? Desc;
    public Label? Tracker;
    public Color TrackerColor = new(0f, 1f, 0f, 1f);
    public RectTransform? StarGrid;
    public SceneObject? StarElementTemplate;
    public ResourceSymbol? CurrencySymbol;
    public RectTransform? CurrencyHolder;
    public Image? Check;
    public Image? Rooster;
    public Button? Button;
    public RectTransform? TransitionRoot;
    public UIAnimSequence? CompleteSequence;
    public MissionDisplayRecharge? RechargeBoosted;
    public MissionDisplayRecharge? RechargeNormal;
    public Image? MissionProgressFiller;
    public PlayerMissions.MissionEntry? Mission;
    public MissionDisplayWidget? Menu;
    /// <summary>
    /// The resting position. Slides are measured from here and not from the current position, so an
    /// interrupted slide does not make the row drift.
    /// </summary>
    public Vector2 StartAnchorPos;
    public PlayerProfile? Profile;
    public int rechargeCount;

    private Tween? slide;
    /// <summary>
    /// The listener list Complete was added to, kept so that OnDestroy removes it from that same
    /// list.
    /// </summary>
    private UiEvent? clicks;
    /// <summary>
    /// Null until first applied, so that the first Show call always sets the timer's active state,
    /// whatever the template had.
    /// </summary>
    private bool? boostedShown;
    private bool? normalShown;

    protected override void Awake()
    {
        if (TransitionRoot != null)
            StartAnchorPos = TransitionRoot.AnchoredPosition;
        if (Button == null)
            return;
        // A game button's symbol hands the button its own listener list when it wakes, which may be after this.
        clicks = Button.GetComponent<UIButtonSymbol>()?.OnClick ?? Button.OnClick;
        clicks.AddListener(Complete);
    }

    protected override void OnDestroy()
    {
        clicks?.RemoveListener(Complete);
        // Stops a slide still running, so that it does not go on moving a transform that is being
        // destroyed.
        slide?.Kill();
    }

    public void Bind(PlayerProfile? profile, MissionDisplayWidget? menu, PlayerMissions.MissionEntry? mission)
    {
        Profile = profile;
        Menu = menu;
        Mission = mission;
    }

    public void Init(PlayerProfile? profile, MissionDisplayWidget? menu, PlayerMissions.MissionEntry? mission, float duration, float delay)
    {
        Bind(profile, menu, mission);
        Refresh(duration, delay);
    }

    public void Refresh(float duration, float delay)
    {
        // An empty slot, or an entry without a template, skips the content but can still slide in.
        if (Mission is { Template: { } template } mission)
            Show(mission, template);
        // Needs both a duration and a delay, so a row with a delay of zero stays where it is.
        if (duration > float.Epsilon && delay > float.Epsilon && TransitionRoot != null)
        {
            // Ends the earlier slide first, or two tweens would move the same position. With a
            // resting x of 20, the row starts at 1520 and returns to 20.
            slide?.Kill();
            TransitionRoot.AnchoredPosition = StartAnchorPos + new Vector2(SlideDistance, 0f);
            slide = TweenUI.DOAnchorPosX(TransitionRoot, StartAnchorPos.X, duration).SetDelay(delay).SetEase(Ease.InOutQuad);
        }
    }

    private void Show(PlayerMissions.MissionEntry mission, MissionTemplate template)
    {
        if (Exists(Name))
            Name!.Text = Lang.Tran(template.Name) ?? "";
        if (Exists(Desc))
            Desc!.Text = DescriptionText(template);
        if (Exists(Picture))
            ResourceCache.LoadSpriteIntoImage(template.Icon, Picture);
        if (StarGrid != null)
        {
            for (var i = StarGrid.ChildCount - 1; i >= 0; i--)
                SceneObject.Destroy(StarGrid.GetChild(i).SceneObject);
            if (SceneObject.Exists(StarElementTemplate))
            {
                for (var i = 0; i < template.NumStars; i++)
                    SceneObject.Instantiate(StarElementTemplate!, StarGrid.SceneObject).SetActive(true);
            }
        }
        ShowRewards(template);
        // Read before the flag is cleared below, so the marker shows the first time a mission is
        // displayed and is gone at the next full refresh.
        if (Exists(Rooster))
            Rooster!.Enabled = mission.Entry.IsNew;
        RefreshProgress();
        if (mission.Entry.IsNew)
        {
            mission.Entry.IsNew = false;
            App.Instance?.Profile?.MarkDirty();
        }
    }

    private void ShowRewards(MissionTemplate template)
    {
        if (CurrencyHolder == null || !Exists(CurrencySymbol))
            return;
        for (var i = CurrencyHolder.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(CurrencyHolder.GetChild(i).SceneObject);
        foreach (var reward in template.Rewards)
        {
            // Rewards without a type or an amount get no icon. ClaimSequence skips the same ones.
            if (reward == null || reward.type == ResourceType.NA || reward.amount == 0)
                continue;
            // Scaled rewards are shown for the player's current level, so the icon can show a
            // different amount after a level change and a refresh.
            var amount = template.RewardsScaleWithLevel ? RewardUtil.GetModifiedCurrencyAmountAtCurrentLevel(reward, Profile == null ? null : new ProfilePartHost(Profile)) : reward.amount;
            NewSymbol().Set(reward.type, amount, 0, 0);
        }
        if (template.ChestReward is { } chest)
            NewSymbol().SetChestHack(chest);
    }

    /// <summary>
    /// ShowRewards has already checked the symbol and its holder, which are assumed present here.
    /// </summary>
    private ResourceSymbol NewSymbol()
    {
        var symbol = SceneObject.Instantiate(CurrencySymbol!, CurrencyHolder!.SceneObject);
        symbol.SceneObject.SetActive(true);
        return symbol;
    }

    /// <summary>The translated description with the mission's amount put in.</summary>
    public static string DescriptionText(MissionTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A missing translation gives an empty text, and one without the placeholder is left as it
        // is.
        return (Lang.Tran(template.Desc) ?? "").Replace("{0}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal);
    }

    public void RefreshProgress()
    {
        if (Mission is not { Template: { } template } mission)
            return;
        var entry = mission.Entry;
        // Counts from where the mission began: with Start 100 and Current 130, progress is 30,
        // which fills 0.6 of the bar for an amount of 50.
        var progress = entry.Current - entry.Start;
        if (Exists(Tracker))
        {
            Tracker!.Enabled = !entry.Complete;
            Tracker.Text = ProgressText(template, progress, TrackerColor);
            // An amount of zero or less leaves the bar as it was and avoids the division. The
            // clamp keeps overshoot at a full bar.
            if (Exists(MissionProgressFiller) && template.Amount > 0)
                MissionProgressFiller!.FillAmount = Math.Clamp((float)progress / template.Amount, 0f, 1f);
        }
        if (Exists(Check))
            Check!.SceneObject.SetActive(entry.Complete);
        // The claim control shows only between completion and resolution. The comparison avoids
        // setting a state the object already has.
        if (Exists(Button) && Button!.SceneObject.ActiveSelf != (entry.Complete && !entry.Resolved))
            Button.SceneObject.SetActive(entry.Complete && !entry.Resolved);
    }

    /// <summary>Progress over the mission's total, the progress in the given colour.</summary>
    public static string ProgressText(MissionTemplate template, long progress, Color color)
    {
        ArgumentNullException.ThrowIfNull(template);
        // The placeholders are replaced by name, so a translation can put them in another order.
        return LangExtension.Tran("mission-progress-of-total", null, "<color=#{0}>{1}</color>/{2}")
            .Replace("{0}", ColorHexUtils.GetHexFromColor(color), StringComparison.Ordinal)
            .Replace("{1}", ConfigExtensions.GetAmountAsText(template, progress), StringComparison.Ordinal)
            .Replace("{2}", ConfigExtensions.GetAmountAsText(template), StringComparison.Ordinal);
    }

    /// <summary>The claim, queued in turn with the other presentation; never during a race.</summary>
    public void Complete()
    {
        // The game-active test is made when the claim is queued; ClaimSequence tests the profile
        // and the mission again when its turn comes.
        if (Profile?.Missions == null || Mission == null || App.Instance is not { } app || app.IsGameActive)
            return;
        Logger.InfoCh(PlayerMissions.LogCH, "MissionDisplay claim queued", Mission.Entry.Mission);
        app.SequenceRunner.QueueAppend(ClaimSequence);
    }

    public IEnumerator ClaimSequence()
    {
        if (Profile?.Missions is not { } missions || Mission is not { Template: { } template } mission)
            yield break;
        // Taken before the mission is resolved, so the scaled amounts below use the level from
        // before the claim even if resolving it changes the level.
        var level = Profile.Resources.Level;
        var result = missions.ResolveMission(mission, OpTypes.Real);
        Logger.InfoCh(PlayerMissions.LogCH, "MissionDisplay claim", mission.Entry.Mission, result.ToString());
        // The mission is resolved by now, so a row without an animation or a list stops here with
        // the claim already made.
        if (result != PlayerMissions.ResolveMissionResult.Success || !Exists(CompleteSequence) || !Exists(Menu))
            yield break;
        // Kept in a local so that the finally block unlocks the same list that was locked,
        // whatever happens to this row's field meanwhile.
        var menu = Menu!;
        if (Exists(menu.CanvasGroup))
            menu.CanvasGroup!.Interactable = false;
        try
        {
            foreach (var reward in template.Rewards)
            {
                if (reward == null || reward.type == ResourceType.NA || reward.amount == 0)
                    continue;
                var amount = template.RewardsScaleWithLevel ? RewardUtil.GetModifiedCurrencyAmount(reward, level) : reward.amount;
                Profile.Rewards.ProcessReward(menu.RewardEffects, new RewardEffects.RewardEffectParameters(reward.type, amount, 0, 0f,
                    ClaimFlyDuration, Transform as RectTransform, null, true));
            }
            var playing = CompleteSequence!.StartSequence();
            // Waits a frame at a time. If no sequence was started, the pattern fails on null and
            // the rebuild follows at once.
            while (playing is { IsActive: true, IsPlaying: true })
                yield return null;
            // The list may have been destroyed during the wait, so it is checked again here and in
            // the finally block.
            if (Exists(menu))
                menu.Rebuild(MissionDisplayWidget.RebuildDuration, MissionDisplayWidget.RebuildDelayIncrement);
        }
        finally
        {
            // Runs after a normal end and also if a step in the try block throws, so the list does
            // not stay locked.
            if (Exists(menu) && Exists(menu.CanvasGroup))
                menu.CanvasGroup!.Interactable = true;
        }
    }

    public void SetRechargeOffset(int count)
    {
        // Both timers get the offset, because Update can swap one for the other while the slot
        // waits.
        rechargeCount = count;
        RechargeBoosted?.Setup(count);
        RechargeNormal?.Setup(count);
    }

    public bool RechargeIsBoosted() => Profile?.Buffs.HasJobRechargeRateBonus() ?? false;

    protected override void Update()
    {
        var missions = Profile?.Missions;
        var slots = GameConfigHandler.Instance.GlobalConfig?.ActiveMissionCount ?? 0;
        // True while fewer missions are active than there are slots. At most one of the two timers
        // is then on, chosen by the boost; otherwise both are off.
        var waiting = missions != null && missions.ActiveMissionCount < slots;
        var boosted = waiting && RechargeIsBoosted();
        Show(RechargeBoosted, waiting && boosted, ref boostedShown);
        Show(RechargeNormal, waiting && !boosted, ref normalShown);
    }

    private static void Show(MissionDisplayRecharge? timer, bool on, ref bool? shown)
    {
        // Acts only on a change, since Update calls this each frame. A null state never equals on,
        // so the first call goes through.
        if (!Exists(timer) || shown == on)
            return;
        shown = on;
        timer!.SceneObject.SetActive(on);
    }
}

/// <summary>The countdown of an empty mission slot: how long until the mission that fills it arrives.</summary>
public class MissionDisplayRecharge : Behaviour
{
    public Label? RechargeLabel;
    public Image? RechargeFiller;
    public Label? RechargeMultiplierLabel;
    public int rechargeCount;

    public void Setup(int count) => rechargeCount = count;

    private static PlayerProfile? Profile => App.Instance?.Profile;

    /// <summary>
    /// The multiplier text is set when the timer is switched on and is not updated while it stays
    /// on.
    /// </summary>
    protected override void OnEnable()
    {
        if (!Exists(RechargeMultiplierLabel) || Profile is not { } profile)
            return;
        var multiplier = profile.Buffs.GetJobRechargeRateMultiplier(ServerTime.Instance.GetCurrentTime());
        RechargeMultiplierLabel!.Text = LangExtension.Tran("multiplier-x-number-exclamation", "Multiplier", Lang.Number(multiplier, 2).ToString(), "x[Multiplier]!");
    }

    protected override void Update()
    {
        if (Profile?.Missions is not { } missions)
            return;
        // Without a config the period is 0, which Countdown turns into a full bar.
        var (time, fill) = Countdown(missions.GetTimeUntilNextJob(), GameConfigHandler.Instance.GlobalConfig?.JobRechargeSeconds ?? 0, rechargeCount);
        if (Exists(RechargeLabel))
            RechargeLabel!.Text = time.CreateFriendlyTimeSpanString();
        if (Exists(RechargeFiller))
            RechargeFiller!.FillAmount = fill;
    }

    /// <summary>
    /// The wait of the slot <paramref name="count"/> places behind the next mission and how full its bar is. A period
    /// of zero (missions arrive at once) shows a full bar rather than dividing by nothing.
    /// </summary>
    public static (TimeSpan Time, float Fill) Countdown(TimeSpan untilNext, float periodSeconds, int count)
    {
        // A negative period counts as zero. With 300 s until the next mission, a period of 600 s
        // and count 1, the wait is 900 s of a whole 1200 s, so the bar is a quarter full.
        var period = Math.Max(0f, periodSeconds);
        var time = untilNext + TimeSpan.FromSeconds((double)count * period);
        var whole = period * (1 + count);
        // The clamp gives an empty bar when the wait is longer than the whole, and a full one when
        // the time has run out.
        var fill = whole <= 0f ? 1f : 1f - Math.Clamp((float)(time.TotalSeconds / whole), 0f, 1f);
        return (time, fill);
    }
}

/// <summary>The holder through which a screen reaches its mission-rank counter.</summary>
public class MissionStarSymbol : Behaviour
{
    public MissionStarWidget? MissionObject;

    public bool AutoInit
    {
        get => Exists(MissionObject) && MissionObject!.AutoInit;
        set
        {
            if (Exists(MissionObject))
                MissionObject!.AutoInit = value;
        }
    }

    public string Title => Exists(MissionObject) && Exists(MissionObject!.Title) ? MissionObject.Title!.Text : "";

    public void Init()
    {
        // Asks for a refresh whatever AutoInit says, so an explicit call fills the counter at
        // once.
        if (Exists(MissionObject))
            MissionObject!.Init(App.Instance?.Profile, true);
    }
}

/// <summary>The current mission rank: its title, a star per star it asks for (earned ones lit) and its rewards.</summary>
public class MissionStarWidget : Behaviour
{
    public const int PlainLayoutStars = 5;

    public HexLayoutGroup? Content;
    public Label? Title;
    public MissionStarElement? ElementTemplate;
    public PlayerProfile? Profile;
    public RectTransform? TransitionRoot;
    public RectTransform? RewardsRoot;
    public ResourceSymbol? RewardElementTemplate;
    public bool AutoInit;
    /// <summary>
    /// The number of lit stars, and so also the index of the next one AddStar lights.
    /// </summary>
    public int CurrentCount;
    public int CurrentMax;
    public List<MissionStarElement> Elements = [];
    public Vector2 StartAnchorPos;

    /// <summary>The tag of the widget's own animations that light the next star as they end.</summary>
    public const string AddStarTag = "AddStar";

    protected override void Awake()
    {
        if (TransitionRoot != null)
            StartAnchorPos = TransitionRoot.AnchoredPosition;
        foreach (var anim in GetComponents<UIAnimSequence>())
        {
            if (anim.SequenceTag == AddStarTag)
                anim.Events.OnSequenceComplete.AddListener(AddStar);
        }
    }

    protected override IEnumerator? Start()
    {
        // The profile is stored in either case; AutoInit only decides whether the stars are drawn
        // now.
        Init(App.Instance?.Profile, AutoInit);
        return null;
    }

    public void Init(PlayerProfile? profile, bool refresh)
    {
        Profile = profile;
        if (refresh && profile != null)
            Refresh(profile.Missions.MissionRank, profile.Resources.Get(ResourceType.MissionStars));
    }

    public void Refresh(MissionRankTemplate? rank, int starCount)
    {
        Elements.Clear();
        if (Content != null)
        {
            for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
                SceneObject.Destroy(Content.Transform.GetChild(i).SceneObject);
        }
        // With no rank the old stars are already gone, while the title, counts and rewards stay as
        // they were.
        if (rank == null)
            return;
        if (Exists(Title))
            Title!.Text = rank.name;
        CurrentCount = starCount;
        CurrentMax = rank.starCount;
        // Above five stars, the columns are set to just over half: integer division gives 4 for 7
        // stars and 5 for 8.
        if (CurrentMax > PlainLayoutStars && Content != null)
            Content.MaxColumns = CurrentMax / 2 + 1;
        if (Content != null && Exists(ElementTemplate))
        {
            for (var i = 0; i < CurrentMax; i++)
            {
                var star = SceneObject.Instantiate(ElementTemplate!, Content.SceneObject);
                star.SceneObject.SetActive(true);
                // With 3 stars earned of 5, indexes 0 to 2 are lit. A count above the maximum
                // lights them all.
                star.Set(i < CurrentCount);
                Elements.Add(star);
            }
        }
        if (RewardsRoot == null)
            return;
        for (var i = RewardsRoot.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(RewardsRoot.GetChild(i).SceneObject);
        if (!Exists(RewardElementTemplate))
            return;
        foreach (var reward in rank.Rewards)
        {
            if (reward == null)
                continue;
            var symbol = SceneObject.Instantiate(RewardElementTemplate!, RewardsRoot.SceneObject);
            symbol.SceneObject.SetActive(true);
            symbol.Set(reward.type, reward.amount, 0, 0);
        }
    }

    /// <summary>Lights the next star with a pop; a full rank stays as it is.</summary>
    public void AddStar()
    {
        // The second test covers a rank whose stars were not created because the content or the
        // template is missing.
        if (CurrentCount >= CurrentMax || CurrentCount >= Elements.Count)
            return;
        if (Exists(Elements[CurrentCount]))
            Elements[CurrentCount].Set(true, true);
        CurrentCount++;
    }
}

/// <summary>One star of the mission-rank counter.</summary>
public class MissionStarElement : Behaviour
{
    public Toggle? Toggle;
    public Pop? Pop;

    public void Set(bool on)
    {
        if (Exists(Toggle))
            Toggle!.IsOn = on;
    }

    /// <summary>
    /// Adds the pop for AddStar; Refresh uses the plain overload, so a redraw lights the earned
    /// stars without animating them.
    /// </summary>
    public void Set(bool on, bool pop)
    {
        Set(on);
        if (pop && Exists(Pop))
            Pop!.PopBegin(true);
    }
}
