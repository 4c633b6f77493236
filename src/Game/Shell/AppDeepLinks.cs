using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The app root's deep and gift links: a link of the game's own scheme, or an attribution link carrying one in its
/// "af_dp" parameter, opens a screen, grants a gift once, or is a referral id matched against the configured rewards.
/// </summary>
public sealed class AppDeepLinks : Behaviour
{
    public const string Scheme = "kelvenor";
    public const string SchemePrefix = Scheme + "://";
    public const string AttributionLinkParameter = "af_dp";
    public const string InvalidKey = "deeplink-invalid";
    public const string InvalidFallback = "This loot link is not valid.";
    public const string RedeemedKey = "deeplink-redeemed";
    public const string RedeemedFallback = "This loot link has already been redeemed.";
    public const string ShopTrafficSource = "deeplink";

    private const string Channel = "DeepLinking";

    /// <summary>Whether start-up got as far as the deep links.</summary>
    public bool CallbacksSetUp { get; private set; }

    private App? app;

    private App? Root => app ??= GetComponent<App>() ?? App.Instance;

    /// <summary>Handles every link that came before the game could, then takes later ones straight from the attribution layer.</summary>
    public void SetupDeepLinkCallbacks()
    {
        var early = AttributionUtils.DeepLinkAttributionReferences.ToArray();
        AttributionUtils.DeepLinkAttributionReferences.Clear();
        foreach (var link in early)
            HandleDeepLink(link);
        AttributionUtils.OnDeepLinkAttributionRecieved = HandleDeepLink;
        CallbacksSetUp = true;
    }

    protected override void OnDestroy()
    {
        // A handler left behind would route the next link into a torn-down app.
        if (AttributionUtils.OnDeepLinkAttributionRecieved == (Action<string>)HandleDeepLink)
            AttributionUtils.OnDeepLinkAttributionRecieved = null;
        base.OnDestroy();
    }

    public void HandleDeepLink(string? link)
    {
        Logger.InfoCh(Channel, "OnDeepLinkAttributionRecieved", DeepLinkGiftUtil.DescribeLink(link));
        if (string.IsNullOrEmpty(link))
        {
            Logger.ErrorCh(Channel, ErrorCodes.DeepLinkError, "[NULL DEEP LINK]");
            return;
        }
        var unescaped = Uri.UnescapeDataString(link);
        if (!Uri.TryCreate(unescaped, UriKind.Absolute, out var uri))
        {
            Logger.ErrorCh(Channel, ErrorCodes.DeepLinkError, "[ERROR PARSING LINK]", DeepLinkGiftUtil.DescribeLink(unescaped), "is not an absolute address");
            return;
        }
        string working;
        if (string.Equals(uri.Scheme, Scheme, StringComparison.OrdinalIgnoreCase))
        {
            working = unescaped;
        }
        else if (uri.ParseQueryString().TryGetValue(AttributionLinkParameter, out var carried))
        {
            working = carried;
        }
        else
        {
            Logger.ErrorCh(Channel, ErrorCodes.DeepLinkError, "Could not find parameter " + AttributionLinkParameter + " in link: ", DeepLinkGiftUtil.DescribeLink(unescaped));
            return;
        }
        var profile = Root?.Profile;
        if (profile == null)
        {
            Logger.ErrorCh(Channel, ErrorCodes.DeepLinkError, "Profile was null.");
            return;
        }
        var refId = working.Replace(SchemePrefix, "", StringComparison.OrdinalIgnoreCase);
        // What logs and analytics may carry: a gift only as "gift/" and a digest of its data.
        var shown = DeepLinkGiftUtil.DescribeLink(refId);
        var analytics = Root?.Analytics;
        if (TryHandleDeepLink(refId))
        {
            analytics?.TrackDeeplinkHandled(shown);
            return;
        }

        var gift = profile.DeepLink.AwardDeepLinkGift(refId, OpTypes.Real);
        switch (gift)
        {
            case PlayerDeepLink.AwardDeepLinkGiftResult.Success:
                analytics?.TrackDeeplinkGifted(shown);
                Logger.LogCh(Channel, "Successfully redeemed deeplink gift " + shown, " with result: " + gift);
                return;
            case PlayerDeepLink.AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded:
                Refuse(RedeemedKey, RedeemedFallback, shown, gift.ToString());
                return;
            case PlayerDeepLink.AwardDeepLinkGiftResult.Failed_InvalidPayload:
                break;
            default:
                Refuse(InvalidKey, InvalidFallback, shown, gift.ToString());
                return;
        }

        var reward = profile.DeepLink.AwardDeepLinkReward(refId, OpTypes.Real);
        switch (reward)
        {
            case PlayerDeepLink.AwardDeepLinkRewardResult.Success:
                analytics?.TrackDeeplinkRedeem(shown);
                Logger.LogCh(Channel, "Successfully redeemed deeplink ref " + shown, " with result: " + reward);
                profile.DeepLink.SetDeeplinkRef(refId);
                return;
            case PlayerDeepLink.AwardDeepLinkRewardResult.Failed_DeepLinkAlreadyAwarded:
                Refuse(RedeemedKey, RedeemedFallback, shown, reward.ToString());
                return;
            default:
                Refuse(InvalidKey, InvalidFallback, shown, reward.ToString());
                return;
        }
    }

    /// <summary>True when <paramref name="refId"/> is a screen link ("open/shop[/item]" or "open/holiday") and the screen was opened.</summary>
    public bool TryHandleDeepLink(string? refId)
    {
        if (string.IsNullOrEmpty(refId))
            return false;
        var parts = refId.Split('/');
        if (parts.Length < 2 || !string.Equals(parts[0], "open", StringComparison.OrdinalIgnoreCase) || Root is not { } root)
            return false;
        if (string.Equals(parts[1], "shop", StringComparison.OrdinalIgnoreCase))
        {
            var item = parts.Length > 2 ? GameConfigHandler.Instance.Data.GetShopItemById(parts[2]) : null;
            root.OpenShopWithItem(item, ShopTrafficSource);
            return true;
        }
        if (string.Equals(parts[1], "holiday", StringComparison.OrdinalIgnoreCase))
        {
            root.OpenHolidayMenu();
            return true;
        }
        return false;
    }

    /// <summary>An action's payload is a screen link.</summary>
    public void OnAction(string? payload) => TryHandleDeepLink(payload);

    private static void Refuse(string key, string fallback, string shown, string result)
    {
        // No title over the one sentence, and no buttons: a tap anywhere closes it.
        BasicDialog.AppendSequence(new BasicDialog.Parameters("", Lang.Tran(key, fallback) ?? fallback, null, true, null, BasicDialog.DEFAULT_RESOURCE, null));
        Logger.ErrorCh(Channel, ErrorCodes.DeepLinkError, "Attempted to redeem deeplink ref " + shown, " with result: " + result);
    }
}
