/*
 * Checks which name a league row shows, depending on who is looking, and what it falls back to
 * without player info.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Backend;

public sealed class LeagueRoomEntryModelTests
{
    [Theory]
    [InlineData("Fox", "F*x", "other", "F*x")]
    [InlineData("Fox", "F*x", "q1", "Fox")]
    [InlineData("Fox", "", "other", "Fox")]
    public void RowShowsTheSanitisedNameExceptToItsOwnPlayer(string name, string sanitised, string local, string shown)
    {
        var info = new LeagueRoomPlayerInfoTO { Name = name, SanitisedName = sanitised };
        var row = new LeagueRoomEntryModel(new LeagueRoomEntryTO { Quarn = "q1", Score = 9, PlayerInfo = info });
        Assert.Equal(shown, row.NameFor(local));
        Assert.Same(info, row.PlayerInfo);
        Assert.Equal(9, row.Score);
    }

    [Fact]
    public void RowWithoutPlayerInfoShowsItsAccount()
    {
        var row = new LeagueRoomEntryModel("bot3", 5, null);
        // With no info the id serves as the name, next to a placeholder portrait and level 1.
        Assert.Equal(("bot3", "ProfileImages/missing", 1), (row.NameFor("bot3"), row.PortraitSprite, row.Level));
    }
}
