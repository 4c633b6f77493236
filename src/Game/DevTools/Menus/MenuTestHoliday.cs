using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.DevTools;

/// <summary>"test/holiday/": the player's holiday score put inside a chosen reward tier of the group's board.</summary>
public sealed class MenuTestHoliday : IDebugMenu
{
    private static readonly string[] TierLabels = ["Top", "Tier 2", "Tier 3", "Tier 4", "Tier 5"];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        for (var i = 0; i < TierLabels.Length; i++)
        {
            var tierIndex = i;
            menu.Register("test/holiday/Set Score/" + TierLabels[i], () => SetScoreToTierIndex(host, tierIndex));
        }
        menu.Register("test/holiday/Set Score/Zero", () =>
        {
            if (host.Profile is not { } profile)
                return;
            if (Mechanics(profile) is not { } mechanics)
            {
                Logger.WarnCh(DebugConsoleMenu.LogCh, "No current holiday to reset the score of");
                return;
            }
            profile.Stats.Set(mechanics.leaderboardStat, 0);
        });
        menu.Register("test/holiday/Fake Reward Ready", DebugMenus.HideConsole);
    }

    /// <summary>
    /// Sets the holiday score between the scores of the tier's top and bottom rows of the group's board, just below
    /// the middle for a player ranked above the tier and just above it otherwise, then saves, sends and refreshes the
    /// board. With no current holiday or no tiers it warns; with the board shorter than the tier it changes nothing.
    /// </summary>
    public static void SetScoreToTierIndex(IDebugMenuHost host, int tierIndex)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Profile is not { } profile)
            return;
        var mechanics = Mechanics(profile);
        if (EnumerableExt.ElementAtClamped(mechanics?.rewardTiers, tierIndex) is not { } tier)
        {
            Logger.WarnCh(DebugConsoleMenu.LogCh, "No holiday reward tier to score into: no current holiday, or it has no tiers");
            return;
        }
        var holidays = profile.Holidays;
        var board = holidays.LeaderboardModel;
        var rows = board.Entries;
        var position = holidays.LeaderboardPosition;
        if (tier.rankBottom - 1 >= rows.Count)
            return;
        var top = rows[tier.rankTop - 1].Score;
        var bottom = rows[tier.rankBottom - 1].Score;
        var value = ScoreInTier(top, bottom, position < tier.rankTop);
        profile.Stats.Set(mechanics!.leaderboardStat, value);
        profile.MarkDirty(true, true);
        board.StartRefresh();
        DebugMenus.HideConsole();
    }

    /// <summary>The middle of the two scores, scaled by 255/256 for a player above the tier, else by 257/256, then by 257/256.</summary>
    public static long ScoreInTier(long top, long bottom, bool aboveTier)
    {
        var mid = (top + bottom) >> 1;
        long k = aboveTier ? 255 : 257;
        var v = (mid * k) >> 8;
        return (v * 257) >> 8;
    }

    private static HolidayMechanics? Mechanics(PlayerProfile profile) => profile.Holidays.GetCurrentHoliday()?.mechanics;
}
