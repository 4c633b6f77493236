using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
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

    private const string DeepLinkChannel = "DeepLinking";

    private static string? giftKey;

    /// <summary>The gift key as Base64 text, from the build or environment setting unless set here; null reads the setting again.</summary>
    [AllowNull]
    public static string GiftKey
    {
        get => giftKey ??= AppConfig.BuildSetting(GiftKeySetting);
        set => giftKey = value;
    }

    /// <summary>The device's UTC clock; replaceable for tests.</summary>
    internal static IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    internal static void ResetForTests()
    {
        giftKey = null;
        Clock = UtcDateTimeProvider.Instance;
    }

    /// <summary><paramref name="data"/> is the text after "gift/" up to the first "?"; both outs are null when it fails.</summary>
    public static bool TryDecodeGiftFromURL(string? url, out string? data, out DeepLinkGiftTO? gift)
    {
        data = null;
        gift = null;
        if (url == null || !url.StartsWith(GiftPrefix, StringComparison.Ordinal))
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
