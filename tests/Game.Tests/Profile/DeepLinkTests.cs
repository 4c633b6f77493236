/*
 * Checks the two kinds of link a profile can redeem: gift links, which carry an encrypted gift
 * after "gift/", and reward links, whose reference names an entry in the config. The constructor
 * puts chests and reward entries in the config, hands DeepLinkGiftUtil a key and a fixed clock,
 * and loads the profile; Dispose resets that static state. Link and Gift build the gift links.
 * Awarding with OpTypes.Fake gives the verdict without granting, while OpTypes.Real grants and
 * remembers the redemption on the profile, so the order of calls within a test matters.
 */
using System.Security.Cryptography;
using System.Text;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using static Halberon.Game.Profile.PlayerDeepLink;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// The gift key and clock are static, and one test sets an environment variable, so this class must
/// not run beside others that use them; xunit runs a collection's classes one after another.
/// </summary>
[Collection("Global")]
public sealed class DeepLinkTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ProfileScope scope = new();
    /// <summary>
    /// 32 random bytes, the size of an AES-256 key. xunit builds a new instance for each test, so
    /// each test has its own.
    /// </summary>
    private readonly string key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
    /// <summary>
    /// A clock that stands still lets the expiry tests work one millisecond either side of Now.
    /// </summary>
    private readonly FixedDateTimeProvider clock = new(Now);
    private readonly PlayerProfile profile = new();

    public DeepLinkTests()
    {
        var config = ProfileScope.MakeConfig();
        // One chest pays 40 cash; the other exists but gives nothing, which must count as a
        // failure.
        config.ChestDatabase =
        [
            new ChestTemplate { id = "chest-cash", Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 40 } }] },
            new ChestTemplate { id = "chest-empty" },
        ];
        // Two entries share the reference "promo": the first one is used, and once it is redeemed
        // the second does not step in. "dl-none" names no chest.
        config.DeeplinkRewards =
        [
            new DeeplinkReward { id = "dl-promo", schemeRef = "promo", reward_id = "chest-cash" },
            new DeeplinkReward { id = "dl-promo-again", schemeRef = "promo", reward_id = "chest-empty" },
            new DeeplinkReward { id = "dl-empty", schemeRef = "empty", reward_id = "chest-empty" },
            new DeeplinkReward { id = "dl-none", schemeRef = "nochest" },
        ];
        scope.Handler.Set(config.ToBytes());
        DeepLinkGiftUtil.GiftKey = key;
        DeepLinkGiftUtil.Clock = clock;
        var record = ProfileScope.Record("me");
        // The profile now answers to two ids, "local-me" and "srv-me"; gifts addressed to either
        // are accepted.
        record.ServerQuarn = "srv-me";
        Assert.True(profile.PopulateFromTO(record));
    }

    public void Dispose()
    {
        DeepLinkGiftUtil.ResetForTests();
        scope.Dispose();
    }

    private int Cash => Amount(profile, ResourceType.SoftCurrency1);

    /// <summary>
    /// Reads the amount from the saved form of the profile; a type without an entry counts as 0.
    /// </summary>
    private static int Amount(PlayerProfile p, ResourceType type) =>
        p.PopulateToTO().Resources.FirstOrDefault(r => r.type == type)?.amount ?? 0;

    private static RewardTemplate CashReward(int amount) =>
        new() { currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.SoftCurrency1, amount = amount } } };

    /// <summary>
    /// Leaving out the rewards gives the default of 100 cash, so a gift without rewards cannot be
    /// made here and has to be built by hand. A blank Quarn addresses the gift to anyone.
    /// </summary>
    private static DeepLinkGiftTO Gift(DateTime expiry, string quarn = "", params RewardTemplate[] rewards) => new()
    {
        Quarn = quarn,
        ExpirationDate = expiry,
        Rewards = rewards.Length == 0 ? [CashReward(100)] : rewards,
    };

    // Made the way the gift tool makes links, written here independently of the game's decoder.
    private static string Link(DeepLinkGiftTO gift, string key, Func<string, string>? inner = null, byte[]? trailingFields = null, Func<string, string>? outer = null)
    {
        // Extra bytes are put after the serialized gift, so a reader takes them as more fields of
        // the same message, and a field written twice keeps its later value.
        var bytes = gift.ToBytes().Concat(trailingFields ?? []).ToArray();
        var text = Convert.ToBase64String(bytes);
        // The inner hook changes the text before it is encrypted, the outer hook the text after.
        // Either way the gift stays the same while the link looks different.
        text = inner?.Invoke(text) ?? text;
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(key);
        var cipher = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), new byte[16], PaddingMode.PKCS7));
        return "gift/" + (outer?.Invoke(cipher) ?? cipher);
    }

    /// <summary>
    /// Puts a space and a line break after the fourth character. Base64 decoding in .NET skips
    /// white space, so the decoded bytes do not change.
    /// </summary>
    private static string Spaced(string text) => text[..4] + " \n" + text[4..];

    [Fact]
    public void A_gift_is_granted_once_and_refused_again_however_it_is_encoded()
    {
        var gift = Gift(Now.AddDays(1));
        var link = Link(gift, key);
        var claimed = new List<RewardsClaimedEvent>();
        profile.EventBus.AddListener<RewardsClaimedEvent>(claimed.Add);
        var cash = Cash;

        // The default gift pays 100, and the claim is announced once, marked as started by the
        // user.
        Assert.Equal(AwardDeepLinkGiftResult.Success, profile.DeepLink.AwardDeepLinkGift(link, OpTypes.Real));
        Assert.Equal(cash + 100, Cash);
        Assert.True(Assert.Single(claimed).UserInitiated);

        string[] again =
        [
            link,
            link + "?utm_source=mail",
            Link(gift, key, inner: Spaced), // whitespace inside the inner text enciphers to other bytes
            Link(gift, key, outer: Spaced), // whitespace inside the link text itself
            Link(gift, key, trailingFields: [0x48, 0x07]), // an unknown field 9, skipped when read
            // The fields in another order: the rewards first, then the expiry written again over a zero one.
            Link(new DeepLinkGiftTO { Rewards = gift.Rewards }, key, trailingFields: new DeepLinkGiftTO { ExpirationDateMsecs = gift.ExpirationDateMsecs }.ToBytes()),
        ];
        // Proves that the variants really are different texts, so the refusals below cannot come
        // from comparing links alone.
        Assert.Equal(again.Length, again.Distinct().Count());
        foreach (var other in again)
            Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded, profile.DeepLink.AwardDeepLinkGift(other, OpTypes.Real));
        Assert.Equal(cash + 100, Cash);

        // Remembered by its content, and still after a save and load.
        var saved = profile.PopulateToTO();
        Assert.StartsWith(DeepLinkGiftUtil.CanonicalPrefix, Assert.Single(saved.RedeemedDeepLinkGifts));
        // A fresh profile loaded from the save must know the gift again, here by the variant with
        // the unknown field. A Fake award gives the same refusal as a real one.
        var reloaded = new PlayerProfile();
        Assert.True(reloaded.PopulateFromTO(saved));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded, reloaded.DeepLink.AwardDeepLinkGift(again[4], OpTypes.Fake));

        // A gift with other content is another gift.
        Assert.Equal(AwardDeepLinkGiftResult.Success, profile.DeepLink.AwardDeepLinkGift(Link(Gift(Now.AddDays(2)), key), OpTypes.Real));
    }

    [Fact]
    public void A_gift_saved_by_its_link_text_is_refused_in_any_other_encoding()
    {
        var gift = Gift(Now.AddDays(1));
        var oldLink = Link(gift, key);
        var record = ProfileScope.Record("me");
        // The redeemed entry is the bare link text after "gift/", without the canonical prefix,
        // and this form must still be honoured.
        record.RedeemedDeepLinkGifts = [oldLink["gift/".Length..]];
        var old = new PlayerProfile();
        Assert.True(old.PopulateFromTO(record));

        Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded, old.DeepLink.AwardDeepLinkGift(oldLink, OpTypes.Real));
        // The spaced link is a different text from the saved one, so the match has to come from
        // what both decode to.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded, old.DeepLink.AwardDeepLinkGift(Link(gift, key, inner: Spaced), OpTypes.Real));
        // An entry saved as link text blocks only its own gift; one with another expiry date is
        // still granted.
        Assert.Equal(AwardDeepLinkGiftResult.Success, old.DeepLink.AwardDeepLinkGift(Link(Gift(Now.AddDays(3)), key), OpTypes.Real));
    }

    [Fact]
    public void Expiry_is_compared_in_UTC()
    {
        var expired = Link(Gift(Now.AddMilliseconds(-1)), key);
        var live = Link(Gift(Now.AddMilliseconds(1)), key);

        // Expiry is reported by a Fake award too, so a caller can learn of it without trying to
        // claim.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkExpired, profile.DeepLink.AwardDeepLinkGift(expired, OpTypes.Fake));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_DeepLinkExpired, profile.DeepLink.AwardDeepLinkGift(expired, OpTypes.Real));
        Assert.Equal(AwardDeepLinkGiftResult.Success, profile.DeepLink.AwardDeepLinkGift(live, OpTypes.Real));

        // The same instant read as a local time gives the same verdict, whatever the device's zone.
        var gift = Gift(Now);
        // A gift is still good at the exact moment of its expiry and is expired one tick later.
        Assert.False(DeepLinkGiftUtil.HasGiftExpired(gift, Now.ToLocalTime()));
        Assert.True(DeepLinkGiftUtil.HasGiftExpired(gift, Now.AddTicks(1).ToLocalTime()));
        Assert.False(DeepLinkGiftUtil.HasGiftExpired(gift, Now.AddHours(-1)));
        // A time of unspecified kind is taken as UTC, so one second past the expiry counts as
        // expired in any time zone.
        Assert.True(DeepLinkGiftUtil.HasGiftExpired(gift, DateTime.SpecifyKind(Now.AddSeconds(1), DateTimeKind.Unspecified)));
    }

    [Theory]
    [InlineData("", AwardDeepLinkGiftResult.Success)]
    [InlineData("local-me", AwardDeepLinkGiftResult.Success)]
    [InlineData("srv-me", AwardDeepLinkGiftResult.Success)]
    [InlineData("someone-else", AwardDeepLinkGiftResult.Failed_DeepLinkAwardDenied)]
    [InlineData("SRV-ME", AwardDeepLinkGiftResult.Failed_DeepLinkAwardDenied)]
    public void A_gift_for_an_account(string quarn, AwardDeepLinkGiftResult expected)
    {
        // The id must match one of the profile's two ids exactly, including case, so "SRV-ME" is
        // denied; a blank id lets anyone redeem.
        Assert.Equal(expected, profile.DeepLink.AwardDeepLinkGift(Link(Gift(Now.AddDays(1), quarn), key), OpTypes.Real));
    }

    [Fact]
    public void Links_that_are_not_gifts_or_do_not_decode()
    {
        var other = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var good = Link(Gift(Now.AddDays(1)), key);

        // Plain text and null are told apart from a broken gift link: they give
        // Failed_InvalidPayload, so a caller can go on to treat the text as something else.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidPayload, profile.DeepLink.AwardDeepLinkGift("promo", OpTypes.Real));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidPayload, profile.DeepLink.AwardDeepLinkGift(null, OpTypes.Real));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift("GIFT" + good[5..], OpTypes.Real));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift("gift/not base64!", OpTypes.Real));
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift(Link(Gift(Now.AddDays(1)), other), OpTypes.Real));
        // Dropping eight characters leaves valid Base64 but not a whole number of 16-byte AES
        // blocks, so decryption fails.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift(good[..^8], OpTypes.Real));
        // The gift decodes, but without rewards it gets a verdict of its own.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLinkRewards, profile.DeepLink.AwardDeepLinkGift(Link(new DeepLinkGiftTO { ExpirationDate = Now.AddDays(1) }, key), OpTypes.Real));
        Assert.All(scope.Log.At(LogLevel.Error).Where(c => c.Channel == "DeepLinking"), c => Assert.Equal(ErrorCodes.DeepLinkError, c.ErrorCode));

        DeepLinkGiftUtil.GiftKey = "";
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkGift(good, OpTypes.Real));
        // None of the failures above may be remembered, or a good link could be used up by an
        // error.
        Assert.Empty(profile.DeepLink.RedeemedDeepLinkGifts);
    }

    [Fact]
    public void A_gift_that_breaks_part_way_grants_nothing_and_stays_redeemable()
    {
        // Three rewards, so that the failure falls between them: 10 has been added when the second
        // add breaks.
        var link = Link(Gift(Now.AddDays(1), "", CashReward(10), CashReward(20), CashReward(30)), key);
        var adds = 0;
        void Breaking(ResourceAddedEvent e)
        {
            // Throws on the second event only, so adds that come later, such as any made while
            // undoing the gift, are not disturbed.
            if (++adds == 2)
                throw new InvalidOperationException("listener broke");
        }
        profile.EventBus.AddListener<ResourceAddedEvent>(Breaking);
        var cash = Cash;

        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidDeepLinkRewards, profile.DeepLink.AwardDeepLinkGift(link, OpTypes.Real));
        Assert.True(adds >= 2);
        // The award is all or nothing: the 10 already paid is gone again, and the gift is not
        // marked as redeemed.
        Assert.Equal(cash, Cash);
        Assert.Empty(profile.DeepLink.RedeemedDeepLinkGifts);

        profile.EventBus.RemoveListener<ResourceAddedEvent>(Breaking);
        Assert.Equal(AwardDeepLinkGiftResult.Success, profile.DeepLink.AwardDeepLinkGift(link, OpTypes.Real));
        // The same link now pays in full, 10 + 20 + 30 = 60.
        Assert.Equal(cash + 60, Cash);
    }

    [Fact]
    public void A_reward_link_is_granted_once()
    {
        var cash = Cash;
        // A Fake award answers Success but leaves both the cash and the redeemed list alone, so
        // the real award after it still works.
        Assert.Equal(AwardDeepLinkRewardResult.Success, profile.DeepLink.AwardDeepLinkReward("promo", OpTypes.Fake));
        Assert.Equal(cash, Cash);
        Assert.Empty(profile.DeepLink.RedeemedDeepLinkRewards);

        Assert.Equal(AwardDeepLinkRewardResult.Success, profile.DeepLink.AwardDeepLinkReward("promo", OpTypes.Real));
        Assert.Equal(cash + 40, Cash);
        // What is remembered is the id of the config entry, not the reference in the link.
        Assert.Equal(["dl-promo"], profile.DeepLink.RedeemedDeepLinkRewards);
        Assert.Equal(AwardDeepLinkRewardResult.Failed_DeepLinkAlreadyAwarded, profile.DeepLink.AwardDeepLinkReward("promo", OpTypes.Real));
        Assert.Equal(cash + 40, Cash);
        Assert.Equal(["dl-promo"], profile.PopulateToTO().RedeemedDeepLinkRewards);
    }

    [Theory]
    [InlineData(null, AwardDeepLinkRewardResult.Failed_InvalidRefID)]
    [InlineData("", AwardDeepLinkRewardResult.Failed_InvalidRefID)]
    [InlineData("unknown", AwardDeepLinkRewardResult.Failed_InvalidDeepLink)]
    [InlineData("PROMO", AwardDeepLinkRewardResult.Failed_InvalidDeepLink)]
    [InlineData("nochest", AwardDeepLinkRewardResult.Failed_InvalidDeepLinkReward)]
    [InlineData("empty", AwardDeepLinkRewardResult.Failed_InvalidDeepLinkReward)] // a chest that gives nothing is a failure, not a success
    public void Reward_links_that_grant_nothing_fail_and_stay_open(string? refId, AwardDeepLinkRewardResult expected)
    {
        var cash = Cash;
        // Both modes must give the same verdict, so a Fake award can be relied on to predict the
        // real one. "PROMO" fails because references are case-sensitive, and "nochest" is found
        // but has no chest to open.
        Assert.Equal(expected, profile.DeepLink.AwardDeepLinkReward(refId, OpTypes.Fake));
        Assert.Equal(expected, profile.DeepLink.AwardDeepLinkReward(refId, OpTypes.Real));
        Assert.Empty(profile.DeepLink.RedeemedDeepLinkRewards);
        Assert.Equal(cash, Cash);
    }

    [Fact]
    public void The_gift_key_comes_from_its_setting()
    {
        var link = Link(Gift(Now.AddDays(1)), key);
        // The variable belongs to the whole process, so the finally block removes it even when an
        // assertion fails.
        Environment.SetEnvironmentVariable("HALBERON_GIFTKEY", key);
        try
        {
            // Setting null drops the key given by the constructor and makes the next read go to
            // the setting.
            DeepLinkGiftUtil.GiftKey = null;
            Assert.Equal(key, DeepLinkGiftUtil.GiftKey);
            Assert.Equal(AwardDeepLinkGiftResult.Success, profile.DeepLink.AwardDeepLinkGift(link, OpTypes.Real));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HALBERON_GIFTKEY", null);
        }
        // With the variable gone, a missing key reads as blank text rather than null.
        DeepLinkGiftUtil.GiftKey = null;
        Assert.Equal("", DeepLinkGiftUtil.GiftKey);
    }

    [Fact]
    public void A_plain_reference_is_no_gift_and_the_first_reference_is_kept()
    {
        // The same text gets a different verdict from each call: for the gift call it is no gift
        // at all, for the reward call it is a reference that the config does not know.
        Assert.Equal(AwardDeepLinkGiftResult.Failed_InvalidPayload, profile.DeepLink.AwardDeepLinkGift("unknown", OpTypes.Real));
        Assert.Equal(AwardDeepLinkRewardResult.Failed_InvalidDeepLink, profile.DeepLink.AwardDeepLinkReward("unknown", OpTypes.Real));

        profile.DeepLink.SetDeeplinkRef("first");
        // A later reference does not replace the first, and the first is what gets saved.
        profile.DeepLink.SetDeeplinkRef("second");
        Assert.Equal("first", profile.PopulateToTO().DeeplinkRef);
    }
}
