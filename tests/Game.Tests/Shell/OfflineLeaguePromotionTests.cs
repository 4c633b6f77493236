/*
 * Runs the game on a prepared save and checks when a beaten league boss moves the player up a
 * tier, what that pays and what it resets. SavePlayer writes the save and a seen-scores entry in
 * the device preferences, and the launch to the menu then loads them. One test expects the
 * promotion from the load itself; the other starts without a beaten boss, sets the flag afterwards
 * and reports the race's end by hand. The seen-scores entry serves as a marker, since a promotion
 * deletes it and otherwise it stays.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// A player the backend has never seen beats its league's boss: the game promotes it itself, on the shipped
/// leagues, at the race's end or when a save from before that loads.
/// </summary>
[Collection("Global")]
public sealed class OfflineLeaguePromotionTests : IDisposable
{
    private const string SeenScores = "{\"bot3\":120}";

    private readonly StartupScope game = new();
    private readonly EnginePrefsStorage devicePrefs = new();

    public void Dispose()
    {
        // SavePlayer writes this key to the device preferences, apart from the profile, and cases
        // without a promotion leave it there, so it is removed here.
        devicePrefs.DeleteKey(SeenScoresKey);
        game.Dispose();
    }

    /// <summary>
    /// Read from the settings' default, so the test follows the name the league board uses.
    /// </summary>
    private static string SeenScoresKey => new LeagueRoomModelSettings().SeenLeaguePlayerScoresPrefName!;

    private void SavePlayer(int tier, bool bossBeaten, string serverId)
    {
        game.SaveAcceptedProfile(change: profile =>
        {
            if (serverId.Length > 0)
            {
                // The server id goes in through the transfer record. This comes before the tier
                // and flag are set: the record is taken from the profile as it was, so applying it
                // later could bring the earlier values back.
                var record = profile.PopulateToTO();
                record.ServerQuarn = serverId;
                Assert.True(profile.PopulateFromTO(record));
            }
            profile.LeagueTier = tier;
            profile.LeagueBossKilled = bossBeaten;
        });
        devicePrefs.SetString(SeenScoresKey, SeenScores);
    }

    // Saved tier, boss beaten, server id -> the tier and flag once loaded, and whether the leaving tier paid.
    [Theory]
    [InlineData(1, true, "", 2, false, true)]
    [InlineData(3, true, "", 4, false, true)]
    [InlineData(5, true, "", 5, true, false)]
    [InlineData(1, true, "server-7", 1, true, false)]
    [InlineData(1, false, "", 1, false, false)]
    public void AStuckSaveIsPromotedWhenItLoadsOnlyWithoutAServerIdAndBelowTheLastLeague(
        int tier, bool bossBeaten, string serverId, int expectedTier, bool flagAfter, bool promoted)
    {
        // For example, tier 3 with the boss beaten and no server id loads as tier 4 with the flag
        // cleared. Tier 5 is the last league, so it keeps both tier and flag, and so does tier 1
        // with "server-7".
        SavePlayer(tier, bossBeaten, serverId);
        game.LaunchToMenu();

        var profile = game.App.Profile!;
        Assert.Equal(expectedTier, profile.LeagueTier);
        Assert.Equal(flagAfter, profile.LeagueBossKilled);
        Assert.Equal(promoted ? 1 : 0, profile.Stats.Get(StatType.LeaguePromotions, StatScopeType.Global));
        // The reward belongs to the league being left, so the room is looked up by the saved tier,
        // not by the expected one.
        var room = GameConfigHandler.Instance.GetLeagueRoom(tier)!;
        // The saved player starts with a new player's resources, so anything above these amounts
        // must be the promotion's reward.
        var fresh = NewPlayerResources();
        Assert.Equal(fresh.Premium + (promoted ? Reward(room, ResourceType.PremiumCurrency) : 0), profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(fresh.Cash + (promoted ? Reward(room, ResourceType.SoftCurrency1) : 0), profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(promoted ? null : SeenScores, devicePrefs.GetString(SeenScoresKey, null));
    }

    [Fact]
    public void ALeagueOneWinPromotesToLeagueTwoOncePaysLeagueOnesRewardsAndFillsTheBoardWithLeagueTwosBots()
    {
        // With the boss not beaten, loading promotes nobody, and the amounts read below are a
        // clean baseline for the race's end.
        SavePlayer(1, bossBeaten: false, "");
        game.LaunchToMenu();
        var app = game.App;
        var profile = app.Profile!;
        var (premium, cash) = (profile.Resources.Get(ResourceType.PremiumCurrency), profile.Resources.Get(ResourceType.SoftCurrency1));
        var board = app.Network!.LeagueRoom;
        board.StartRefresh();
        // League one's top score, to be compared with 200000 once the board is refreshed in league
        // two.
        Assert.Equal(50000, board.Entries.Max(e => e.Score));

        // The race's end with the league boss beaten, as the race reports it.
        profile.LeagueBossKilled = true;
        var race = new GameSessionModel(profile, null, new RaceSettings { UseLeagueRoom = true });
        app.Race.GameEnded(new GameStateChange { gameSessionModel = race, oldState = GameSessionModel.GameState.Finished, newState = GameSessionModel.GameState.Terminated });
        // A second end, and a later load of the save, promote no further.
        app.Race.GameEnded(new GameStateChange { gameSessionModel = race, oldState = GameSessionModel.GameState.Finished, newState = GameSessionModel.GameState.Terminated });

        // The first end clears the flag, so the second finds no beaten boss: the tier is 2 and not
        // 3, and the 25 premium and 2000 cash are paid once.
        Assert.Equal(2, profile.LeagueTier);
        Assert.False(profile.LeagueBossKilled);
        Assert.Equal(premium + 25, profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(cash + 2000, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Null(devicePrefs.GetString(SeenScoresKey, null));
        // The entries are read after another refresh, so that they reflect the new tier.
        board.StartRefresh();
        // Keeps entries whose id starts with "bot", so the player's own score cannot affect the
        // top score or the count.
        var bots = board.Entries.Where(e => e.Quarn.StartsWith("bot", StringComparison.Ordinal)).Select(e => e.Score).OrderDescending().ToList();
        Assert.Equal(200000, bots[0]);
        Assert.Equal(14, bots.Count);

        // Reads the save from disk through a separate loader with its own event bus, which proves
        // that the promotion was written out and not just held in memory.
        var reloaded = new PlayerProfileUtil(new EventBus("Reload"));
        Assert.True(reloaded.TryLoadProfile(Engine.AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath));
        Assert.Equal(2, reloaded.Profile!.LeagueTier);
        Assert.False(reloaded.Profile.LeagueBossKilled);
        reloaded.Profile = null;
    }

    /// <summary>
    /// Adds up the rewards of one type; a room without any of that type gives 0.
    /// </summary>
    private static int Reward(LeagueRoomTemplate room, ResourceType type) => room.Rewards.Where(r => r.type == type).Sum(r => r.amount);

    /// <summary>
    /// Builds a new player from the loaded config, so call it after the launch. The amounts are
    /// copied out before the temporary profile is disposed.
    /// </summary>
    private static (long Premium, long Cash) NewPlayerResources()
    {
        var fresh = new PlayerProfile();
        fresh.PopulateFromTO(NewPlayerUtil.CreateFreshProfileTo(GameConfigHandler.Instance));
        var result = ((long)fresh.Resources.Get(ResourceType.PremiumCurrency), (long)fresh.Resources.Get(ResourceType.SoftCurrency1));
        fresh.Dispose();
        return result;
    }
}
