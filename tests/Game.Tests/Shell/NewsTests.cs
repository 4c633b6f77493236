/*
 * Exercises NewsDialog's rules for due and seen items, its queueing through the app's
 * SequenceRunner, its link building and its call to action. Tests that need a running app first
 * call Start, which loads a config with the given items and then gives the app a new profile. The
 * seen state lives in EnvironmentPrefs as a JSON map from item id to the show date it was seen
 * with. Due checks get the fixed Now, while Check takes no time, so the items queued through it
 * carry no dates.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The news: when an item is due, the seen map in the device's preferences, the news button and the call to action.</summary>
public sealed class NewsTests : UiTest
{
    /// <summary>
    /// Fixed, and in UTC, so that the window rows can sit exactly on a boundary or one millisecond
    /// beside it.
    /// </summary>
    private static readonly DateTime Now = new(2027, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private App app = null!;
    private PlayerProfile profile = null!;

    private static long Ms(DateTime when) => DateUtils.DateTimeToUnixMs(when);

    private static NewsConfig Item(string id, bool autoShow = true, long show = 0, long hide = 0, string view = "") => new()
    {
        id = id,
        autoShow = autoShow,
        showNotification = true,
        ShowDateMsecs = show,
        HideDateMsecs = hide,
        view = view,
    };

    /// <summary>
    /// The config has to be loaded before the app starts; call this before touching app or profile,
    /// which are null until then. Without arguments it leaves the news list empty.
    /// </summary>
    private void Start(params NewsConfig[] items)
    {
        var config = ConfigAccessScope.Compatible();
        config.NewsConfigs = items;
        Ui.Config.Load(config);
        app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
    }

    /// <summary>
    /// Null while no news is up, and also once the dialog is closed or its component is gone, so a
    /// closing dialog does not count as shown.
    /// </summary>
    private NewsDialog? Shown => Ui.Dialogs.CurrentDialog is NewsDialog { IsClosed: false } d && Component.Exists(d) ? d : null;

    /// <summary>
    /// Waits up to 300 steps for the item to be current and its transition to be over, so that the
    /// caller can close the dialog at once.
    /// </summary>
    private NewsDialog WaitForNews(string id)
    {
        Assert.True(Ui.Host.StepUntil(() => Shown?.newsConfig?.id == id && !Shown.IsTransitioning, 300), "the news " + id + " never came in");
        return Shown!;
    }

    /// <summary>
    /// The window includes its show date and excludes its hide date; 0 means no limit on that side.
    /// Equal dates switch the window off: with both at 86400000, one day after the Unix epoch, the
    /// item would be long hidden by Now if they counted, yet it is due.
    /// </summary>
    public static TheoryData<string, long, long, bool> Windows => new()
    {
        { "no dates", 0, 0, true },
        { "dates of one day count as none", 86400000, 86400000, true },
        { "hidden exactly now", 0, Ms(Now), false },
        { "hidden a millisecond later", 0, Ms(Now) + 1, true },
        { "shown exactly now", Ms(Now), 0, true },
        { "shown a millisecond later", Ms(Now) + 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void AnItemIsDueInsideItsWindowOnly(string what, long show, long hide, bool due)
    {
        Start();
        var item = Item("window", show: show, hide: hide);
        Assert.True(due == NewsDialog.ShouldShowNewsConfig(item, profile, Now), what);
        Assert.True(due == NewsDialog.ShouldShowNewsConfigNotification(item, profile, Now), what + " (button)");
    }

    [Fact]
    public void ASeenItemIsNoLongerDueButAMovedShowDateMakesItNewWithItsBadge()
    {
        var item = Item("moved", show: Ms(Now) - 1000);
        Start(item);
        var config = GameConfigHandler.Instance.Data;
        NewsDialog.MarkNewsConfigSeen(item);
        Assert.False(NewsDialog.ShouldShowNewsConfig(item, profile, Now));
        // The map holds the show date, not the time of viewing. An item counts as seen while its
        // current show date matches the stored one.
        Assert.Equal("{\"moved\":" + item.ShowDateMsecs.ToString(CultureInfo.InvariantCulture) + "}", EnvironmentPrefs.GetString(NewsDialog.PREF_SEEN_ID_TIMES, null));
        // The button keeps the seen item while nothing else is due, without the badge.
        Assert.Same(config.NewsConfigs[0], NewsDialog.FindCurrentNotificationNews(config, profile, Now));
        var button = NewsButton();
        button.Set(config.NewsConfigs[0]);
        Assert.False(button.unreadRooster!.ActiveSelf);

        // Moving the date back is enough, as a difference counts and not a later date. It goes
        // from one second before Now to two, so the item is still inside its window and becomes
        // due again.
        config.NewsConfigs[0].ShowDateMsecs -= 1000;
        Assert.True(NewsDialog.ShouldShowNewsConfig(config.NewsConfigs[0], profile, Now));
        button.Set(null);
        button.Set(config.NewsConfigs[0]);
        Assert.True(button.unreadRooster.ActiveSelf);
    }

    /// <summary>
    /// Takes the button out of an instance of the menu's own slot template, so its badge object is
    /// wired as in the menu.
    /// </summary>
    private NewsNotification NewsButton()
    {
        var slot = SceneObject.Instantiate(Resources.Load<SceneObject>(Halberon.Game.Screens.MainMenu.NotificationSlotPath)!, Ui.Root.DialogLayer.SceneObject);
        return slot.GetComponentInChildren<NewsNotification>(true)!;
    }

    [Fact]
    public void OfTwoAutoShowItemsEachCheckQueuesTheFirstNotYetSeen()
    {
        // The first item is due but has autoShow off, so Check must pass over it to reach "first".
        Start(Item("plain", autoShow: false), Item("first"), Item("second"));

        NewsDialog.Check();
        Assert.Single(app.SequenceRunner.QueuedSequences);
        var first = WaitForNews("first");
        // Showing the dialog marks the item seen by itself; that is what lets the next Check move
        // on to "second".
        Assert.True(NewsDialog.IsNewsConfigSeen(first.newsConfig));
        first.Close();
        // The queue has to run empty first, or the sequence of the closed dialog could be mistaken
        // for the result of the next Check.
        Assert.True(Ui.Host.StepUntil(() => !app.SequenceRunner.HasAnythingToDo, 300));

        NewsDialog.Check();
        WaitForNews("second").Close();
        Assert.True(Ui.Host.StepUntil(() => !app.SequenceRunner.HasAnythingToDo, 300));
        // Both autoShow items are seen by now and "plain" never qualifies, so nothing is queued.
        NewsDialog.Check();
        Assert.False(app.SequenceRunner.HasAnythingToDo);
    }

    [Fact]
    public void ANewsDialogThatDoesNotLoadIsLoggedAndTheQueueMovesOn()
    {
        Start(Item("broken", view: "UIPrefabs/NoSuchNews"));

        NewsDialog.Check();

        // The step must finish although no dialog appears; a step that waited for one would block
        // whatever is queued behind it.
        Assert.True(Ui.Host.StepUntil(() => !app.SequenceRunner.HasAnythingToDo, 60), "the news step never ended");
        Assert.Contains(Ui.Config.Log.Calls, c => c.Channel == NewsDialog.LogChannel && c.Level == LogLevel.Warn && c.Message.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void ACorruptSeenMapIsLoggedWith43AndReplacedAtTheNextMark()
    {
        Start();
        EnvironmentPrefs.SetString(NewsDialog.PREF_SEEN_ID_TIMES, "{\"a\": \"not a number\"");
        NewsDialog.ResetLastSeen();
        // Written again after ResetLastSeen, so the corrupt text is what the next read finds,
        // whatever the reset did to the stored value.
        EnvironmentPrefs.SetString(NewsDialog.PREF_SEEN_ID_TIMES, "{\"a\": \"not a number\"");
        var item = Item("a");

        // A map that cannot be parsed counts as empty: the item is unseen and the error is logged
        // once.
        Assert.False(NewsDialog.IsNewsConfigSeen(item));
        var error = Assert.Single(Ui.Config.Log.Calls, c => c.ErrorCode == NewsDialog.CorruptSeenMapCode);
        Assert.Equal((LogLevel.Error, NewsDialog.LogChannel), (error.Level, error.Channel));
        Assert.StartsWith("Failed to parse NewsSeenIdTimes {\"a\": \"not a number\"", error.Message, StringComparison.Ordinal);

        NewsDialog.MarkNewsConfigSeen(item);
        // Nothing of the corrupt text survives. The value is 0 because the item has no show date.
        Assert.Equal("{\"a\":0}", EnvironmentPrefs.GetString(NewsDialog.PREF_SEEN_ID_TIMES, null));
    }

    /// <summary>
    /// The id is percent-encoded before it replaces [quarn], so its &amp;, = and / become %26, %3D
    /// and %2F and cannot add a parameter or a path segment. Outer blanks are trimmed, a null id is
    /// accepted where there is no placeholder, and anything but an absolute https address gives
    /// null.
    /// </summary>
    public static TheoryData<string?, string?, string?> Addresses => new()
    {
        { "https://example.org/news?player=[quarn]", "q-1", "https://example.org/news?player=q-1" },
        { "https://example.org/p/[quarn]", "a b&c=d/../e", "https://example.org/p/a%20b%26c%3Dd%2F..%2Fe" },
        { "  https://example.org/  ", null, "https://example.org/" },
        { "http://example.org/[quarn]", "q", null },
        { "javascript:alert(1)", "q", null },
        { "file:///etc/passwd", "q", null },
        { "/relative/[quarn]", "q", null },
        { "", "q", null },
        { null, "q", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void ANewsLinkOpensOnlyHttpsWithTheAccountIdEscaped(string? template, string? quarn, string? opened) =>
        Assert.Equal(opened, NewsDialog.ExternalAddress(template, quarn));

    [Fact]
    public void ACallToActionWithTheMissionsMenuAndAShopLinkOpensOnlyTheMissionsMenu()
    {
        var item = Item("both");
        item.missionsMenuCta = true;
        Start(item);
        var config = GameConfigHandler.Instance.Data;
        // Set on the loaded config's item, the same object that is handed to Show, so the dialog
        // sees both targets.
        config.NewsConfigs[0].shopItemLink = new ShopItemTemplate { Id = "offer" };
        var dialog = NewsDialog.Show(config.NewsConfigs[0])!;
        Ui.Host.StepSeconds(1);
        Assert.True(dialog.hasCtaRoot!.ActiveSelf);
        Assert.False(dialog.hasNoCtaRoot!.ActiveSelf);

        dialog.OnCallToAction();

        // With both targets set, the press closes the dialog and leaves nothing in the sequence
        // queue.
        Assert.True(dialog.IsClosed);
        Assert.False(app.SequenceRunner.HasAnythingToDo);
    }
}
