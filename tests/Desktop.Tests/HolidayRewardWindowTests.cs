using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player who raced in a shipped holiday whose group ended three hours ago, third of its group on the fake backend,
/// opens the game through the holiday link: the claim flow fetches the final board and opens the reward dialog at the
/// second tier, a tap on the claim button grants the tier, and the dialog plays its chest bursting open while the
/// rewards fly to the bar, then closes; the claim is saved.
/// </summary>
[Collection("Global")]
public sealed class HolidayRewardWindowTests() : DesktopRun("halberon-holiday-reward-")
{
    // The claim button on the reference screen: the dialog's card is centred 60 below the middle, the button 590 below that.
    private static readonly (float X, float Y) Claim = (540, 1610);

    // Window pixels (half the reference) of a square around the chest, where the light bursts when it opens.
    private const int StageLeft = 150, StageTop = 390, StageSide = 240;

    private const string HolidayLink = "kelvenor://open/holiday";

    [ScriptedWindowFact]
    public void TheHolidayLinkOpensTheRewardDialogWhoseClaimPlaysTheChestInAndGrantsTheTier()
    {
        ScriptedGame.SavePlayer(Folder, "Podium");
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        string id;
        using (var first = ScriptedGame.StartWith(backend.Environment, Folder))
        {
            first.WaitFor("IsOnline=true, we are CONNECTED!");
            first.WaitUntil(() => !string.IsNullOrEmpty(ScriptedGame.ReadSaved(Folder, static p => p.ServerQuarn)), "the account id saved");
            id = ScriptedGame.ReadSaved(Folder, static p => p.ServerQuarn);
        }
        var end = DateTimeOffset.UtcNow.AddHours(-3);
        var (holidayId, gems) = PrepareFinishedHoliday(ScriptedGame.DataOf(Folder), backend.Peer, id, end);

        using var game = ScriptedGame.StartWith(backend.Environment, Folder, "--link", HolidayLink);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("AppHolidays.ClaimRewardTask Start");
        game.WaitForScreen("HolidayRewardDialog");
        game.WaitFor("OnTransitionInComplete HolidayRewardDialog");
        var offered = game.Screenshot("holiday-reward-offered");

        game.Tap(Claim);
        game.WaitFor("HolidayRewardDialog claim requested");
        game.WaitFor("HolidayRewardDialog playing ChestIn");
        // The first reward flies once the chest has burst open.
        game.WaitFor("RewardEffects flying");
        var chestIn = game.Screenshot("holiday-reward-chest-in");
        game.WaitFor("HolidayRewardDialog playing ChestOut");
        game.WaitFor("OnTransitionOutComplete HolidayRewardDialog");
        game.WaitUntil(() => ScriptedGame.ReadSaved(Folder, static p => ((PlayerHolidays)p.Holidays).ClaimedReward), "the claim saved");
        KeepShots("holiday-reward-", (offered, "offered"), (chestIn, "chest-in"));

        Assert.DoesNotContain("Exception", game.Output);
        Assert.DoesNotContain("still playing past its length", game.Output);
        var (claimed, premium, holiday) = ScriptedGame.ReadSaved(Folder, static p => (((PlayerHolidays)p.Holidays).ClaimedReward, p.Resources.Get(ResourceType.PremiumCurrency), ((PlayerHolidays)p.Holidays).HolidayId));
        Assert.True(claimed);
        Assert.Equal(holidayId, holiday);
        Assert.True(premium > gems, $"premium currency {premium}, {gems} before the claim");
        // The burst is a warm light over the chest's place: brighter and warmer than the closed chest on its glow,
        // though the first reward's card flies across it.
        var (before, after) = (Mean(ReadScreenshot(offered)), Mean(ReadScreenshot(chestIn)));
        Assert.True(Brightness(after) > Brightness(before) + 8 && after.R - after.B > before.R - before.B + 15, $"the chest's place went from {before} to {after}");
    }

    private static (int R, int G, int B) Mean(StbImageSharp.ImageResult image)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = StageTop; y < StageTop + StageSide; y += 4)
        {
            for (var x = StageLeft; x < StageLeft + StageSide; x += 4)
            {
                var p = Pixel(image, x, y);
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>
    /// Registers the saved player for the shipped holiday of the moment in a group that ended at <paramref name="end"/>,
    /// seats it third there on the backend (inside the second tier), and returns the holiday and the premium currency held.
    /// </summary>
    private static (string HolidayId, int Gems) PrepareFinishedHoliday(string data, BackendPeer peer, string userId, DateTimeOffset end)
    {
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            Assert.True(util.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath));
            var profile = util.Profile!;
            var now = DateTime.UtcNow;
            // The holiday shown now. Its results read as final once the player's own start of it has passed (most of
            // the week); before that its state reads as still to come, and the claim, bounded by the group's end alone, holds all the same.
            var holiday = GameConfigHandler.Instance.GetHolidayAt(now) ?? throw new InvalidOperationException("no shipped holiday is shown now");
            var groupId = peer.SeatInHolidayGroup(userId, holiday.id, 800, end, TimeSpan.FromMilliseconds(holiday.timings!.leaderboardDurationMsecs));
            peer.AddHolidayPlayer(holiday.id, 1500, true);
            peer.AddHolidayPlayer(holiday.id, 1200, true);
            peer.AddHolidayPlayer(holiday.id, 300, true);
            profile.Holidays.ReceivedHolidayStart(holiday, groupId, end.UtcDateTime);
            Assert.True(profile.Holidays.HaveHolidayToClaim(now), "the prepared registration has nothing to claim");
            var gems = profile.Resources.Get(ResourceType.PremiumCurrency);
            util.SaveAndSend(null);
            util.Profile = null;
            return (holiday.id, gems);
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
