using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>Decodes and checks gift links ("gift/" then the enciphered gift record).</summary>
public static class DeepLinkGiftUtil
{
    public const string GiftPrefix = "gift/";

    /// <summary>How a canonical gift id begins; link texts never do, as ":" is not Base64.</summary>
    public const string CanonicalPrefix = "gift:";

    /// <summary>The name of the setting that holds the gift key.</summary>
    public const string GiftKeySetting = "GiftKey";

    /// <summary>The name of the setting that holds the https address (host and path) gift links are made on.</summary>
    public const string GiftLinkBaseSetting = "GiftLinkBase";

    private const string DeepLinkChannel = "DeepLinking";

    private static string? giftKey;
    private static string? giftLinkBase;

    /// <summary>The gift key as Base64 text, from the build or environment setting unless set here; null reads the setting again.</summary>
    [AllowNull]
    public static string GiftKey
    {
        get => giftKey ??= AppConfig.BuildSetting(GiftKeySetting);
        set => giftKey = value;
    }

    /// <summary>The device's UTC clock; replaceable for tests.</summary>
    internal static IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    /// <summary>
    /// The text a gift link is its gift data appended to: the attribution-service address from the setting, asking
    /// for the game's own gift link in its "af_dp" parameter. Empty when the build names no address.
    /// </summary>
    public static string GiftLinkBase => giftLinkBase ??= MakeGiftLinkBase(AppConfig.BuildSetting(GiftLinkBaseSetting));

    internal static string MakeGiftLinkBase(string address)
    {
        if (string.IsNullOrEmpty(address))
            return "";
        var joint = address.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return address + joint + "af_force_deeplink=true&" + AppDeepLinks.AttributionLinkParameter + "="
            + Uri.EscapeDataString(AppDeepLinks.SchemePrefix + GiftPrefix);
    }

    internal static void ResetForTests()
    {
        giftKey = null;
        giftLinkBase = null;
        Clock = UtcDateTimeProvider.Instance;
    }

    /// <summary><paramref name="data"/> is the text after "gift/" up to the first "?"; both outs are null when it fails.</summary>
    public static bool TryDecodeGiftFromURL(string? url, out string? data, out DeepLinkGiftTO? gift)
    {
        data = null;
        gift = null;
        // Any case, as the award's own first check takes "gift" in any case.
        if (url == null || !url.StartsWith(GiftPrefix, StringComparison.OrdinalIgnoreCase))
            return false;
        var end = url.IndexOf('?', GiftPrefix.Length);
        var payload = end < 0 ? url[GiftPrefix.Length..] : url[GiftPrefix.Length..end];
        if (!TryDecodeGiftData(payload, out gift))
            return false;
        data = payload;
        return true;
    }

    public static bool TryDecodeGiftData(string data, out DeepLinkGiftTO? gift) => TryDecodeGiftData(data, out gift, logFailure: true);

    internal static bool TryDecodeGiftData(string data, out DeepLinkGiftTO? gift, bool logFailure)
    {
        gift = null;
        var key = GiftKey;
        if (string.IsNullOrEmpty(key))
        {
            if (logFailure)
                Logger.ErrorCh(DeepLinkChannel, ErrorCodes.DeepLinkError, "No gift key is set; gift links cannot be read.");
            return false;
        }
        try
        {
            gift = EncryptionUtil.DecryptItem<DeepLinkGiftTO>(data, key, GameConfigHandler.Instance.Root);
            return true;
        }
        // Whatever the link holds is outside data: every way it can fail to decode is a refused link.
        catch (Exception e)
        {
            if (logFailure)
                Logger.ErrorCh(DeepLinkChannel, ErrorCodes.DeepLinkError, "Could not decode gift data:", e.GetType().Name, e.Message);
            gift = null;
            return false;
        }
    }

    /// <summary>
    /// A link as logs and analytics may show it: whatever follows "gift/" (in any case, once escapes are undone)
    /// becomes "#" and a short digest, so a gift can be told apart from another but never redeemed from a log.
    /// </summary>
    public static string DescribeLink(string? link)
    {
        if (string.IsNullOrEmpty(link))
            return "";
        var text = link;
        // Each round shortens the text, so this ends; an attribution link may carry the gift escaped more than once.
        for (var next = Uri.UnescapeDataString(text); next != text; next = Uri.UnescapeDataString(text))
            text = next;
        var at = text.IndexOf(GiftPrefix, StringComparison.OrdinalIgnoreCase);
        if (at < 0)
            return link;
        var end = at + GiftPrefix.Length;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text[end..]));
        return text[..end] + "#" + Convert.ToHexStringLower(digest.AsSpan(0, 4));
    }

    /// <summary>Both sides in UTC: the expiry is a UTC instant, so the device's time zone cannot stretch or shorten a gift.</summary>
    public static bool HasGiftExpired(DeepLinkGiftTO gift) => HasGiftExpired(gift, Clock.GetUtcNow());

    public static bool HasGiftExpired(DeepLinkGiftTO gift, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(gift);
        var utcNow = now.Kind == DateTimeKind.Local ? now.ToUniversalTime() : DateTime.SpecifyKind(now, DateTimeKind.Utc);
        return gift.ExpirationDate < utcNow;
    }

    public static bool IsGiftRedeemableByUser(DeepLinkGiftTO gift) => IsGiftRedeemableByUser(gift, App.Instance?.Profile);

    /// <summary>A gift naming no account is for anyone; else only for the profile's local or server account.</summary>
    public static bool IsGiftRedeemableByUser(DeepLinkGiftTO gift, PlayerProfile? profile)
    {
        ArgumentNullException.ThrowIfNull(gift);
        if (string.IsNullOrEmpty(gift.Quarn))
            return true;
        return profile != null
            && (string.Equals(gift.Quarn, profile.LocalQuarn, StringComparison.Ordinal) || string.Equals(gift.Quarn, profile.ServerQuarn, StringComparison.Ordinal));
    }

    /// <summary>
    /// The identity a redeemed gift is remembered by: a digest of the decoded record written again, so the same gift
    /// cannot pass twice by being enciphered anew, padded with whitespace or written with extra fields.
    /// </summary>
    public static string GetCanonicalGiftId(DeepLinkGiftTO gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        return CanonicalPrefix + Convert.ToHexStringLower(SHA256.HashData(gift.ToBytes()));
    }
}
