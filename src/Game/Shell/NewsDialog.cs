using System.Collections;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The news dialog: a news item's picture, character, title and body with a call to action, opened by itself after
/// start-up for the item that is due and from the menu's news button. The items the player has seen are kept in the
/// device's preferences with the show date each had when it was seen, so a moved show date makes an item new again.
/// </summary>
public class NewsDialog : BaseDialog
{
    public const string PREF_LAST_SEEN = "NewsLastSeen";
    public const string PREF_SEEN_ID_TIMES = "NewsSeenIdTimes";
    public const long OneDayInMilliseconds = 86400000;
    public const string DefaultTemplatePath = "UIPrefabs/NewsDialog";
    public const string LogChannel = "NewsFeed";
    public const int CorruptSeenMapCode = ErrorCodes.NewsIdPersistenceFail;
    public const string QuarnParameter = "[quarn]";
    public const float LightsOnDelay = 2f;

    private static Dictionary<string, long>? newsConfigsSeen;
    private static IPrefsStorage? seenMapStorage;

    public Label? titleText;
    public Label? bodyText;
    public ButtonSymbol?[] closeButtons = [];
    public SceneObject? hasCtaRoot;
    public SceneObject? hasNoCtaRoot;
    public ButtonSymbol? ctaButton;
    public Image? newsImage;
    public AspectRatioFitter? newsImageAspectRatioFitter;
    public Image? characterImage;
    public VehicleDisplayUI? vehicleDisplay;

    public NewsConfig? newsConfig { get; private set; }

    // The menu stays in view, dimmed, under the news.
    public NewsDialog() => QueueBehaviour = QueueBehaviours.QueueShowCurrent;

    /// <summary>Queues the news dialog for the item that is due: the current news first, else the first auto-show item.</summary>
    public static void Check()
    {
        if (App.Instance is not { Profile: { } profile } app)
            return;
        var config = GameConfigHandler.Instance.Data;
        var item = config.NewsConfig;
        if (ShouldShowNewsConfig(item, profile) && item!.id != LastSeen)
        {
            app.SequenceRunner.QueueAppend(SequenceRunner.CreateSequenceData(ShowTask, item));
            return;
        }
        foreach (var candidate in config.NewsConfigs ?? [])
        {
            if (candidate is { autoShow: true } && ShouldShowNewsConfig(candidate, profile))
            {
                app.SequenceRunner.QueueAppend(SequenceRunner.CreateSequenceData(ShowTask, candidate));
                return;
            }
        }
    }

    private static string? LastSeen => EnvironmentPrefs.GetString(PREF_LAST_SEEN, null);

    public static bool ShouldShowNewsConfig(NewsConfig? item, PlayerProfile profile) =>
        ShouldShowNewsConfig(item, profile, profile.Time.GetUtcNow());

    public static bool ShouldShowNewsConfig(NewsConfig? item, IPlayerProfile profile, DateTime now) =>
        item != null && InWindow(item, now) && !IsNewsConfigSeen(item) && ConditionsHold(item, profile);

    public static bool ShouldShowNewsConfigNotification(NewsConfig? item, PlayerProfile profile) =>
        ShouldShowNewsConfigNotification(item, profile, profile.Time.GetUtcNow());

    public static bool ShouldShowNewsConfigNotification(NewsConfig? item, IPlayerProfile profile, DateTime now) =>
        item is { showNotification: true } && InWindow(item, now) && ConditionsHold(item, profile);

    private static bool InWindow(NewsConfig item, DateTime now)
    {
        if (item.HideDateMsecs > OneDayInMilliseconds && now >= item.HideDate)
            return false;
        return !(item.ShowDateMsecs > OneDayInMilliseconds && now < item.ShowDate);
    }

    private static bool ConditionsHold(NewsConfig item, IPlayerProfile profile) =>
        profile.Stats.CheckConditions(item.conditions ?? [], PlayerStats.TestTypes.And);

    /// <summary>The item the news button shows: the current news, else the first unseen item, else the first at all.</summary>
    public static NewsConfig? FindCurrentNotificationNews()
    {
        if (App.Instance?.Profile is not { } profile)
            return null;
        return FindCurrentNotificationNews(GameConfigHandler.Instance.Data, profile, profile.Time.GetUtcNow());
    }

    public static NewsConfig? FindCurrentNotificationNews(GameConfig config, IPlayerProfile profile, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.NewsConfig is { } current && ShouldShowNewsConfigNotification(current, profile, now) && current.id != LastSeen)
            return current;
        var items = config.NewsConfigs ?? [];
        foreach (var item in items)
        {
            if (item != null && !IsNewsConfigSeen(item) && ShouldShowNewsConfigNotification(item, profile, now))
                return item;
        }
        foreach (var item in items)
        {
            if (item != null && ShouldShowNewsConfigNotification(item, profile, now))
                return item;
        }
        return null;
    }

    public static void EnsureNewsConfigsSeen()
    {
        // A map read from another store (the preferences were swapped) is read again.
        if (newsConfigsSeen != null && ReferenceEquals(seenMapStorage, EnvironmentPrefs.Storage))
            return;
        seenMapStorage = EnvironmentPrefs.Storage;
        var stored = EnvironmentPrefs.GetString(PREF_SEEN_ID_TIMES, "{}") ?? "{}";
        try
        {
            newsConfigsSeen = JsonSerializer.Deserialize<Dictionary<string, long>>(stored) ?? [];
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Logger.ErrorCh(LogChannel, CorruptSeenMapCode, "Failed to parse", PREF_SEEN_ID_TIMES, stored, e);
            newsConfigsSeen = [];
        }
    }

    public static bool IsNewsConfigSeen(NewsConfig? item)
    {
        if (item == null)
            return false;
        EnsureNewsConfigsSeen();
        return newsConfigsSeen!.TryGetValue(item.id, out var shown) && shown == item.ShowDateMsecs;
    }

    public static void MarkNewsConfigSeen(NewsConfig? item)
    {
        if (item == null)
            return;
        EnsureNewsConfigsSeen();
        newsConfigsSeen![item.id] = item.ShowDateMsecs;
        EnvironmentPrefs.SetString(PREF_SEEN_ID_TIMES, JsonSerializer.Serialize(newsConfigsSeen));
        EnvironmentPrefs.Save();
    }

    /// <summary>Forgets which news the player has seen and when, so every item counts as new again.</summary>
    public static void ResetLastSeen()
    {
        EnvironmentPrefs.Storage.DeleteKey(PREF_LAST_SEEN);
        EnvironmentPrefs.Storage.DeleteKey(PREF_SEEN_ID_TIMES);
        EnvironmentPrefs.Save();
        newsConfigsSeen = null;
    }

    /// <summary>A step of the "Main" queue: the dialog for the item, held until it has closed and gone out.</summary>
    public static IEnumerator ShowTask(NewsConfig item)
    {
        var dialog = Show(item);
        while (Exists(dialog) && (!dialog!.IsClosed || dialog.IsTransitioning))
            yield return null;
    }

    /// <summary>Opens the item's dialog now, or queued behind the current one; a template that does not load is logged and skipped.</summary>
    public static NewsDialog? Show(NewsConfig item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var path = string.IsNullOrEmpty(item.view) ? DefaultTemplatePath : item.view;
        var template = Resources.Load<SceneObject>(path)?.GetComponent<NewsDialog>();
        var root = App.Instance?.RootUI;
        if (template == null || !Exists(root))
        {
            Logger.WarnCh(LogChannel, "The news dialog does not load; skipping", item.id, path);
            return null;
        }
        var dialog = root!.AddDialogTemplate(template);
        dialog?.Setup(item);
        return dialog;
    }

    public static bool HasCallToAction(NewsConfig item) =>
        item.missionsMenuCta || item.shopItemLink != null || !string.IsNullOrEmpty(item.externalLink_id) || !string.IsNullOrEmpty(item.ctaCommand);

    public void Setup(NewsConfig item)
    {
        ArgumentNullException.ThrowIfNull(item);
        newsConfig = item;
        if (Exists(titleText) && !string.IsNullOrEmpty(item.titleText_id))
            LangExtension.SetTran(titleText, item.titleText_id, null);
        if (Exists(bodyText) && !string.IsNullOrEmpty(item.bodyText_id))
            LangExtension.SetTran(bodyText, item.bodyText_id, null);
        if (Exists(newsImage) && !string.IsNullOrEmpty(item.backgroundImage))
        {
            ResourceCache.LoadSpriteIntoImage(item.backgroundImage, newsImage, ResourceCache.Scope.Scene);
            if (newsImage!.Sprite is { } picture && Exists(newsImageAspectRatioFitter) && picture.Bounds.Size.Y > 0)
                newsImageAspectRatioFitter!.AspectRatio = picture.Bounds.Size.X / picture.Bounds.Size.Y;
        }
        if (Exists(characterImage))
        {
            characterImage!.Enabled = item.characterInNewsFeed;
            if (item.characterInNewsFeed && !string.IsNullOrEmpty(item.characterImage))
                ResourceCache.LoadSpriteIntoImage(item.characterImage, characterImage, ResourceCache.Scope.Scene);
        }
        foreach (var close in closeButtons)
        {
            if (!Exists(close))
                continue;
            if (!string.IsNullOrEmpty(item.closeButtonText_id))
                close!.TextId = item.closeButtonText_id;
            close!.SetOnClick(Close);
        }
        if (Exists(vehicleDisplay))
        {
            vehicleDisplay!.SceneObject.SetActive(item.vehicleBodyDisplay != null);
            if (item.vehicleBodyDisplay is { } body)
            {
                vehicleDisplay.Set(body);
                vehicleDisplay.LightsOff();
                StartRoutine(LightsOnLater());
            }
        }
        var hasCta = HasCallToAction(item);
        if (SceneObject.Exists(hasCtaRoot))
            hasCtaRoot!.SetActive(hasCta);
        if (SceneObject.Exists(hasNoCtaRoot))
            hasNoCtaRoot!.SetActive(!hasCta);
        if (Exists(ctaButton))
        {
            ctaButton!.SetOnClick(OnCallToAction);
            // Looked up by id in the language database, which the game database's records need not be attached to.
            if (!string.IsNullOrEmpty(item.ctaButtonText_id) && Lang.Tran(item.ctaButtonText_id, null) != null)
                ctaButton.TextId = item.ctaButtonText_id;
        }
    }

    private IEnumerator LightsOnLater()
    {
        yield return new WaitForSeconds(LightsOnDelay);
        if (Exists(this) && Exists(vehicleDisplay))
            vehicleDisplay!.LightsOn();
    }

    public void OnCallToAction()
    {
        if (newsConfig is not { } item)
            return;
        var app = App.Instance;
        if (item.missionsMenuCta)
        {
            Close();
            app?.OpenMissionsMenu();
        }
        else if (item.shopItemLink is { } shopItem)
        {
            Close();
            app?.OpenShopWithItem(shopItem, "newsfeed_" + item.id);
        }
        else if (!string.IsNullOrEmpty(item.externalLink_id))
        {
            var address = ExternalAddress(Lang.Tran(item.externalLink_id, null), app?.Profile?.GetServerOrLocalQuarn());
            if (address != null)
                OpenUrlHelper.OpenURL(address);
            else
                Logger.WarnCh(LogChannel, "The news link is not an https address; not opened", item.id);
        }
        else if (!string.IsNullOrEmpty(item.ctaCommand))
        {
            if (app?.DeepLinks?.TryHandleDeepLink(item.ctaCommand) == true)
                Close();
        }
    }

    /// <summary>
    /// The address a news link opens: only an absolute https one, with the account id escaped where "[quarn]" stands,
    /// so neither the configuration nor the id can make it open anything but a web page.
    /// </summary>
    public static string? ExternalAddress(string? template, string? quarn)
    {
        if (string.IsNullOrWhiteSpace(template))
            return null;
        var address = template.Trim().Replace(QuarnParameter, Uri.EscapeDataString(quarn ?? ""), StringComparison.Ordinal);
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host)
            ? uri.AbsoluteUri
            : null;
    }

    public override void OnTransitionInComplete()
    {
        base.OnTransitionInComplete();
        MarkNewsConfigSeen(newsConfig);
    }

}
