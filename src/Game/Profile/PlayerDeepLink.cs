/*
 * Redeems deep links for a player and remembers which ones were used. Both award methods work
 * alike: they check the link, refuse one already redeemed, stop there for a fake call, and
 * otherwise grant through the profile's rewards and only then record the link and mark the profile
 * dirty. Plain links are recorded by their configured id, gifts by an id derived from their
 * content. The two redeemed lists and the first reference are loaded from and saved to the profile
 * record.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: grants the rewards of deep links once each. A plain link names a configured deep-link reward; a
/// gift link carries its own rewards. Also keeps the first deep-link reference the player came in with.
/// </summary>
public sealed class PlayerDeepLink : IProfileComponent
{
    private const string DeepLinkChannel = "DeepLinking";

    private readonly PlayerProfile profile;
    private List<string> redeemedDeepLinkRewards = [];
    private List<string> redeemedDeepLinkGifts = [];

    public PlayerDeepLink(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    public enum AwardDeepLinkRewardResult
    {
        Success = 0,
        Failed_InvalidRefID = 1,
        Failed_InvalidDeepLink = 2,
        Failed_InvalidDeepLinkReward = 3,
        Failed_DeepLinkAlreadyAwarded = 4,
    }

    public enum AwardDeepLinkGiftResult
    {
        Success = 0,
        Failed_InvalidPayload = 1,
        Failed_InvalidDeepLink = 2,
        Failed_InvalidDeepLinkRewards = 3,
        Failed_DeepLinkAlreadyAwarded = 4,
        Failed_DeepLinkExpired = 5,
        Failed_DeepLinkAwardDenied = 6,
    }

    public IReadOnlyList<string> RedeemedDeepLinkRewards => redeemedDeepLinkRewards;

    /// <summary>Redeemed gifts by their canonical id; entries saved by older versions may still be link texts.</summary>
    public IReadOnlyList<string> RedeemedDeepLinkGifts => redeemedDeepLinkGifts;

    public string DeeplinkRef { get; private set; } = "";

    /// <summary>Only the first reference is kept.</summary>
    public void SetDeeplinkRef(string refId)
    {
        // An empty or null reference leaves the slot open, so a later call can still fill it.
        if (string.IsNullOrEmpty(DeeplinkRef))
            DeeplinkRef = refId ?? "";
    }

    public AwardDeepLinkRewardResult AwardDeepLinkReward(string? refID, OpTypes op)
    {
        if (string.IsNullOrEmpty(refID))
            return AwardDeepLinkRewardResult.Failed_InvalidRefID;
        DeeplinkReward? link = null;
        foreach (var entry in GameConfigHandler.Instance.Data.DeeplinkRewards ?? [])
        {
            // The match is case-sensitive, and the first entry with the reference wins.
            if (entry != null && string.Equals(entry.schemeRef, refID, StringComparison.Ordinal))
            {
                link = entry;
                break;
            }
        }
        if (link == null)
            return AwardDeepLinkRewardResult.Failed_InvalidDeepLink;
        var chest = link.reward;
        if (chest == null)
            return AwardDeepLinkRewardResult.Failed_InvalidDeepLinkReward;
        // The id is what counts as redeemed, not the reference in the link: two references leading
        // to entries with the same id pay out once.
        if (redeemedDeepLinkRewards.Contains(link.id))
            return AwardDeepLinkRewardResult.Failed_DeepLinkAlreadyAwarded;
        // A chest that can give nothing is no reward: the link fails and stays open for a corrected chest.
        if (chest.GetRewards().Length == 0)
            return AwardDeepLinkRewardResult.Failed_InvalidDeepLinkReward;
        // A fake success covers the checks above only; the real call can still fail when the chest
        // is awarded.
        if (op == OpTypes.Fake)
            return AwardDeepLinkRewardResult.Success;
        if (profile.Rewards.AwardChest(chest, "DeepLink", RewardTerminal.DeepLink, true, false) != PlayerRewards.AwardChestResult.Success)
            return AwardDeepLinkRewardResult.Failed_InvalidDeepLinkReward;
        // Recorded only after the chest was awarded, so a failed award leaves the link open for
        // another try.
        redeemedDeepLinkRewards.Add(link.id);
        profile.MarkDirty();
        return AwardDeepLinkRewardResult.Success;
    }

    /// <summary>
    /// The checks run in a fixed order and the first failure is returned: a gift that is both
    /// expired and already redeemed reports Failed_DeepLinkExpired.
    /// </summary>
    public AwardDeepLinkGiftResult AwardDeepLinkGift(string? url, OpTypes op)
    {
        if (url == null || !url.StartsWith("gift", StringComparison.OrdinalIgnoreCase))
            return AwardDeepLinkGiftResult.Failed_InvalidPayload;
        if (!DeepLinkGiftUtil.TryDecodeGiftFromURL(url, out var payload, out var gift) || gift == null)
            return AwardDeepLinkGiftResult.Failed_InvalidDeepLink;
        if (DeepLinkGiftUtil.HasGiftExpired(gift))
            return AwardDeepLinkGiftResult.Failed_DeepLinkExpired;
        if (!DeepLinkGiftUtil.IsGiftRedeemableByUser(gift, profile))
            return AwardDeepLinkGiftResult.Failed_DeepLinkAwardDenied;
        // Taken from the decoded gift rather than the link text, so the same gift encoded in
        // another way is still recognised.
        var giftId = DeepLinkGiftUtil.GetCanonicalGiftId(gift);
        if (IsGiftRedeemed(giftId, payload!))
            return AwardDeepLinkGiftResult.Failed_DeepLinkAlreadyAwarded;
        var rewards = gift.Rewards ?? [];
        // One null reward rejects the whole gift before anything is granted; a missing list counts
        // as an empty one.
        if (rewards.Length == 0 || Array.IndexOf(rewards, null) >= 0)
            return AwardDeepLinkGiftResult.Failed_InvalidDeepLinkRewards;
        if (op == OpTypes.Fake)
            return AwardDeepLinkGiftResult.Success;

        // All or none: a gift that breaks part-way puts the profile back as it was before the first reward.
        var before = profile.PopulateToTO();
        IRewardProxy[] granted = rewards;
        try
        {
            profile.Rewards.ApplyRewards(granted, "deeplink", RewardTerminal.DeepLink, true);
        }
        catch (Exception e)
        {
            if (!profile.PopulateFromTO(before))
                Logger.ErrorCh(DeepLinkChannel, ErrorCodes.DeepLinkError, "The profile could not be put back after a failed gift.");
            Logger.ErrorCh(DeepLinkChannel, ErrorCodes.DeepLinkError, "Gift rewards could not be applied; nothing was granted:", e.GetType().Name, e.Message);
            return AwardDeepLinkGiftResult.Failed_InvalidDeepLinkRewards;
        }
        // Reached only when no reward threw, so a gift that was rolled back isn't marked as
        // redeemed.
        redeemedDeepLinkGifts.Add(giftId);
        profile.MarkDirty();
        // Fired last, so listeners find the gift already in the redeemed list.
        profile.EventBus.Fire(new RewardsClaimedEvent { Rewards = granted, UserInitiated = true });
        return AwardDeepLinkGiftResult.Success;
    }

    // Older saves name a gift by its link text; such an entry counts for every encoding of the same gift.
    private bool IsGiftRedeemed(string giftId, string payload)
    {
        foreach (var entry in redeemedDeepLinkGifts)
        {
            // The plain comparisons come first, as they spare decoding the entry.
            if (entry == giftId || entry == payload)
                return true;
            // Only entries without the canonical prefix are decoded. Failures aren't logged, since
            // one undecodable entry would otherwise log again at each gift check.
            if (!entry.StartsWith(DeepLinkGiftUtil.CanonicalPrefix, StringComparison.Ordinal)
                && DeepLinkGiftUtil.TryDecodeGiftData(entry, out var old, logFailure: false)
                && DeepLinkGiftUtil.GetCanonicalGiftId(old!) == giftId)
                return true;
        }
        return false;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        // The lists are copied here and when saving, so later awards don't change the record; null
        // lists load as empty.
        redeemedDeepLinkRewards = [.. profileTO.RedeemedDeepLinkRewards ?? []];
        redeemedDeepLinkGifts = [.. profileTO.RedeemedDeepLinkGifts ?? []];
        DeeplinkRef = profileTO.DeeplinkRef ?? "";
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.RedeemedDeepLinkRewards = [.. redeemedDeepLinkRewards];
        profileTO.RedeemedDeepLinkGifts = [.. redeemedDeepLinkGifts];
        profileTO.DeeplinkRef = DeeplinkRef;
    }

    public void Dispose()
    {
    }
}
