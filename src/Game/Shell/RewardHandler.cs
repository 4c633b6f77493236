/*
 * Turns profile events into dialogs in two steps. After Init has stored the app's parts and
 * subscribed the handlers, a handler decides at once whether its event is worth showing and
 * captures what may change later, such as the player's level. It then hands a routine to the
 * sequence runner, which loads its template only when its turn comes and yields each frame until
 * the dialog closes, holding back what is queued behind. State shared between the steps is the
 * vault flag, which lets an unlock release a running vault update, the level dialog's static event
 * queue, and the set of template paths already warned about.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>A dialog that presents a chest's rewards: the currency and gacha chest dialogs.</summary>
public interface IChestRewardDialog
{
    /// <summary>
    /// The level is the one read when the event arrived. The dialog may open much later, after
    /// other queued routines, when the profile could already stand at a higher level.
    /// </summary>
    void Show(IRewardsSourceInfo? chest, IRewardProxy[]? rewards, int playerLevelAtTimeOfReward, bool useConfirmButton);
}

/// <summary>A dialog that offers one video-advert event, for the race it ends or for none.</summary>
public interface IVideoOfferDialog
{
    /// <summary>
    /// The advert routine of the reward handler passes a null session, as its offers belong to no
    /// race.
    /// </summary>
    void Show(VideoEntryTO? entry, VideoEventTemplate? template, Race.GameSessionModel? session);
}

/// <summary>
/// The presenter of rewards, unlocks, level-ups, promotions, advert offers and vault changes: the profile's events
/// become routines on the app's "Main" queue, so each dialog waits for the one before it. Claimed rewards and chests
/// go to the head of the queue, unlocks and level-ups to its end, and at most one vault update waits at a time.
/// Made once the terms are accepted and kept for the life of the process.
/// </summary>
public sealed class RewardHandler
{
    public const string LogChannel = "reward";
    public const string VehicleAlertPath = VehicleUnlockedDialog.TemplatePath;
    public const string TransformAlertPath = TransformUnlockedDialog.TemplatePath;
    public const string UnlockBodyAlertPath = BodyUnlockedDialog.TemplatePath;
    /// <summary>
    /// Serves both unlocks and rank-ups; the unlock type and star count given to the dialog tell
    /// them apart.
    /// </summary>
    public const string DroneAlertPath = "UIPrefabs/DroneAlert";
    public const string LeaguePromotionAlertPath = "UIPrefabs/LeaguePromotionAlert";
    public const string LeagueViewMenuPath = "UIPrefabs/LeagueViewMenu";
    public const string LevelUpAlertPath = "UIPrefabs/LevelUpAlert";
    public const string VideoAdPromptPath = "UIPrefabs/VideoAdPrompt";
    public const string GachaRewardDialogPath = GachaRewardDialog.ResourcePath;
    public const string CurrencyRewardDialogPath = CommonDialogTemplates.CurrencyRewardPath;

    // A template that is not there yet is told of once, not at every event that would open it.
    private static readonly HashSet<string> warnedPaths = new(StringComparer.Ordinal);

    /// <summary>
    /// One switch with a single value, so the last caller of SetSuppressNotifications decides. A
    /// part that needs its own independent hold adds an entry to NotificationSuppressants instead.
    /// </summary>
    private bool _suppressNotifications;
    /// <summary>
    /// Null until Init; the handlers and the root lookup use null-conditional access, so without it
    /// nothing is queued.
    /// </summary>
    private SequenceRunner? sequenceRunner;
    private RootUI? rootUI;
    /// <summary>
    /// Both a status and a stop signal: UpdateVaultMenu sets it and waits while it stays true, and
    /// OnVaultUnlocked clears it to end that wait before the menu closes.
    /// </summary>
    private bool updatingVaultMenu;

    /// <summary>
    /// Runs once, before the first use of the class, so the warnings are tied to the engine's start
    /// by a single subscription however many handlers are made.
    /// </summary>
    static RewardHandler() => EngineLoop.Initialising += ResetWarnings;

    public RewardHandler() => NotificationSuppressants = new List<Func<bool>>();

    /// <summary>Further reasons to hold every notification back; other parts add and remove entries.</summary>
    public List<Func<bool>> NotificationSuppressants { get; }

    public App? App { get; private set; }

    public PlayerProfileUtil? ProfileUtil { get; private set; }

    /// <summary>True while a vault update holds the queue.</summary>
    public bool UpdatingVaultMenu => updatingVaultMenu;

    /// <summary>
    /// Call once, before the profile raises events worth showing: each call adds the whole set of
    /// listeners to the bus, and this class removes none of them.
    /// </summary>
    public void Init(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        App = app;
        rootUI = app.RootUI;
        ProfileUtil = app.ProfileUtil;
        sequenceRunner = app.SequenceRunner;
        // Subscribing comes after the fields are filled, so an event raised during or right after
        // it finds the runner and the profile in place.
        var bus = app.Bus;
        bus.AddListener<VehicleAvailableEvent>(OnVehicleAvailable);
        bus.AddListener<BodyUnlockedEvent>(OnBodyUnlocked);
        bus.AddListener<DroneUnlockedEvent>(OnDroneUnlocked);
        bus.AddListener<DroneRankedUpEvent>(OnDroneRankedUp);
        bus.AddListener<LeaguePromotionEvent>(OnLeaguePromotion);
        bus.AddListener<AdEventEvent>(OnAdEvent);
        bus.AddListener<ChestAwardingEvent>(OnChestAwarding);
        bus.AddListener<RewardsClaimedEvent>(OnRewardsClaimed);
        bus.AddListener<LevelUpEvent>(OnLevelUp);
        bus.AddListener<VaultUnlockEvent>(OnVaultUnlocked);
        bus.AddListener<VaultChange>(OnVaultChange);
        bus.AddListener<VaultFilledReprompt>(OnVaultReprompt);
        bus.AddListener<HolidayRewardsClaimed>(OnHolidayRewardsClaimed);
    }

    public void SetSuppressNotifications(bool value) => _suppressNotifications = value;

    /// <summary>
    /// The switch is read first, then the suppressants in list order until one answers true.
    /// Handlers ask when the event arrives and drop a suppressed event rather than keep it for
    /// later. The vault handlers do not ask, and a dialog that intercepts holiday rewards is served
    /// before the question is put.
    /// </summary>
    public bool AreNotificationsSuppressed()
    {
        if (_suppressNotifications)
            return true;
        foreach (var suppressant in NotificationSuppressants)
        {
            if (suppressant())
                return true;
        }
        return false;
    }

    /// <summary>A vault-unlock reward is shown by the vault's own routine, never in a chest dialog.</summary>
    public static bool ShouldShowRewardInUI(IRewardProxy? reward) => reward is not IVaultUnlockReward;

    /// <summary>
    /// Falls back to the app's own profile when the utility is missing or holds none; null before
    /// Init.
    /// </summary>
    private PlayerProfile? Profile => ProfileUtil?.Profile ?? App?.Profile;

    /// <summary>
    /// Level 1 stands in while there is no profile.
    /// </summary>
    private int PlayerLevel => Profile?.Resources.Level ?? 1;

    private bool IsGameActive => App?.IsGameActive ?? false;

    /// <summary>
    /// The null test is needed beside ShouldShowRewardInUI, which answers true for null because
    /// null is not a vault-unlock reward. A null list gives an empty array, so callers need no
    /// check of their own.
    /// </summary>
    private static IRewardProxy[] Shown(IEnumerable<IRewardProxy?>? rewards) =>
        rewards == null ? [] : rewards.Where(r => r != null && ShouldShowRewardInUI(r)).Select(r => r!).ToArray();

    /// <summary>
    /// The profile judges whether granting would change anything. With no profile to ask, any
    /// non-empty list counts as having an effect and an empty one does not.
    /// </summary>
    private bool WouldHaveAnyEffect(IRewardProxy[] rewards) =>
        Profile?.Rewards.WouldHaveAnyEffect(rewards) ?? rewards.Length > 0;

    private void OnVehicleAvailable(VehicleAvailableEvent e)
    {
        if (!AreNotificationsSuppressed())
            sequenceRunner?.QueueAppend(OnVehicleAvailable_Sequence, e.VehicleTemplate);
    }

    private void OnBodyUnlocked(BodyUnlockedEvent e)
    {
        if (!AreNotificationsSuppressed())
            sequenceRunner?.QueueAppend(OnBodyUnlocked_Sequence, e.bodyConfig);
    }

    private void OnDroneUnlocked(DroneUnlockedEvent e)
    {
        if (!AreNotificationsSuppressed())
            sequenceRunner?.QueueAppend(OnDroneUnlocked_Sequence, e.DroneTemplate);
    }

    private void OnDroneRankedUp(DroneRankedUpEvent e)
    {
        if (!AreNotificationsSuppressed())
            sequenceRunner?.QueueAppend(OnDroneRankedUp_Sequence, e.DroneTemplate, e.stars);
    }

    private void OnLeaguePromotion(LeaguePromotionEvent e)
    {
        if (AreNotificationsSuppressed())
            return;
        // The league view animates the new board from scratch.
        App?.Network?.LeagueRoom.SetSeenLeagueScores(null);
        sequenceRunner?.QueueAppend(OnLeaguePromotion_Sequence, e.League);
    }

    /// <summary>
    /// Queues adverts for the first race's end and the main menu, and interstitials only outside a
    /// race. For example, an interstitial event during a race is logged and dropped, and so is
    /// OnRaceResults at any time.
    /// </summary>
    private void OnAdEvent(AdEventEvent e)
    {
        // The entry's type wins over the template's. With neither, the type becomes OnRaceResults,
        // which is not in the queued set.
        var type = e.VideoEntry?.Event ?? e.VideoEvent?.Event ?? VideoEventType.OnRaceResults;
        var queued = !AreNotificationsSuppressed() && e.VideoEvent != null
            && (type is VideoEventType.AfterFirstRace or VideoEventType.OnMainMenu
                || (type == VideoEventType.Interstitial && !IsGameActive));
        if (!queued)
        {
            Logger.InfoCh(LogChannels.VideoAds, "RewardHandler.OnAdEvent not queueing video event", type.ToString());
            return;
        }
        Logger.LogCh(LogChannels.VideoAds, "RewardHandler.OnAdEvent queueing event id", e.VideoEvent!.id, "for event", type.ToString());
        // The routine is chosen by the template's own flag, not by the type worked out above,
        // which may have come from the entry.
        if (e.VideoEvent.IsInterstitial)
            sequenceRunner?.QueueAppend(OnInterstitialEvent_Sequence, e.VideoEntry, e.VideoEvent);
        else
            sequenceRunner?.QueueAppend(OnVideoEvent_Sequence, e.VideoEntry, e.VideoEvent);
    }

    /// <summary>
    /// Chests are also dropped during a race, unlike claimed rewards. A chest the user opened shows
    /// without the confirm button; one that arrived by itself asks for confirmation.
    /// </summary>
    private void OnChestAwarding(ChestAwardingEvent e)
    {
        var rewards = Shown(e.Rewards);
        var suppressed = AreNotificationsSuppressed();
        var racing = IsGameActive;
        // The effect test does not appear in the log line: when both logged flags read False, the
        // rewards would have changed nothing, for instance because only vault unlocks were left
        // after filtering.
        if (suppressed || racing || !WouldHaveAnyEffect(rewards))
        {
            Logger.InfoCh(LogChannel, "Suppressing chest awarding view because SuppressNotifications=" + Bool(suppressed), "App.IsGameActive=" + Bool(racing));
            return;
        }
        sequenceRunner?.InsertAppend(OpenChestRewardDialog_Sequence, (IRewardsSourceInfo?)e.ChestTemplate, rewards, PlayerLevel, !e.UserInitiated);
    }

    /// <summary>
    /// Has no race test, so rewards claimed during a race are queued too. The level is captured
    /// here, before any waiting.
    /// </summary>
    private void OnRewardsClaimed(RewardsClaimedEvent e)
    {
        var rewards = Shown(e.Rewards);
        var suppressed = AreNotificationsSuppressed();
        if (suppressed || !WouldHaveAnyEffect(rewards))
        {
            Logger.InfoCh(LogChannel, "Suppressing notification because", suppressed ? "notifications suppressed" : "wouldn't have any effect");
            return;
        }
        sequenceRunner?.InsertAppend(OnRewardsClaimed_Sequence, rewards, PlayerLevel, !e.UserInitiated);
    }

    private void OnLevelUp(LevelUpEvent e)
    {
        var suppressed = AreNotificationsSuppressed();
        Logger.InfoCh(LogChannels.UI, "OnLevelUp event, enqueuing OnLevelUp sequence SuppressNotifications=" + Bool(suppressed));
        if (suppressed)
            return;
        // The level goes on the dialog's queue before the routine is queued, as the routine ends
        // at once on an empty queue. With 4 to 5 and 5 to 6 arriving together, two routines wait;
        // the first dialog takes both levels and the second routine opens nothing.
        LevelUpDialog.LevelEventQueue.Enqueue(new LevelUpDialog.LevelEvent(e.OldLevel, e.NewLevel));
        sequenceRunner?.QueueAppend(OnLevelUp_Sequence, e.OldLevel, e.NewLevel);
    }

    private void OnVaultUnlocked(VaultUnlockEvent e)
    {
        // A vault update holding the queue lets go, so the unlock plays next in the same vault screen.
        updatingVaultMenu = false;
        // Goes to the head of the queue and is not subject to suppression, so the unlock follows
        // directly on the update just released.
        sequenceRunner?.InsertAppend(VaultUnlockedSequence, e.rewards, e.template, PlayerLevel);
    }

    /// <summary>
    /// Picks one mode by priority: filled, then openable, then started. Going from 0 to 3 without
    /// filling or becoming openable gives Started; going from 3 to 5 in the same way shows nothing.
    /// </summary>
    private void OnVaultChange(VaultChange e)
    {
        VaultDisplayMode mode;
        if (e.nowFilled)
            mode = VaultDisplayMode.NowFilled;
        else if (e.nowOpenable)
            mode = VaultDisplayMode.NowOpenable;
        else if (e.prevAmount == 0 && e.newAmount >= 1)
            mode = VaultDisplayMode.Started;
        else
            return;
        sequenceRunner?.QueueAppendOnce(UpdateVaultMenu, mode);
    }

    private void OnVaultReprompt(VaultFilledReprompt e) => sequenceRunner?.QueueAppendOnce(UpdateVaultMenu, VaultDisplayMode.FilledRetrigger);

    /// <summary>
    /// Offers the rewards first to the dialog on screen, and only if none of its components takes
    /// them does the normal route with its suppression and effect tests apply. Null rewards are
    /// removed, but vault unlocks are kept, unlike in the other reward handlers.
    /// </summary>
    private void OnHolidayRewardsClaimed(HolidayRewardsClaimed e)
    {
        IRewardProxy[] rewards = e.rewardTier?.rewards?.Where(r => r != null).Select(r => (IRewardProxy)r!).ToArray() ?? [];
        var level = PlayerLevel;
        var current = rootUI?.Dialogs.CurrentDialog ?? App?.RootUI?.Dialogs.CurrentDialog;
        if (Component.Exists(current))
        {
            foreach (var component in current!.SceneObject.GetComponents<Component>())
            {
                if (component is IRewardInterceptDialog intercept && intercept.CanIntercept(e.holiday, rewards))
                {
                    // The first component that accepts takes the whole set, and returning here
                    // keeps the same rewards from being shown a second time through the queue.
                    intercept.Show(e.holiday, rewards, level, false);
                    return;
                }
            }
        }
        var suppressed = AreNotificationsSuppressed();
        if (suppressed || !WouldHaveAnyEffect(rewards))
        {
            Logger.InfoCh(LogChannel, "Suppressing notification for", e.holiday?.id, "because", suppressed ? "notifications suppressed" : "wouldn't have any effect");
            return;
        }
        // Holiday rewards join the end of the queue, behind what already waits, whereas other
        // claimed rewards go to its head.
        sequenceRunner?.QueueAppend(OpenChestRewardDialog_Sequence, (IRewardsSourceInfo?)e.holiday, rewards, level, false);
    }

    private static string Bool(bool value) => value ? "True" : "False";

    private RootUI? Root => rootUI ?? App?.RootUI;

    /// <summary>The dialog template at <paramref name="path"/>, or null with one warning per path while it is missing.</summary>
    public static T? LoadTemplate<T>(string path) where T : class
    {
        var template = Resources.Load<T>(path);
        // Add answers true only the first time a path enters the set, which limits the warning to
        // one. ChestDialogPath shares the set.
        if (template == null && warnedPaths.Add(path))
            Logger.WarnCh(LogChannel, "No dialog template at " + path + "; its presentation is skipped");
        return template;
    }

    /// <summary>Forgets which missing templates were told of; a fresh engine tells again.</summary>
    public static void ResetWarnings() => warnedPaths.Clear();

    /// <summary>
    /// As an iterator it does nothing until first stepped, so the template is looked up when the
    /// routine's turn comes. A missing root, template or dialog ends it without waiting, which lets
    /// the queue move on. The setup runs before the first yield, so the dialog is filled in the
    /// frame it is added.
    /// </summary>
    private IEnumerator OpenDialogAndWait<T>(string path, Action<T>? setup) where T : BaseDialog
    {
        var root = Root;
        if (root == null || LoadTemplate<T>(path) is not { } template)
            yield break;
        var dialog = root.AddDialogTemplate(template);
        if (dialog == null)
            yield break;
        setup?.Invoke(dialog);
        while (dialog.IsAliveAndOpen())
            yield return null;
    }

    /// <summary>
    /// The player database is tested first, so a vehicle listed in both gets the plain unlock
    /// alert. One in neither, or a transformation while that feature is off, opens nothing.
    /// </summary>
    public IEnumerator OnVehicleAvailable_Sequence(VehicleTemplate? vehicle)
    {
        var config = GameConfigHandler.InstanceNoCreate?.Data;
        if (vehicle == null || config == null)
            yield break;
        IEnumerator routine;
        if (config.PlayerVehicleDatabase.Contains(vehicle))
            routine = OpenDialogAndWait<VehicleUnlockedDialog>(VehicleAlertPath, d => d.Set(vehicle));
        else if (FeatureFlags.Transformations && config.TransformationVehicleDatabase.Contains(vehicle))
            routine = OpenDialogAndWait<TransformUnlockedDialog>(TransformAlertPath, d => d.Set(vehicle));
        else
            yield break;
        // Steps the inner routine by hand and passes on what it yields, so this routine ends only
        // when the dialog has closed.
        while (routine.MoveNext())
            yield return routine.Current;
    }

    /// <summary>
    /// Not an iterator, so its checks run when the method is called, not at the first step. That is
    /// why it must return an empty routine where the iterators use yield break.
    /// </summary>
    public IEnumerator OnBodyUnlocked_Sequence(VehicleBodyConfig? body)
    {
        var config = GameConfigHandler.InstanceNoCreate?.Data;
        if (body == null || config == null || !config.VehicleBodyConfigs.Contains(body))
            return Empty();
        return OpenDialogAndWait<BodyUnlockedDialog>(UnlockBodyAlertPath, d => d.Set(body));
    }

    public IEnumerator OnDroneUnlocked_Sequence(DroneTemplate? drone) =>
        OpenDialogAndWait<DroneUnlockedDialog>(DroneAlertPath, d => d.Set(drone, DroneUnlockedDialog.UnlockTypes.Unlocked, 0));

    public IEnumerator OnDroneRankedUp_Sequence(DroneTemplate? drone, int stars) =>
        OpenDialogAndWait<DroneUnlockedDialog>(DroneAlertPath, d => d.Set(drone, DroneUnlockedDialog.UnlockTypes.RankedUp, stars));

    public IEnumerator OnLeaguePromotion_Sequence(int toTier)
    {
        // A promotion answered while start-up still shows its splash waits for the menu under it; opened at once,
        // the alert would stand over the splash, which takes every tap.
        while (App?.SplashScreen is { } splash && Component.Exists(splash))
            yield return null;
        // The dialog receives one less than the event's tier: a promotion to 3 is set as 2.
        var promotion = OpenDialogAndWait<LeaguePromotionDialog>(LeaguePromotionAlertPath, d => d.Set(toTier - 1));
        while (promotion.MoveNext())
            yield return promotion.Current;
        // Starts only after the alert has closed. If the alert's template is missing, its routine
        // ends at once and the league view still opens.
        var view = OpenDialogAndWait<LeagueViewDialog>(LeagueViewMenuPath, d => d.PlayAnims());
        while (view.MoveNext())
            yield return view.Current;
    }

    public IEnumerator OnLevelUp_Sequence(int oldLevel, int newLevel)
    {
        Logger.InfoCh(LogChannels.UI, "OnLevelUp_Sequence has", LevelUpDialog.LevelEventQueue.Count, "levels on the queue");
        // An earlier dialog has shown this level already: it empties the queue when it opens.
        if (LevelUpDialog.LevelEventQueue.Count == 0)
            yield break;
        // Needs no setup, because the dialog takes its levels from the static event queue.
        var routine = OpenDialogAndWait<LevelUpDialog>(LevelUpAlertPath, null);
        while (routine.MoveNext())
            yield return routine.Current;
        Logger.InfoCh(LogChannels.UI, "OnLevelUp_Sequence finished, dialog closed");
    }

    /// <summary>The rewarded-video offer in its prompt, over the dialogs; skipped with a warning while no prompt template is registered.</summary>
    public IEnumerator OnVideoEvent_Sequence(VideoEntryTO? entry, VideoEventTemplate? template)
    {
        var root = Root;
        if (root == null || LoadTemplate<SceneObject>(VideoAdPromptPath) is not { } prompt)
            yield break;
        var dialog = root.AddDialogTemplate(prompt)?.GetComponent<BaseDialog>();
        if (dialog == null)
            yield break;
        dialog.Init(root);
        (dialog as IVideoOfferDialog)?.Show(entry, template, null);
        while (dialog.IsAliveAndOpen())
            yield return null;
    }

    public IEnumerator OnInterstitialEvent_Sequence(VideoEntryTO? entry, VideoEventTemplate? template)
    {
        var ads = Profile?.Videos;
        UIAnimSequence? sponsor = null;
        var available = ads != null && ads.WatchInterstitial(out sponsor);
        // A missing or negative duration is reported as 0.
        App?.Analytics?.TrackAdStart(AdsType.Interstitial, Math.Max(0, template?.EventDuration ?? 0), template?.Reward?.id);
        if (!available)
            yield break;
        // Holds the queue while either the sponsor animation or the advert itself is playing, so
        // no dialog opens behind them.
        while ((Component.Exists(sponsor) && sponsor!.IsPlaying()) || (App?.Ads?.IsPlayingAd(AdsType.Interstitial) ?? false))
            yield return null;
    }

    /// <summary>
    /// Uses the server-awarded chest as the source. When no configuration is loaded the source is
    /// null, which ChestDialogPath answers with the currency dialog.
    /// </summary>
    public IEnumerator OnRewardsClaimed_Sequence(IRewardProxy[] rewards, int playerLevelAtTimeOfReward, bool useConfirmButton) =>
        OpenChestRewardDialog_Sequence(GameConfigHandler.InstanceNoCreate?.GlobalConfig?.ServerAwardedChestConfig, rewards, playerLevelAtTimeOfReward, useConfirmButton);

    /// <summary>
    /// Reuses a vault menu that is showing or queued, and opens a new one when there is none or no
    /// profile to set it up with. It then holds the queue until the menu closes or OnVaultUnlocked
    /// clears the flag.
    /// </summary>
    public IEnumerator UpdateVaultMenu(VaultDisplayMode mode)
    {
        updatingVaultMenu = true;
        var profile = Profile;
        var menu = FindVaultMenu();
        if (menu != null && profile != null)
            menu.Setup(profile, mode);
        else
            menu = VaultMenu.OpenVaultMenu(mode);
        while (updatingVaultMenu && menu.IsAliveAndOpen())
            yield return null;
        // Needed for the case where the player closed the menu: the flag would otherwise stay true
        // with no update running.
        updatingVaultMenu = false;
    }

    /// <summary>
    /// Plays the unlock inside a vault menu: the current one, else a queued one once it comes to
    /// the front, else a newly opened one.
    /// </summary>
    public IEnumerator VaultUnlockedSequence(Reward[]? rewards, VaultTemplate? template, int playerLevelAtTimeOfReward)
    {
        var dialogs = Root?.Dialogs;
        var menu = dialogs?.CurrentDialog as VaultMenu;
        if (!menu.IsAliveAndOpen())
            menu = FindVaultMenu();
        if (menu != null)
        {
            // A queued menu may have other dialogs ahead of it. The existence test ends the wait
            // if it is destroyed before its turn.
            while (Component.Exists(menu) && dialogs?.CurrentDialog != menu)
                yield return null;
            yield return null;
        }
        // Checked again because the menu can have closed during the wait, and the unlock needs an
        // open one.
        if (!menu.IsAliveAndOpen())
            menu = VaultMenu.OpenVaultMenu(VaultDisplayMode.Auto);
        if (menu == null)
            yield break;
        var unlock = menu.VaultUnlockSequence(rewards, template, playerLevelAtTimeOfReward);
        while (unlock.MoveNext())
            yield return unlock.Current;
    }

    /// <summary>
    /// The current dialog is preferred to queued ones, and destroyed menus are passed over. Null
    /// when there is no root or no vault menu.
    /// </summary>
    private VaultMenu? FindVaultMenu()
    {
        var dialogs = Root?.Dialogs;
        if (dialogs == null)
            return null;
        if (dialogs.CurrentDialog is VaultMenu current && Component.Exists(current))
            return current;
        return dialogs.QueuedDialogs.OfType<VaultMenu>().FirstOrDefault(Component.Exists);
    }

    /// <summary>
    /// The template a source's rewards open in: its own when it names a chest dialog, else the gacha dialog for a
    /// gacha chest and the currency dialog for any other. A source whose own path holds no chest dialog (a picture,
    /// say) is told of once and chooses by its type, so the granted rewards are still shown.
    /// </summary>
    public static string ChestDialogPath(IRewardsSourceInfo? chest)
    {
        var own = chest?.TemplateResource;
        if (!string.IsNullOrEmpty(own))
        {
            // Any component with the chest dialog interface qualifies the template; one without it
            // could not show the rewards.
            if (Resources.Load<SceneObject>(own) is { } template && template.GetComponents<Component>().Any(c => c is IChestRewardDialog))
                return own;
            if (warnedPaths.Add(own))
                Logger.WarnCh(LogChannel, "The chest's template " + own + " holds no chest dialog; its rewards open by the chest's type");
        }
        // A null chest matches neither gacha type and gets the currency dialog.
        return chest?.ChestType is ChestType.Gacha_Box or ChestType.Gacha_Any ? GachaRewardDialogPath : CurrencyRewardDialogPath;
    }

    /// <summary>
    /// Static, so it reaches the root through App.Instance and not through the app given to Init.
    /// </summary>
    public static IEnumerator OpenChestRewardDialog_Sequence(IRewardsSourceInfo? chest, IRewardProxy[] rewards, int playerLevelAtTimeOfReward, bool useConfirmButton)
    {
        var path = ChestDialogPath(chest);
        // The dialog type follows from the component the template carries, not from the chest's
        // type, as a chest may name a template of its own.
        BaseDialog? dialog = Resources.Load<SceneObject>(path)?.GetComponent<GachaRewardDialog>() != null
            ? OpenChestRewardDialog<GachaRewardDialog>(path, chest, rewards, playerLevelAtTimeOfReward, useConfirmButton)
            : OpenChestRewardDialog<CurrencyRewardDialog>(path, chest, rewards, playerLevelAtTimeOfReward, useConfirmButton);
        while (dialog.IsAliveAndOpen())
            yield return null;
        // The chest dialog stood on the overlay layer outside the dialog queue, so the dialog
        // beneath is told here to set its UI state again.
        var dialogs = App.Instance?.RootUI?.Dialogs;
        if (dialogs is { HasDialog: true, CurrentDialog: BaseDialog under })
            under.SetUIState();
    }

    /// <summary>Opens the chest dialog at <paramref name="resourcePath"/> on the reward overlay layer, outside the dialog queue, and shows the rewards in it.</summary>
    public static T? OpenChestRewardDialog<T>(string resourcePath, IRewardsSourceInfo? chest, IRewardProxy[] rewards, int playerLevelAtTimeOfReward, bool useConfirmButton)
        where T : Component, IChestRewardDialog
    {
        var root = App.Instance?.RootUI;
        // The component is checked on the template before anything is added, so a template of the
        // wrong kind leaves nothing on the layer.
        if (root == null || LoadTemplate<SceneObject>(resourcePath) is not { } template || template.GetComponent<T>() == null)
            return null;
        var dialog = root.AddTemplateToLayer(template, root.RewardOverlayLayer)?.GetComponent<T>();
        // Adding to a layer does not show the dialog, so Show must follow.
        dialog?.Show(chest, rewards, playerLevelAtTimeOfReward, useConfirmButton);
        return dialog;
    }

    private static IEnumerator Empty()
    {
        // The lone yield break makes this an iterator that finishes at its first step.
        yield break;
    }
}
