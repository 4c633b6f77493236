/*
 * Checks which name a leaderboard row shows and how a room's boss becomes a row. LeaderboardUtil
 * receives no player or language as an argument, so the constructor first puts a text database and
 * an app with a known profile in place. Each test then calls the static helpers and compares the
 * result.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

public sealed class LeaderboardUtilTests : GameTest
{
    private readonly ProfileScope scope = new();

    public LeaderboardUtilTests()
    {
        LangScope.Start("en", LangScope.Database(LangScope.Text("boss-rex", ("en", "Rex the Wrecker"))));
        var profile = new PlayerProfile();
        var record = ProfileScope.Record("me");
        // The own-row case depends on this id: "srv-me" in Shown_name must equal it exactly,
        // including case.
        record.ServerQuarn = "srv-me";
        profile.PopulateFromTO(record);
        App.Instance = TestApp.Make(profile);
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    private static LeagueRoomEntryTO Row(string quarn, string name, string sanitised) =>
        new() { Quarn = quarn, PlayerInfo = new LeagueRoomPlayerInfoTO { Name = name, SanitisedName = sanitised } };

    /// <summary>
    /// The third row has no sanitised name, so the raw one is expected although the row belongs to
    /// someone else.
    /// </summary>
    [Theory]
    [InlineData("srv-me", "b4dname", "***name", "b4dname")] // the player's own row shows the raw name
    [InlineData("srv-other", "b4dname", "***name", "***name")]
    [InlineData("srv-other", "plain", "", "plain")]
    [InlineData("SRV-ME", "b4dname", "***name", "***name")] // account ids compare ordinally
    public void Shown_name(string quarn, string name, string sanitised, string shown)
    {
        Assert.Equal(shown, LeaderboardUtil.GetName(Row(quarn, name, sanitised)));
        // The same row wrapped in the model must give the same name, which keeps both overloads in
        // agreement.
        Assert.Equal(shown, LeaderboardUtil.GetName(new LeagueRoomEntryModel(Row(quarn, name, sanitised))));
    }

    [Fact]
    public void The_boss_row_of_a_room()
    {
        var room = new LeagueRoomTemplate { BossName = "boss-rex", BossScoreToBeat = 123456, BossPortrait = "Portraits/rex" };

        var boss = LeaderboardUtil.GenerateBossLeagueRoomEntryModel(room);

        Assert.Equal((Constants.QUARN_BOSS, 123456L), (boss.Quarn, boss.Score));
        Assert.Equal(("Rex the Wrecker", 0, "Portraits/rex"), (boss.PlayerInfo!.Name, boss.PlayerInfo.Level, boss.PlayerInfo.ProfileImage));
        // A key without a text in the database comes back as the name itself.
        Assert.Equal("missing-key", LeaderboardUtil.GenerateBossLeagueRoomEntryModel(new LeagueRoomTemplate { BossName = "missing-key" }).PlayerInfo!.Name);
    }
}
