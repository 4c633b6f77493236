/*
 * Keeps one entry per trigger point and decides when an advert offer opens, how long it stays open
 * and what its result pays. TriggerVideoEvent checks the limits, picks a template by weight and
 * opens it. WatchVideo or WatchInterstitial then remembers the open offer, pauses the music and
 * starts the advert, and OnVideoReward settles the result and returns the state to idle. Entries
 * and the global cooldown are saved with the profile; the state of a running advert is not.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the video-advert offers at the four trigger points, within the daily prompt limit, trigger and
/// time cooldowns and per-offer daily counts; a watched rewarded video pays the offer's chest.
/// </summary>
public sealed class PlayerAds : IProfileComponent
{
    public const string LogCH = "VideoAds";

    private readonly IAds? ads;

    /// <summary>
    /// Guards the payout: OnVideoReward acts only in AwaitingResult and goes back to Idle, so one
    /// started advert is settled once.
    /// </summary>
    public enum VideoStates
    {
        Idle = 0,
        AwaitingResult = 1,
    }

    public enum TriggerVideoEventResult
    {
        Success = 0,
        ERROR_MaxVideosWatched = 1,
        ERROR_EventOnCooldown = 2,
        ERROR_NoAvailableEvents = 3,
        ERROR_OnGlobalCooldown = 4,
        ERROR_NullEvent = 5,
        ERROR_NullEntry = 6,
        ERROR_Offline = 7,
        ERROR_EventAlreadyActive = 8,
    }

    public PlayerAds(PlayerProfile profile)
    {
        Profile = profile;
        Clock = profile.Time;
        IsOnline = static () => App.IsConnected;
        // Taken once at construction. Without an advert service HasAdAvailable stays false, so
        // this instance opens no offers and plays nothing.
        ads = App.Instance?.Ads;
        ads?.OnAdResult.AddListener(OnVideoReward);
    }

    public PlayerProfile Profile { get; }

    /// <summary>The entry of each trigger point, keyed by its value, in the order they were added.</summary>
    public Dictionary<int, VideoEntryTO> VideoEventEntries { get; } = [];

    /// <summary>Before it no offer other than an interstitial is made.</summary>
    public DateTime GlobalCooldown { get; set; } = DateUtils.epoch;

    public VideoStates VideoState { get; private set; }

    /// <summary>
    /// True while music that was playing is paused for an advert; ResumeMusic relies on it to leave
    /// music alone that was not playing before.
    /// </summary>
    public bool MusicActive { get; private set; }

    /// <summary>
    /// Captured when the advert starts, because the offer's timer can run out while it plays and
    /// ActiveVideoEntry would then no longer find it.
    /// </summary>
    public VideoEntryTO? WatchingEntry { get; private set; }

    public VideoEventTemplate? WatchingTemplate { get; private set; }

    /// <summary>The profile clock: the device's UTC time.</summary>
    internal IDateTimeProvider Clock { get; set; }

    /// <summary>Whether an offer can be made now; by default whether the app's network is connected.</summary>
    internal Func<bool> IsOnline { get; set; }

    private static GameConfig Config => GameConfigHandler.Instance.Data;

    private DateTime Now => Clock.GetUtcNow();

    private long NowSecs => DateUtils.DateTimeToUnixSecs(Now);

    public VideoEntryTO? ActiveVideoEntry => FindOpen(interstitial: false);

    public VideoEventTemplate? ActiveVideoTemplate => TemplateOf(ActiveVideoEntry);

    public VideoEntryTO? ActiveInterstitialEntry => FindOpen(interstitial: true);

    public VideoEventTemplate? ActiveInterstitialTemplate => TemplateOf(ActiveInterstitialEntry);

    /// <summary>
    /// Returns the first open entry in insertion order. An entry whose time is up is passed over
    /// even before CheckEventDuration has cleared it, while one without a timer stays open until it
    /// is reset.
    /// </summary>
    private VideoEntryTO? FindOpen(bool interstitial)
    {
        var now = NowSecs;
        foreach (var entry in VideoEventEntries.Values)
        {
            if ((entry.Event == VideoEventType.Interstitial) != interstitial || string.IsNullOrEmpty(entry.ActiveEvent))
                continue;
            if (!entry.HasTimer || entry.UnixEventEndSecs > now)
                return entry;
        }
        return null;
    }

    private static VideoEventTemplate? TemplateOf(VideoEntryTO? entry) =>
        entry == null ? null : Config.GetVideoEventDatabaseById(entry.ActiveEvent);

    /// <summary>
    /// The order of the checks matters: a call refused as offline, over the prompt limit or because
    /// an offer is already open returns before the trigger cooldown is counted down. Interstitials
    /// skip the prompt limit, the open-offer check and the global cooldown.
    /// </summary>
    public TriggerVideoEventResult TriggerVideoEvent(VideoEventType type)
    {
        // Comes before the online check, so expired offers are cleared even when no new one can be
        // made.
        CheckAllEventDurations();
        if (!IsOnline())
            return TriggerVideoEventResult.ERROR_Offline;
        var constants = GameConfigHandler.Instance.VideoAdConstants;
        var rewarded = type != VideoEventType.Interstitial;
        if (rewarded)
        {
            // Intended: the limit refuses only once the day's count is above it, so MaxPrompts + 1 prompts pass.
            if (Profile.Stats.Get(StatType.VideoPromptsSeen, StatScopeType.Day) > (constants?.MaxPrompts ?? 0))
                return TriggerVideoEventResult.ERROR_MaxVideosWatched;
            // One open rewarded offer blocks all the rewarded trigger points, not just its own.
            if (ActiveVideoEntry != null)
                return TriggerVideoEventResult.ERROR_EventAlreadyActive;
        }

        var now = Now;
        var today = DateUtils.DateTimeToUnixDays(now);
        VideoEventEntries.TryGetValue((int)type, out var entry);
        if (entry != null)
        {
            // This cooldown counts triggers, not time: at 2, the next two calls that get this far
            // are refused and the third goes on.
            if (entry.Cooldown > 0)
            {
                entry.Cooldown--;
                Profile.MarkDirty();
                return TriggerVideoEventResult.ERROR_EventOnCooldown;
            }
            // The first call past the cooldown on a new day clears the daily counts and closes
            // whatever offer the entry still holds.
            if (entry.UnixDayCount < today)
            {
                entry.UnixDayCount = today;
                entry.ClearEventCount();
                ResetEvent(entry);
            }
        }
        if (rewarded && now < GlobalCooldown)
            return TriggerVideoEventResult.ERROR_OnGlobalCooldown;

        var candidates = new List<VideoEventTemplate>();
        foreach (var template in Config.VideoEventDatabase)
            if (template != null && template.Event == type && IsCandidate(template, entry, now))
                candidates.Add(template);
        if (candidates.Count == 0)
            return TriggerVideoEventResult.ERROR_NoAvailableEvents;
        var chosen = ArrayRandom.SelectWeighted(candidates, static t => t.Weighting);
        if (chosen == null)
            return TriggerVideoEventResult.ERROR_NullEvent;
        Logger.LogCh(LogCH, "Selected event", chosen.id, chosen.Weighting);

        // Created only once an offer has been chosen, so refused triggers leave no empty entry
        // behind to be saved.
        if (entry == null)
        {
            entry = new VideoEntryTO { Event = type };
            VideoEventEntries[(int)type] = entry;
        }
        entry.VideoEventTriggered(chosen, now);
        Open(entry, chosen);
        // Counts offers made, watched or not; this is the daily figure the prompt limit above
        // reads.
        if (rewarded)
            Profile.Stats.Add(StatType.VideoPromptsSeen, 1);
        Profile.AppAnalytics?.TrackAdOffer(chosen.IsInterstitial ? AdsType.Interstitial : AdsType.RewardedVideo,
            Math.Max(chosen.EventDuration, 0), chosen.Reward?.id);
        Profile.MarkDirty();
        // Fired last, so listeners find the entry already open and the counters updated.
        Profile.EventBus.Fire(new AdEventEvent { VideoEntry = entry, VideoEvent = chosen });
        return TriggerVideoEventResult.Success;
    }

    /// <summary>
    /// No entry means this trigger point has no history, so the cooldown and daily count do not
    /// apply. A DailyCount of zero or less sets no daily limit. Feature flag, conditions and an
    /// available advert of the right type are required in every case.
    /// </summary>
    private bool IsCandidate(VideoEventTemplate template, VideoEntryTO? entry, DateTime now)
    {
        // Intended: a template passes while its count is at most DailyCount, so DailyCount + 1 offers pass a day.
        if (entry != null && (entry.IsOnCooldown(template, now) || (template.DailyCount > 0 && entry.GetEventCount(template) > template.DailyCount)))
            return false;
        if (template.Feature is { } feature && !FeatureFlags.CheckFlag(feature, Profile))
            return false;
        if (!Profile.Stats.CheckConditions(template.Conditions, PlayerStats.TestTypes.And))
            return false;
        return HasAdAvailable(template.IsInterstitial ? AdsType.Interstitial : AdsType.RewardedVideo);
    }

    private bool HasAdAvailable(AdsType type) => ads != null && ads.HasAdAvailable(type);

    /// <summary>
    /// Shared by triggered and directly set offers; overwrites the entry's previous offer and its
    /// trigger cooldown.
    /// </summary>
    private void Open(VideoEntryTO entry, VideoEventTemplate template)
    {
        var now = Now;
        entry.ActiveEvent = template.id;
        entry.UnixDayCount = DateUtils.DateTimeToUnixDays(now);
        // Opened at second 1000 with a duration of 300, the offer ends at 1300: still open at
        // 1299, closed at 1300. With a duration of zero or less HasTimer is false and this end is
        // ignored.
        entry.UnixEventEndSecs = (int)(DateUtils.DateTimeToUnixSecs(now) + template.EventDuration);
        entry.HasTimer = template.EventDuration > 0;
        // Interstitials set this too, so one can hold back rewarded offers though it ignores the
        // cooldown itself. The value is replaced, not extended, so a later offer with a shorter
        // cooldown can bring the time forward.
        GlobalCooldown = now.AddSeconds(template.GlobalCooldown);
        entry.Cooldown = DrawTriggerCooldown(entry.Event);
    }

    private static int DrawTriggerCooldown(VideoEventType type)
    {
        var constants = GameConfigHandler.Instance.VideoAdConstants;
        var range = type switch
        {
            VideoEventType.AfterFirstRace => constants?.AfterFirstRaceCooldown,
            VideoEventType.OnMainMenu => constants?.OnMainMenuCooldown,
            VideoEventType.OnRaceResults => constants?.OnRaceResultsCooldown,
            VideoEventType.Interstitial => constants?.OnInterstitialCooldown,
            _ => null,
        };
        // A type without a range, or missing constants, gives 0, so the next trigger is not
        // refused on this count.
        return range == null ? 0 : EngineRandom.Range(range.Min, range.Max);
    }

    /// <summary>Opens one given offer at once, leaving the counters alone.</summary>
    public void SetActiveVideoEventTemplate(VideoEventTemplate template)
    {
        // Without an available advert nothing changes and no event is fired.
        if (!HasAdAvailable(template.IsInterstitial ? AdsType.Interstitial : AdsType.RewardedVideo))
            return;
        if (!VideoEventEntries.TryGetValue((int)template.Event, out var entry))
        {
            entry = new VideoEntryTO { Event = template.Event };
            VideoEventEntries[(int)template.Event] = entry;
        }
        Open(entry, template);
        Profile.MarkDirty();
        Profile.EventBus.Fire(new AdEventEvent { VideoEntry = entry, VideoEvent = template });
    }

    /// <summary>
    /// False means nothing was started and the state is untouched. With no open offer the advert
    /// still plays, but its result pays nothing because no template was remembered.
    /// </summary>
    public bool WatchVideo()
    {
        if (!HasAdAvailable(AdsType.RewardedVideo))
            return false;
        // Set before the advert is started, since a result arriving during the PlayAd call would
        // be ignored in the idle state.
        VideoState = VideoStates.AwaitingResult;
        WatchingEntry = ActiveVideoEntry;
        WatchingTemplate = ActiveVideoTemplate;
        PauseMusic();
        // HasAdAvailable is true only with an advert service, so ads cannot be null here.
        ads!.PlayAd(AdsType.RewardedVideo);
        return true;
    }

    public const string SponsorTemplatePath = "UIPrefabs/SponsorDialog";

    /// <summary>
    /// Starts an interstitial behind the sponsor animation, which shows the advert when it completes; false when
    /// no interstitial is available. Without a sponsor template the advert plays at once.
    /// </summary>
    public bool WatchInterstitial(out UI.UIAnimSequence? sponsor)
    {
        sponsor = null;
        if (!HasAdAvailable(AdsType.Interstitial))
            return false;
        // The wait begins with the sponsor animation, before the advert itself plays.
        VideoState = VideoStates.AwaitingResult;
        WatchingEntry = ActiveInterstitialEntry;
        WatchingTemplate = ActiveInterstitialTemplate;
        PauseMusic();
        var root = App.Instance?.RootUI;
        var template = UI.ResourceCache.Load<UI.UIAnimSequence>(SponsorTemplatePath, UI.ResourceCache.Scope.Permanent);
        if (root != null && template != null)
            sponsor = root.AddTemplateToLayer(template, root.TransitionLayer);
        if (sponsor == null)
        {
            PlayInterstitial();
            return true;
        }
        // A lambda cannot capture an out parameter, so the listener needs this local copy.
        var shown = sponsor;
        shown.Events.OnSequenceComplete.AddListener(() =>
        {
            PlayInterstitial();
            SceneObject.Destroy(shown.SceneObject);
        });
        return true;
    }

    // A refusal after the sponsor counts as a failed advert, so the wait, the music and the state recover.
    private void PlayInterstitial()
    {
        if (ads == null || !ads.PlayAd(AdsType.Interstitial))
            OnVideoReward(AdsType.Interstitial, AdsResult.Failed);
    }

    private void PauseMusic()
    {
        var sound = App.Instance?.Sound;
        MusicActive = sound != null && sound.MusicState == RaceView.Sound.MusicStates.Play;
        if (MusicActive)
        {
            sound!.SetMusicPaused(true);
            Logger.InfoCh(LogCH, "Advert music paused");
        }
    }

    private void ResumeMusic()
    {
        if (MusicActive)
        {
            App.Instance?.Sound?.SetMusicPaused(false);
            Logger.InfoCh(LogCH, "Advert music resumed");
        }
        // Cleared so that a second call does not unpause music that was paused for another reason
        // since.
        MusicActive = false;
    }

    public void CheckAllEventDurations()
    {
        // ResetEvent changes the entry and not the dictionary, so the enumeration stays valid.
        foreach (var entry in VideoEventEntries.Values)
            CheckEventDuration(entry);
    }

    public void CheckEventDuration(VideoEventType type)
    {
        if (VideoEventEntries.TryGetValue((int)type, out var entry))
            CheckEventDuration(entry);
    }

    private void CheckEventDuration(VideoEntryTO entry)
    {
        // The exact opposite of the timer test in FindOpen; change both together, or an offer
        // could be neither open nor cleared.
        if (!string.IsNullOrEmpty(entry.ActiveEvent) && entry.HasTimer && NowSecs >= entry.UnixEventEndSecs)
            ResetEvent(entry);
    }

    /// <summary>
    /// Closes the open rewarded offer only; an open interstitial is left as it is.
    /// </summary>
    public void ResetActiveEvent()
    {
        if (ActiveVideoEntry is { } entry)
            ResetEvent(entry);
    }

    /// <summary>
    /// Closes the offer but keeps the trigger cooldown, the daily counts and the global cooldown,
    /// so closing early does not bring the next offer sooner.
    /// </summary>
    public void ResetEvent(VideoEntryTO entry)
    {
        entry.ActiveEvent = "";
        entry.UnixEventEndSecs = 0;
        entry.HasTimer = false;
        Profile.MarkDirty();
    }

    /// <summary>Heard for every result the back-end reports.</summary>
    public void OnVideoReward(AdsType type, AdsResult result)
    {
        // A result for an advert no longer waited for (a reward reported after its skip) grants nothing.
        if (VideoState != VideoStates.AwaitingResult)
            return;
        Logger.InfoCh(LogCH, "Advert result", type, result);
        var entry = WatchingEntry;
        var template = WatchingTemplate;
        // Statistics and tracking need only the template, whereas the chest below also needs the
        // remembered entry.
        if (result == AdsResult.Success && template != null)
        {
            Profile.AppAnalytics?.TrackAdComplete(type, Math.Max(template.EventDuration, 0), template.Reward?.id);
            Profile.Stats.Add(type == AdsType.Interstitial ? StatType.InterstitialsWatched : StatType.VideoAdsWatched, 1);
            TrackAttribution(type);
        }
        if (result == AdsResult.Success && entry != null && template?.Reward is { } chest)
            Logger.InfoCh(LogCH, "Advert reward", chest.id, Profile.Rewards.AwardChest(chest, "Ad", RewardTerminal.VideoAd, true, true));
        // A skipped or failed rewarded offer with a running timer stays open until it runs out.
        if (entry != null && (result == AdsResult.Success || entry.Event == VideoEventType.OnRaceResults || !entry.HasTimer))
            ResetEvent(entry);
        // Runs for every outcome, so a failed or skipped advert also brings the music back and
        // allows a later result to be awaited.
        ResumeMusic();
        VideoState = VideoStates.Idle;
        WatchingEntry = null;
        WatchingTemplate = null;
    }

    private void TrackAttribution(AdsType type)
    {
        // With attribution disabled neither view is tracked, but the milestone call below is still
        // made for rewarded videos.
        if (AppConfig.ATTRIBUTIONENABLED && type == AdsType.Interstitial)
            AttributionUtils.TrackInterstitialView();
        else if (AppConfig.ATTRIBUTIONENABLED)
            AttributionUtils.TrackVideoView();
        // The milestone is the attribution layer's to send or not; only the count of rewarded videos feeds it.
        if (type != AdsType.Interstitial)
            HalberonAttributionAnalytics.TrackAdWatched(Profile);
    }

    /// <summary>
    /// Null entries are dropped, and of two entries for the same trigger point the later one wins.
    /// </summary>
    public void PopulateFromTO(UserProfileTO profileTO)
    {
        VideoEventEntries.Clear();
        foreach (var entry in profileTO.VideoEvents)
            if (entry != null)
                VideoEventEntries[(int)entry.Event] = entry;
        GlobalCooldown = DateUtils.UnixSecondsToDateTime(profileTO.VideoAdsCooldown);
    }

    /// <summary>
    /// The global cooldown is stored in whole seconds, so a fraction of a second is lost on saving.
    /// </summary>
    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.VideoEvents = [.. VideoEventEntries.Values];
        profileTO.VideoAdsCooldown = (int)DateUtils.DateTimeToUnixSecs(GlobalCooldown);
    }

    /// <summary>
    /// Undoes the constructor's registration; otherwise the advert service would keep this object
    /// alive and go on reporting results to a discarded profile.
    /// </summary>
    public void Dispose() => ads?.OnAdResult.RemoveListener(OnVideoReward);
}
