/*
 * Checks what the app makes of a link string: which screen it opens, what gift or referral it
 * pays, and what of it reaches the log. The first class runs against a menu scope with one promo
 * reward of 40 cash and a gift key of its own; a test passes a link to the handler, steps the host
 * so the outcome can show, then reads cash, the current dialog and the recorded log. Encrypting
 * test and decrypting handler share the key through a static setting, which is reset on disposal.
 * The second class needs no app and checks the cipher, the link base, query parsing and the log
 * description directly.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>Links handed to the app as the attribution layer hands them: routed to a screen, a gift or a referral reward.</summary>
[Collection("Global")]
public sealed class AppDeepLinksTests : IDisposable
{
    private readonly MenuScope scope = new();
    private readonly AppDeepLinks links;
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case encrypts under a fresh key. The
    /// constructor hands the same key to the gift code; without that, a gift made here would not
    /// decrypt.
    /// </summary>
    private readonly string key = EncryptionUtil.GenerateKey();

    /// <summary>
    /// The promo reward names its chest by id, so both go into the config before it is loaded. The
    /// link handler is only attached, not subscribed: links arriving through the attribution layer
    /// stay queued until a test calls SetupDeepLinkCallbacks.
    /// </summary>
    public AppDeepLinksTests()
    {
        var config = GameConfigHandler.Instance.Data;
        // Appends to the chests already configured and takes a null list as empty, so the rest of
        // the config keeps what it refers to.
        config.ChestDatabase = [.. config.ChestDatabase ?? [], new ChestTemplate { id = "chest-link-cash", Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 40 } }] }];
        config.DeeplinkRewards = [new DeeplinkReward { id = "dl-promo", schemeRef = "promo", reward_id = "chest-link-cash" }];
        scope.Ui.Config.Load(config);
        Assert.True(scope.Profile.PopulateFromTO(ProfileScope.Record("me")));
        DeepLinkGiftUtil.GiftKey = key;
        links = scope.App.SceneObject.AddComponent<AppDeepLinks>();
        // Whatever loads the holiday menu's path now gets a HolidayStub, which the holiday link
        // test recognises by its type.
        Resources.RegisterTemplate(App.HolidayMenuTemplatePath, () =>
        {
            var rect = RectTransform.Create("HolidayStub");
            rect.StretchToParent();
            rect.SceneObject.AddComponent<HolidayStub>();
            return rect.SceneObject;
        });
    }

    public void Dispose()
    {
        // The gift key is static and would otherwise carry over into the next test.
        DeepLinkGiftUtil.ResetForTests();
        scope.Dispose();
    }

    private sealed class HolidayStub : BaseDialog
    {
    }

    /// <summary>
    /// A currency with no entry in the profile's record counts as zero, so differences in cash hold
    /// for a player who never had any.
    /// </summary>
    private int Cash => scope.Profile.PopulateToTO().Resources.FirstOrDefault(r => r.type == ResourceType.SoftCurrency1)?.amount ?? 0;

    private IReadOnlyList<Foundation.RecordingLogHandler.Call> Log => scope.Ui.Config.Log.Calls;

    private string Shown => string.Join("\n", Log.Select(c => c.Message));

    /// <summary>
    /// Valid for one day and paying the given cash. With the default quarn the test's player
    /// receives it; with a foreign one it is refused.
    /// </summary>
    private DeepLinkGiftTO Gift(string quarn = "", int cash = 100) => new()
    {
        Quarn = quarn,
        ExpirationDate = DateTime.UtcNow.AddDays(1),
        Rewards = [new RewardTemplate { currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.SoftCurrency1, amount = cash } } }],
    };

    /// <summary>
    /// Only the part after the scheme is encrypted, so a caller can vary the scheme's case and keep
    /// the payload readable.
    /// </summary>
    private string GiftLink(DeepLinkGiftTO gift, string scheme = "kelvenor://gift/") => scheme + EncryptionUtil.EncryptItem(gift, key);

    /// <summary>
    /// The handler's dialogs need frames to appear, hence the second of stepping before anything is
    /// asserted.
    /// </summary>
    private void Handle(string link)
    {
        links.HandleDeepLink(link);
        scope.Ui.Host.StepSeconds(1);
    }

    /// <summary>
    /// Null when no dialog is open, when the top one is not a BasicDialog, and when it has no body
    /// label.
    /// </summary>
    private string? MessageShown => (scope.Ui.Dialogs.CurrentDialog as BasicDialog)?.body?.Text;

    /// <summary>
    /// Each link is paired with the offer the shop should scroll to, null for none. The cases are
    /// no offer, an unknown offer, mixed case, a wholly percent-encoded link, and an attribution
    /// link carrying the real one in af_dp.
    /// </summary>
    public static TheoryData<string, string?> ScreenLinks => new()
    {
        { "kelvenor://open/shop", null },
        { "kelvenor://open/shop/no-such-offer", null },
        { "kelvenor://Open/SHOP/shop-keys-refill", "shop-keys-refill" },
        { "kelvenor%3A%2F%2Fopen%2Fshop%2Fshop-keys-refill", "shop-keys-refill" },
        { "https://links.example.test/go?pid=mail&af_dp=kelvenor%3A%2F%2Fopen%2Fshop%2Fshop-keys-refill", "shop-keys-refill" },
    };

    [Theory]
    [MemberData(nameof(ScreenLinks))]
    public void AShopLinkOpensTheShopScrolledToANamedOfferOnly(string link, string? target)
    {
        Handle(link);
        var shop = Assert.IsType<ShopMenu>(scope.Ui.Dialogs.CurrentDialog);
        Assert.Equal(AppDeepLinks.ShopTrafficSource, shop.TrafficSource);
        // Scrolling is observed through its log entry, with the prefix cut off to leave the
        // offer's id. SingleOrDefault gives null when nothing scrolled, which matches a null
        // target, and throws if the shop scrolled twice.
        Assert.Equal(target, Log.Where(c => c.Message.StartsWith("Shop scrolls to", StringComparison.Ordinal)).Select(c => c.Message["Shop scrolls to ".Length..]).SingleOrDefault());
    }

    [Theory]
    [InlineData("kelvenor://OPEN/Holiday")]
    [InlineData("kelvenor://open/holiday")]
    public void AHolidayLinkInAnyCaseOpensTheHolidayMenu(string link)
    {
        Handle(link);
        Assert.IsType<HolidayStub>(scope.Ui.Dialogs.CurrentDialog);
    }

    [Fact]
    public void AnOpenLinkToAnotherScreenIsAReferralAndAKnownReferralPaysOnce()
    {
        var cash = Cash;
        // Only some screens can be opened by a link. An open link to any other falls through to
        // the referral lookup, finds no reward under that name and shows the invalid message.
        Handle("kelvenor://open/garage");
        Assert.Equal(AppDeepLinks.InvalidFallback, MessageShown);
        Assert.Contains("Attempted to redeem deeplink ref open/garage  with result: Failed_InvalidDeepLink", Shown);
        // Called without the scheme, the screen step alone reports false, which is what lets the
        // referral lookup take over.
        Assert.False(links.TryHandleDeepLink("open/garage"));

        // "promo" matches the configured schemeRef and pays its chest: cash goes up by 40 and the
        // reference is stored on the profile. The second visit leaves cash at the same +40 and
        // logs the refusal.
        Handle("kelvenor://promo");
        Assert.Equal(cash + 40, Cash);
        Assert.Equal("promo", scope.Profile.DeepLink.DeeplinkRef);
        Handle("kelvenor://promo");
        Assert.Equal(cash + 40, Cash);
        Assert.Contains(Log, c => c.Message.Contains("promo  with result: Failed_DeepLinkAlreadyAwarded", StringComparison.Ordinal));
    }

    [Fact]
    public void AGiftInAnyCaseIsGrantedOnceAndItsDataNeverReachesTheLog()
    {
        var gift = Gift();
        var link = GiftLink(gift);
        // The encrypted payload alone, used to build the attribution variant and to search the log
        // for leaks.
        var data = link["kelvenor://gift/".Length..];
        var cash = Cash;

        // The handler accepts the upper-case host, and the log keeps it as written but puts a #
        // where the payload was.
        Handle(GiftLink(gift, "kelvenor://GIFT/"));
        Assert.Equal(cash + 100, Cash);
        Assert.Contains(Log, c => c.Message.StartsWith("Successfully redeemed deeplink gift GIFT/#", StringComparison.Ordinal));

        // The same gift again, with a query tail, through an attribution link, or padded with whitespace.
        foreach (var again in new[] { link, link + "?utm=mail", DeepLinkGiftUtil.MakeGiftLinkBase("https://links.example.test/h") + data, link[..20] + " " + link[20..] })
        {
            Handle(again);
            Assert.Equal(cash + 100, Cash);
            Assert.NotNull(MessageShown);
            // Closed before the next round, or the message check there could be met by this
            // round's dialog.
            scope.Ui.Dialogs.CurrentDialog!.Close();
            scope.Ui.Host.StepSeconds(1);
        }
        // One refusal for each of the four variants above. A variant rejected as unreadable would
        // log another result and lower the count.
        Assert.Equal(4, Log.Count(c => c.Message.Contains("with result: Failed_DeepLinkAlreadyAwarded", StringComparison.Ordinal)));
        // The first 12 characters are enough to catch a payload logged whole or cut short.
        Assert.DoesNotContain(Log, c => c.Message.Contains(data[..12], StringComparison.Ordinal));
    }

    [Fact]
    public void AGiftForAnotherPlayerIsRefusedAsInvalid()
    {
        var cash = Cash;
        // This gift decrypts properly and fails on its addressee. The log names the denial, while
        // the player sees only the general invalid message.
        Handle(GiftLink(Gift(quarn: "someone-else")));
        Assert.Equal(cash, Cash);
        Assert.Equal(AppDeepLinks.InvalidFallback, MessageShown);
        Assert.Contains(Log, c => c.Message.Contains("with result: Failed_DeepLinkAwardDenied", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a label, printed when the log check fails, with a link broken in the way it names. A
    /// static member cannot read the fixture's key, so it generates keys of its own.
    /// </summary>
    public static TheoryData<string, string> MalformedLinks()
    {
        var key = EncryptionUtil.GenerateKey();
        var other = EncryptionUtil.GenerateKey();
        var good = EncryptionUtil.EncryptItem(new DeepLinkGiftTO { ExpirationDate = DateTime.UtcNow.AddDays(1) }, key);
        // The damage is specific: * and ! lie outside the Base64 alphabet, %ZZ is no hex escape,
        // af_dpx is a different parameter from af_dp, and cutting 5 bytes leaves AES-CBC output
        // that no longer fills whole 16-byte blocks.
        return new()
        {
            { "no scheme", "gift/" + good },
            { "bad escapes", "kelvenor://gift/%ZZ" + good },
            { "bad Base64", "kelvenor://gift/" + good[..^3] + "*!" },
            { "wrong key", "kelvenor://gift/" + EncryptionUtil.EncryptItem(new DeepLinkGiftTO { ExpirationDate = DateTime.UtcNow.AddDays(1) }, other) },
            { "cut cipher", "kelvenor://gift/" + Convert.ToBase64String(Convert.FromBase64String(good)[..^5]) },
            { "bad record", "kelvenor://gift/" + EncryptionUtil.EncryptBytes([0xff, 0xff, 0xff, 0x07], key) },
            { "attribution link without af_dp", "https://links.example.test/go?pid=mail&af_dpx=kelvenor://gift/" + good },
            { "empty", "" },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedLinks))]
    public void AMalformedLinkGrantsNothingNeverThrowsAndKeepsItsDataOutOfTheLog(string what, string link)
    {
        var cash = Cash;
        var before = scope.Profile.PopulateToTO().RedeemedDeepLinkGifts.Count();
        // A link decodes with the test's key only when it is the one meant to: these are made under another key.
        links.HandleDeepLink(link);
        scope.Ui.Host.StepSeconds(1);
        Assert.Equal(cash, Cash);
        Assert.Equal(before, scope.Profile.PopulateToTO().RedeemedDeepLinkGifts.Count());
        var marker = link.IndexOf("gift/", StringComparison.Ordinal) is var at and >= 0 ? link.Substring(at + 5, Math.Min(12, link.Length - at - 5)) : null;
        // Searched for as sent and unescaped, because the link is decoded on its way and either
        // form would give the payload away.
        if (marker is { Length: > 0 })
            Assert.DoesNotContain(Log, c => c.Message.Contains(marker, StringComparison.Ordinal) || c.Message.Contains(Uri.UnescapeDataString(marker), StringComparison.Ordinal));
        Assert.True(Log.Any(c => c.ErrorCode == ErrorCodes.DeepLinkError), what);
    }

    [Fact]
    public void LinksThatCameEarlyAreQueuedOnceAndHandledWhenStartUpIsReady()
    {
        // With no callback set up yet, links wait in arrival order, and one already waiting is not
        // added again.
        AttributionUtils.HandleDeepLinkAttribution("kelvenor://promo");
        AttributionUtils.HandleDeepLinkAttribution("kelvenor://promo");
        AttributionUtils.HandleDeepLinkAttribution("kelvenor://open/shop");
        Assert.Equal(["kelvenor://promo", "kelvenor://open/shop"], AttributionUtils.DeepLinkAttributionReferences);
        var cash = Cash;

        // Subscribes the handler and works off the waiting links: the promo pays, then the shop
        // opens on top.
        links.SetupDeepLinkCallbacks();
        scope.Ui.Host.StepSeconds(1);
        Assert.Empty(AttributionUtils.DeepLinkAttributionReferences);
        Assert.Equal(cash + 40, Cash);
        Assert.IsType<ShopMenu>(scope.Ui.Dialogs.CurrentDialog);
        // The cash check alone would not show a double run, since a second promo is refused
        // without paying. The count of log entries does.
        Assert.Equal(1, Log.Count(c => c.Message.StartsWith("[QUEUED DEEPLINK]", StringComparison.Ordinal) && c.Message.Contains("promo", StringComparison.Ordinal)));

        // From now on a link goes straight through.
        AttributionUtils.HandleDeepLinkAttribution("kelvenor://open/holiday");
        scope.Ui.Host.StepSeconds(1);
        Assert.Contains(Log, c => c.Message.StartsWith("[PROCESSED DEEPLINK]", StringComparison.Ordinal));
        Assert.Empty(AttributionUtils.DeepLinkAttributionReferences);
    }
}

/// <summary>The cipher's encrypting side is the exact inverse of the side that reads links, and the parts a link is read with.</summary>
public sealed class GiftLinkPartsTests
{
    [Fact]
    public void EncryptingIsTheInverseOfDecryptingAndKeysAreFresh()
    {
        var key = EncryptionUtil.GenerateKey();
        // 32 bytes need 11 Base64 groups of four characters, the last one padded, which makes 44.
        Assert.Equal(44, key.Length);
        Assert.Equal(32, Convert.FromBase64String(key).Length);
        Assert.NotEqual(key, EncryptionUtil.GenerateKey());

        // The é takes two bytes in UTF-8, so the text's length and its byte count differ here.
        Assert.Equal("héllo, racer", EncryptionUtil.DecryptString(EncryptionUtil.EncryptString("héllo, racer", key), key));
        byte[] bytes = [0, 1, 2, 250, 255];
        Assert.Equal(bytes, EncryptionUtil.DecryptBytes(EncryptionUtil.EncryptBytes(bytes, key), key));
        // Compared through their serialised bytes, so the check does not depend on how the type
        // defines equality.
        var gift = new DeepLinkGiftTO { Quarn = "q-1", ExpirationDateMsecs = 1_800_000_000_000 };
        var back = EncryptionUtil.DecryptItem<DeepLinkGiftTO>(EncryptionUtil.EncryptItem(gift, key), key, null);
        Assert.Equal(gift.ToBytes(), back.ToBytes());
        // A wrong key nearly always fails on the padding. The rare case where the padding passes
        // has the next test to itself.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => EncryptionUtil.DecryptString(EncryptionUtil.EncryptString("x", key), EncryptionUtil.GenerateKey()));
    }

    [Fact]
    public void ACipherThatDecryptsToNoTextFailsAsAWrongKeyDoes()
    {
        // What a wrong key that happens to pass the padding check gives: bytes that are no UTF-8.
        var key = EncryptionUtil.GenerateKey();
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        // Encrypted with the platform's AES because EncryptString only takes text. 0xE8 opens a
        // three-byte UTF-8 sequence that 0x01 cannot continue, and 0xFF occurs nowhere in UTF-8,
        // so decryption succeeds and decoding must fail.
        var noise = Convert.ToBase64String(aes.EncryptCbc(new byte[] { 0x41, 0xE8, 0x01, 0xFF }, new byte[16], System.Security.Cryptography.PaddingMode.PKCS7));

        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => EncryptionUtil.DecryptString(noise, key));
        // DecryptBytes refuses this too, although arbitrary bytes round-trip above, so its input
        // has to come from EncryptBytes and not from raw encrypted bytes.
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => EncryptionUtil.DecryptBytes(noise, key));
    }

    /// <summary>
    /// An empty address stays empty. Otherwise the parameters are joined with ? or, when the
    /// address already has a query, with &amp;. The result ends inside af_dp's value, so a payload
    /// appended to it completes the gift link.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("https://links.example.test/halberon", "https://links.example.test/halberon?af_force_deeplink=true&af_dp=kelvenor%3A%2F%2Fgift%2F")]
    [InlineData("https://links.example.test/h?pid=gift", "https://links.example.test/h?pid=gift&af_force_deeplink=true&af_dp=kelvenor%3A%2F%2Fgift%2F")]
    public void TheGiftLinkBaseAsksForTheGamesGiftLink(string address, string expected) =>
        Assert.Equal(expected, DeepLinkGiftUtil.MakeGiftLinkBase(address));

    /// <summary>
    /// The first of repeated keys wins, a value ends at &amp;, | or a second ?, and an empty value
    /// counts as absent. Escapes, + and = come back untouched, which a Base64 payload depends on.
    /// </summary>
    [Theory]
    [InlineData("https://h.test/p?a=1&b=2&a=3", "a", "1")]
    [InlineData("https://h.test/p?a=1&b=2&a=3", "b", "2")]
    [InlineData("https://h.test/p?x.y=v%20w|z&c=", "x.y", "v%20w")]
    [InlineData("kelvenor://open?af_dp=kelvenor://gift/AB+C/D==?tail=1", "af_dp", "kelvenor://gift/AB+C/D==")]
    [InlineData("https://h.test/p?a=", "a", null)]
    public void AQueryKeepsTheFirstValueOfAKeyUndecoded(string link, string name, string? value)
    {
        var query = new Uri(link).ParseQueryString();
        Assert.Equal(value, query.GetValueOrDefault(name));
    }

    [Theory]
    [InlineData("promo", "promo")]
    [InlineData("open/shop/shop-keys-refill", "open/shop/shop-keys-refill")]
    [InlineData("gift/SECRETDATA", "gift/#")]
    [InlineData("https://h.test/go?af_dp=kelvenor%253A%252F%252FGift%252FSECRETDATA", "https://h.test/go?af_dp=kelvenor://Gift/#")]
    public void ALinkIsDescribedWithoutItsGiftData(string link, string start)
    {
        var shown = DeepLinkGiftUtil.DescribeLink(link);
        Assert.StartsWith(start, shown);
        Assert.DoesNotContain("SECRETDATA", shown);
        // A gift link ends in # and eight more characters, so "gift/#" becomes 14 characters in
        // all. A link without a gift is returned unchanged.
        if (start.EndsWith('#'))
            Assert.Equal(start.Length + 8, shown.Length);
        else
            Assert.Equal(link, shown);
    }
}
