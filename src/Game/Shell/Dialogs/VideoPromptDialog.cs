/*
 * Runs the rewarded-video offer on screen, from the menu badge to the start of the advert.
 * VideoNotification receives a timed offer through Set, keeps its entry and template, and on a tap
 * creates a VideoPromptDialog, calling Init and then Show with them. Show must come before the
 * prompt's first Update, which cancels a prompt without an entry or template. The prompt then ends
 * through the yes button, which starts the video, or through Cancel, which the close button and an
 * expired countdown share. The currency award at the end is a separate dialog that only displays
 * an amount.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The rewarded-video offer: a character with its title, text and emote, the reward in a carousel, a countdown
/// for a timed offer, and a yes button that starts the advert. Declining drops an untimed offer and keeps a timed
/// one until it runs out.
/// </summary>
public sealed class VideoPromptDialog : BaseDialog, IVideoOfferDialog
{
    public const string TemplatePath = "UIPrefabs/VideoAdPrompt";
    public const string LogChannel = "VideoAds";

    public Image? Character;
    public Label? VideoTitle;
    public Label? VideoText;
    public Label? Timer;

    /// <summary>The backdrop of the countdown, shown and hidden with it.</summary>
    public SceneObject? TimerFrame;
    public UITextSymbol? YesButton;
    public Image? Emote;
    /// <summary>
    /// Inactive samples that Add copies into Content; they are not filled or shown themselves.
    /// </summary>
    public ResourceSymbol? ResourceItem;
    public ResourceBoostSymbol? ResourceBoostItem;
    public ChestAmountIcon? chestItem;
    public RectTransform? Content;

    public VideoEntryTO? Entry { get; private set; }

    public VideoEventTemplate? Template { get; private set; }

    /// <summary>What the carousel holds, in order, as the player sees it.</summary>
    public List<Component> CarouselItems { get; } = [];

    private static PlayerProfile? Profile => App.Instance?.Profile;

    /// <summary>
    /// Fills the prompt from the offer. Parts that are missing or destroyed are skipped, so a
    /// template without some of them still works.
    /// </summary>
    public void Show(VideoEntryTO? entry, VideoEventTemplate? template, GameSessionModel? gameSession)
    {
        Entry = entry;
        Template = template;
        if (entry == null || template == null)
        {
            // Has no effect while the entrance is still playing, but the fields are already
            // stored, so Update sees the missing value and tries again on later frames.
            Cancel();
            return;
        }
        if (!string.IsNullOrEmpty(template.Sprite))
            ResourceCache.LoadSpriteIntoImage(template.Sprite, Character, ResourceCache.Scope.Permanent);
        if (Exists(VideoTitle))
            VideoTitle!.Text = Lang.Tran(template.Title) ?? "";
        if (Exists(VideoText))
            VideoText!.Text = Lang.Tran(template.Content) ?? "";
        if (Exists(Timer))
            Timer!.SceneObject.SetActive(entry.HasTimer);
        TimerFrame?.SetActive(entry.HasTimer);
        if (Exists(Emote) && !string.IsNullOrEmpty(template.Emote))
            ResourceCache.LoadSpriteIntoImage(template.Emote, Emote, ResourceCache.Scope.Permanent);
        // An empty or missing translation leaves the caption built into the template, so the
        // button is not left blank.
        if (Exists(YesButton) && Lang.Tran(template.CTAText) is { Length: > 0 } cta)
            YesButton!.Text = cta;
        FillCarousel(template.Reward, gameSession);
        Logger.InfoCh(LogChannel, "VideoPromptDialog shown", template.id);
    }

    /// <summary>
    /// Shows a chest of any type but All as one closed chest, and unfolds type All into its single
    /// rewards. Rewards that are neither a currency nor a player buff add nothing.
    /// </summary>
    private void FillCarousel(ChestTemplate? chest, GameSessionModel? gameSession)
    {
        if (chest == null || !Exists(Content))
            return;
        if (chest.chestType != ChestType.All)
        {
            if (Add(chestItem) is { } icon)
                icon.Setup(chest, 1);
            return;
        }
        foreach (var reward in chest.GetRewards())
        {
            if (reward is ICurrencyReward { Currency: { } currency } currencyReward)
            {
                Add(ResourceItem)?.Set(currency.type, RewardUtil.GetModifiedRewardAmountAtCurrentLevel(currencyReward), 0, 0);
            }
            else if (reward is IPlayerBuffReward { PlayerBuff: { } buff })
            {
                // Bonus resources are worked out from the session, so without one they are left
                // out. The menu badge passes null, and a buff opened from there can show only its
                // recharge boost.
                if (gameSession != null)
                {
                    foreach (var bonus in gameSession.SessionResources.ComputeBonusResources(buff))
                        Add(ResourceItem)?.Set(bonus, 0, 0);
                }
                if (buff.KeyRechargeRateBonusPercent > 0)
                    Add(ResourceBoostItem)?.Set(buff);
            }
        }
    }

    /// <summary>
    /// Copies a sample into the tray and switches the copy on, since samples are inactive. Returns
    /// null for a missing sample, which is why callers use a conditional call. Content must have
    /// been checked first, as FillCarousel does.
    /// </summary>
    private T? Add<T>(T? template) where T : Component
    {
        if (!Exists(template))
            return null;
        var item = Instantiate(template!, Content!.SceneObject);
        item.SceneObject.SetActive(true);
        CarouselItems.Add(item);
        return item;
    }

    protected override void Update()
    {
        base.Update();
        // Also without a template: the yes button must never read a missing one.
        if (Entry == null || Template == null)
        {
            Cancel();
            return;
        }
        if (!Entry.HasTimer)
            return;
        var remaining = Entry.UnixEventEndSecs - NowSecs();
        // The last second still counts: with an end at 1000, a clock of 1000 leaves 0 and the
        // prompt stays, while 1001 gives -1 and cancels it.
        if (remaining < 0)
            Cancel();
        if (Exists(Timer))
            Timer!.Text = TimeSpan.FromSeconds(remaining).CreateFriendlyTimeSpanString();
    }

    /// <summary>
    /// Prefers the profile's clock so that the prompt follows the same time as the player's data,
    /// and falls back to the UTC provider when there is no profile.
    /// </summary>
    private static long NowSecs() => DateUtils.DateTimeToUnixSecs((Profile?.Time ?? UtcDateTimeProvider.Instance).GetUtcNow());

    /// <summary>Declines the offer; refused while the prompt is still coming in.</summary>
    public void Cancel()
    {
        if (TransitionIn != null && TransitionIn.IsPlaying())
            return;
        // Update can call in again on later frames; this keeps the closing and the clean-up below
        // from running twice.
        if (IsClosed)
            return;
        Close();
        var videos = Profile?.Videos;
        videos?.CheckAllEventDurations();
        // A timed offer is kept so that it can be opened again until it ends. With no entry the
        // pattern does not match, so nothing is reset.
        if (Entry is { HasTimer: false })
            videos?.ResetActiveEvent();
    }

    public void OnVideoAdButtonPressed()
    {
        if (Template == null)
        {
            Cancel();
            return;
        }
        Close();
        // A negative duration is reported as 0. The start is tracked before WatchVideo is called,
        // so the report does not depend on how the video goes.
        App.Instance?.Analytics?.TrackAdStart(AdsType.RewardedVideo, Math.Max(Template.EventDuration, 0), Template.Reward?.id);
        Profile?.Videos.WatchVideo();
    }
}

/// <summary>The main menu's badge for a running video offer: its character, a count badge and the time left; a tap opens the prompt.</summary>
public sealed class VideoNotification : Behaviour
{
    public const string TemplatePath = "UIPrefabs/VideoNotification";
    public const float FadeSmoothTime = 0.2f;

    public Image? Character;
    public SceneObject? Rooster;
    public Label? RoosterCount;
    public Button? Button;
    public Label? Countdown;
    public CanvasGroup? CanvasGroup;
    public VideoPromptDialog? Dialog;
    public VideoEntryTO? ActiveEvent;
    public VideoEventTemplate? ActiveTemplate;

    /// <summary>
    /// Carried from frame to frame by the smoothing in Update, which needs the last speed to
    /// continue the fade evenly.
    /// </summary>
    private float alphaVelocity;

    /// <summary>
    /// Takes timed offers only. A null entry, a race-results offer or an untimed one returns early
    /// and leaves the badge showing what it had.
    /// </summary>
    public void Set(VideoEntryTO? entry, int roosterCount)
    {
        if (entry == null || entry.Event == VideoEventType.OnRaceResults || !entry.HasTimer)
            return;
        ActiveEvent = entry;
        ActiveTemplate = GameConfigHandler.Instance.Data.GetVideoEventDatabaseById(entry.ActiveEvent);
        if (ActiveTemplate != null)
            ResourceCache.LoadSpriteIntoImage(ActiveTemplate.Sprite, Character, ResourceCache.Scope.Permanent);
        Rooster?.SetActive(roosterCount > 0);
        if (Exists(RoosterCount))
            RoosterCount!.Text = roosterCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetTimer(GetTimeRemaining());
    }

    /// <summary>
    /// Computed anew from the end time at each call, so it does not drift. Without an offer the
    /// text is empty.
    /// </summary>
    public string GetTimeRemaining()
    {
        if (ActiveEvent == null)
            return "";
        var now = DateUtils.DateTimeToUnixSecs((App.Instance?.Profile?.Time ?? UtcDateTimeProvider.Instance).GetUtcNow());
        return TimeSpan.FromSeconds(ActiveEvent.UnixEventEndSecs - now).CreateFriendlyTimeSpanString();
    }

    public void SetTimer(string text)
    {
        if (Exists(Countdown))
            Countdown!.Text = text;
    }

    public void SetActive(bool active)
    {
        // Returning when nothing changes lets callers repeat the call freely without filling the
        // log.
        if (SceneObject.ActiveSelf == active)
            return;
        SceneObject.SetActive(active);
        Logger.InfoCh(VideoPromptDialog.LogChannel, "Notifcation active:", active);
    }

    protected override void Update()
    {
        // Letting go of a closed or destroyed prompt is what brings the badge back, since the fade
        // below aims for 0 as long as Dialog is set.
        if (Dialog != null && (!Exists(Dialog) || Dialog.IsClosed))
            Dialog = null;
        if (Exists(CanvasGroup))
            CanvasGroup!.Alpha = SmoothDamp.Float(CanvasGroup.Alpha, Dialog == null ? 1f : 0f, ref alphaVelocity, FadeSmoothTime, float.PositiveInfinity, EngineTime.DeltaTime);
        if (ActiveEvent != null)
            SetTimer(GetTimeRemaining());
    }

    public void OnClick()
    {
        var root = App.Instance?.RootUI;
        var template = Resources.Load<VideoPromptDialog>(VideoPromptDialog.TemplatePath);
        if (root == null || template == null)
            return;
        Dialog = root.AddDialogTemplate(template);
        if (Dialog == null)
            return;
        // Init ties the dialog to its root before Show, which may already close it when no offer
        // is set.
        Dialog.Init(root);
        Dialog.Show(ActiveEvent, ActiveTemplate, null);
    }
}

/// <summary>A small award of one currency amount; no flow of the game opens it yet.</summary>
public sealed class VideoAdCurrencyAwardDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/VideoAdCurrencyAwardDialog";

    public ResourceSymbol? RewardResourceSymbol;

    /// <summary>
    /// Writes the amount into the symbol and does not credit it to the player.
    /// </summary>
    public void Set(ResourceType rewardCurrency, int rewardAmount)
    {
        if (Exists(RewardResourceSymbol))
            RewardResourceSymbol!.Set(rewardCurrency, rewardAmount, 0, 0);
    }
}
