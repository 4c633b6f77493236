using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;

namespace Halberon.Game.Tests.Backend;

[Collection("Global")]
public sealed class LeaderboardHelpersTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();

    public LeaderboardHelpersTests()
    {
        EngineRandom.InitState(3);
        LangScope.Start("en");
    }

    public void Dispose()
    {
        lang.Dispose();
        scope.Dispose();
    }

    private static List<LeagueRoomEntryModel> Bots(int count, long top, long bottom)
    {
        var rows = new List<LeagueRoomEntryModel>();
        LeaderboardHelpers.GenerateLeaderboardBots(count, top, bottom, rows, static (q, s, i) => new LeagueRoomEntryModel(q, s, i));
        return rows;
    }

    [Fact]
    public void BotsSpreadFromTheTopScoreDownAndUseTheConfiguredTemplatesInTurn()
    {
        var config = RaceFixture.Config();
        config.GlobalConfig!.DefaultBots = [new BotTemplate { name = "Ash", picture = "Faces/ash" }, new BotTemplate { name = "", picture = "" }];
        scope.Game.Set(config);

        var rows = Bots(4, 1000, 100);

        Assert.Equal(["bot0", "bot1", "bot2", "bot3"], rows.Select(r => r.Quarn));
        Assert.Equal([1000L, 775L, 550L, 325L], rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Equal(1, r.PlayerInfo!.Level));
        Assert.All(rows, r => Assert.InRange(r.PlayerInfo!.CarLevel, 1u, 3u));
        Assert.Equal(2, rows.Count(r => r.PlayerInfo!.Name == "Ash" && r.PlayerInfo.ProfileImage == "Faces/ash"));
        Assert.Contains(rows, r => r.PlayerInfo!.Name == "Rival 2" || r.PlayerInfo!.Name == "Rival 1");
        Assert.Contains(rows, r => r.PlayerInfo!.ProfileImage == LeaderboardHelpers.MissingPortrait);
        Assert.Empty(Bots(0, 1000, 100));
    }

    [Fact]
    public void RowsSortBestFirstThenByIdOrdinally()
    {
        var rows = new List<LeagueRoomEntryModel>
        {
            new("b", 10, null), new("a", 10, null), new("Z", 10, null), new("c", 30, null),
        };
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Quarn, r => r.Score);
        Assert.Equal(["c", "Z", "a", "b"], rows.Select(r => r.Quarn));
    }
}
