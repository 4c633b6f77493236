using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell.ui;

/// <summary>
/// The main menu's notification slot: while it is enabled it checks every 5 seconds whether a timed video offer
/// (other than a race's results offer) is running, and if so shows its badge in the slot for as long as it runs,
/// hiding the news button; otherwise the news button shows the current news item, or hides when there is none.
/// </summary>
public sealed class NotificationChecker : Behaviour
{
    public const float CheckSeconds = 5f;

    // The wait holds nothing of a run, so one serves every check: the idle menu makes no garbage.
    private static readonly WaitForSeconds CheckWait = new(CheckSeconds);

    public NewsNotification? newsNotification;
    public VideoNotification? videoNotification;

    protected override void OnEnable() => StartRoutine(RunCheck());

    private IEnumerator RunCheck()
    {
        var profile = App.Instance?.Profile;
        while (true)
        {
            if (Exists(videoNotification) && profile != null)
            {
                var videos = profile.Videos;
                videos.CheckAllEventDurations();
                var entry = videos.ActiveVideoEntry;
                if (entry != null && entry.Event != VideoEventType.OnRaceResults)
                {
                    videoNotification!.SceneObject.SetActive(entry.HasTimer);
                    if (entry.HasTimer)
                    {
                        if (Exists(newsNotification))
                            newsNotification!.SceneObject.SetActive(false);
                        yield return RunVideoNotification(entry, profile);
                        if (Exists(videoNotification))
                            videoNotification!.SceneObject.SetActive(false);
                    }
                }
                else
                {
                    videoNotification!.SceneObject.SetActive(false);
                }
            }
            CheckNews();
            yield return CheckWait;
        }
    }

    /// <summary>Keeps the video badge on the running offer, frame by frame, until no offer is open.</summary>
    private IEnumerator RunVideoNotification(VideoEntryTO entry, PlayerProfile profile)
    {
        Logger.LogCh(PlayerAds.LogCH, "ActiveEvent: " + entry.ActiveEvent);
        var videos = profile.Videos;
        VideoEntryTO? remembered = entry;
        var template = GameConfigHandler.Instance.Data.GetVideoEventDatabaseById(entry.ActiveEvent);
        videoNotification!.Set(entry, 0);
        while (videos.ActiveVideoEntry is { } active)
        {
            if (!Exists(videoNotification))
                yield break;
            if (!ReferenceEquals(active, remembered))
            {
                remembered = active.Event != VideoEventType.OnRaceResults && active.HasTimer ? active : null;
                template = remembered == null ? null : GameConfigHandler.Instance.Data.GetVideoEventDatabaseById(remembered.ActiveEvent);
                videoNotification!.Set(remembered, 0);
            }
            if (remembered != null)
            {
                var ads = App.Instance?.Ads;
                var available = ads != null && ads.HasAdAvailable(template is { IsInterstitial: true } ? AdsType.Interstitial : AdsType.RewardedVideo);
                if (remembered.HasTimer)
                {
                    var left = videoNotification!.GetTimeRemaining();
                    videoNotification.SetTimer(left);
                    // The badge has no time to show: the offer is over, whatever the clock of the entry says.
                    if (string.IsNullOrEmpty(left))
                    {
                        remembered = null;
                        videos.CheckAllEventDurations();
                    }
                }
                if (remembered != null)
                    videoNotification!.SetActive(videos.VideoState == PlayerAds.VideoStates.Idle && available);
            }
            yield return null;
        }
    }

    /// <summary>Shows the news button for the current news item, or hides it when there is none.</summary>
    public void CheckNews()
    {
        if (!Exists(newsNotification))
            return;
        var item = NewsDialog.FindCurrentNotificationNews();
        var button = newsNotification!.SceneObject;
        if ((item != null) != button.ActiveSelf)
        {
            button.SetActive(item != null);
            if (item != null && Exists(videoNotification))
                videoNotification!.SceneObject.SetActive(false);
        }
        newsNotification.Set(item);
    }
}
