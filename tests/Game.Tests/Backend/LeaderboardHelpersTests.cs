/*
 * Checks how LeaderboardHelpers invents bot rows and how it sorts a board. Bots are built from the
 * game configuration and EngineRandom, both shared outside the test, so each test installs its
 * configuration through scope before it generates rows. The constructor seeds the random source
 * and starts English text, and Dispose undoes the scopes. Bots, OfflineBots and OfflineConfig wrap
 * the generators, while the sorting tests feed small hand-made lists and arrays.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel, which matters here because the
/// configuration, language and random state are shared.
/// </summary>
[Collection("Global")]
public sealed class LeaderboardHelpersTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();

    public LeaderboardHelpersTests()
    {
        // A fixed seed makes the shuffles and look draws repeat from run to run, so tests that
        // count or search random results give a stable answer.
        EngineRandom.InitState(3);
        LangScope.Start("en");
    }

    public void Dispose()
    {
        // The scopes are released in the reverse of the order in which the fields created them.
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
        // The step is (1000 - 100) / 4 = 225, so the rows run 1000, 775, 550, 325 and the bottom
        // score itself is not reached.
        Assert.Equal([1000L, 775L, 550L, 325L], rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Equal(1, r.PlayerInfo!.Level));
        Assert.All(rows, r => Assert.InRange(r.PlayerInfo!.CarLevel, 1u, 3u));
        // Two templates over four bots are used twice each, whichever comes first after the
        // shuffle.
        Assert.Equal(2, rows.Count(r => r.PlayerInfo!.Name == "Ash" && r.PlayerInfo.ProfileImage == "Faces/ash"));
        // The template with an empty name falls back to a number, the row's index plus one. The
        // shuffle puts it at index 0 or 1, so one of these two names must appear.
        Assert.Contains(rows, r => r.PlayerInfo!.Name == "Rival 2" || r.PlayerInfo!.Name == "Rival 1");
        Assert.Contains(rows, r => r.PlayerInfo!.ProfileImage == LeaderboardHelpers.MissingPortrait);
        Assert.Empty(Bots(0, 1000, 100));
    }

    /// <summary>
    /// Installs a configuration whose single tier-1 room carries the boss score that offline bots
    /// start from. The returned object lets a test change more of it and set it again.
    /// </summary>
    private GameConfig OfflineConfig(long bossScore, params BotTemplate[] bots)
    {
        var config = RaceFixture.Config();
        config.LeagueRoomDatabase = [new LeagueRoomTemplate { id = "room-1", Tier = 1, BossScoreToBeat = bossScore }];
        config.GlobalConfig!.DefaultBots = bots;
        scope.Game.Set(config);
        return config;
    }

    private static List<LeagueRoomEntryModel> OfflineBots()
    {
        var rows = new List<LeagueRoomEntryModel>();
        LeaderboardHelpers.GenerateBotsForOfflineLeaderboard(rows);
        return rows;
    }

    [Fact]
    public void OfflineBotsFallFromTheTierOneBossScoreInFourteenSteps()
    {
        OfflineConfig(15000);
        var rows = OfflineBots();
        Assert.Equal(Enumerable.Range(0, 14).Select(i => "bot" + i), rows.Select(r => r.Quarn));
        // The first bot holds the full boss score of 15000 and each next one has 1000 less, so the
        // fourteenth, bot13, ends on 2000.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => 15000L - 1000 * i), rows.Select(r => r.Score));
        // Without templates every bot is a numbered rival without a portrait.
        Assert.Equal(Enumerable.Range(1, 14).Select(i => "Rival " + i), rows.Select(r => r.PlayerInfo!.Name));
        Assert.All(rows, r => Assert.Equal(LeaderboardHelpers.MissingPortrait, r.PlayerInfo!.ProfileImage));
        Assert.All(rows, r => Assert.Equal(("", ""), (r.PlayerInfo!.SanitisedName, r.PlayerInfo.Quarn)));
    }

    [Fact]
    public void BotsOfEqualScoresSortByTheirIdsAsText()
    {
        // A boss score of zero gives all fourteen bots the same score, which leaves the id as the
        // only thing that can order them.
        OfflineConfig(0);
        var rows = OfflineBots();
        Assert.All(rows, r => Assert.Equal(0, r.Score));
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Quarn, r => r.Score);
        // Ids compare character by character, not as numbers: bot10 comes before bot2 because '1'
        // is less than '2'.
        Assert.Equal(["bot0", "bot1", "bot10", "bot11", "bot12", "bot13", "bot2", "bot3", "bot4", "bot5", "bot6", "bot7", "bot8", "bot9"], rows.Select(r => r.Quarn));
    }

    [Fact]
    public void ThreeTemplatesRepeatInTheirShuffledOrder()
    {
        OfflineConfig(1400, new BotTemplate { name = "Ash", picture = "Faces/ash" }, new BotTemplate { name = "Bo", picture = "Faces/bo" }, new BotTemplate { name = "Cy", picture = "Faces/cy" });
        var rows = OfflineBots();
        var firstThree = rows.Take(3).Select(r => (r.PlayerInfo!.Name, r.PlayerInfo.ProfileImage)).ToList();
        // The shuffle decides who comes first, so the names are sorted before comparing; this
        // proves that each template is used once before one repeats.
        Assert.Equal(["Ash", "Bo", "Cy"], firstThree.Select(t => t.Name).Order(StringComparer.Ordinal));
        // Name and picture must travel together through the shuffle: Ash keeps Faces/ash.
        Assert.All(firstThree, t => Assert.Equal("Faces/" + t.Name.ToLowerInvariant(), t.ProfileImage));
        // Row 3 must equal row 0, row 4 row 1 and so on, so the templates are shuffled once and
        // not again for each round.
        for (var i = 0; i < rows.Count; i++)
            Assert.Equal(firstThree[i % 3], (rows[i].PlayerInfo!.Name, rows[i].PlayerInfo!.ProfileImage));
    }

    [Fact]
    public void BotRecordsTakeTheBottomScoreBeforeTheTop()
    {
        OfflineConfig(0);
        var entries = new List<LeagueRoomEntryTO>();
        // Here the second argument is the bottom and the third the top, the reverse of
        // GenerateLeaderboardBots. Both are whole numbers, so swapped arguments would still
        // compile. The step is 1,000,000 / 50 = 20,000, which leaves bot49 on 20,000.
        LeaderboardHelpers.GenerateBotsForLeaderboard(50, 0, 1_000_000, entries);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => 1_000_000L - 20_000 * i), entries.Select(e => e.Score));
        Assert.Equal(20_000, entries[^1].Score);
        Assert.Equal("bot49", entries[^1].Quarn);
    }

    [Fact]
    public void BotsWearALiveryTheirSkinAndCarOfferOrABody()
    {
        var config = OfflineConfig(0);
        config.SkinConfigs =
        [
            new SkinConfig { id = 1, liveries = (1 << 1) | (1 << 2) },
            new SkinConfig { id = 2, liveries = 1 << 9 },
            new SkinConfig { id = 3, liveries = 0 },
        ];
        config.VehicleBodyConfigs = [new VehicleBodyConfig { id = 40 }, new VehicleBodyConfig { id = 41 }];
        config.PlayerVehicleDatabase =
        [
            Car("car-1", 1, LiverySlot.Plain, LiverySlot.ThreeTone3),
            Car("car-2", 2, LiverySlot.TwoTone1),
            Car("car-3", 3, LiverySlot.Plain, LiverySlot.TwoTone1, LiverySlot.ThreeTone3),
        ];
        scope.Game.Set(config);
        // Seeding again right before the draw ties the 300 looks to this seed alone, whatever was
        // drawn earlier.
        EngineRandom.InitState(11);
        var rows = Bots(300, 300, 0);

        var painted = rows.Where(r => r.PlayerInfo!.PaintId != null).ToList();
        var bodied = rows.Where(r => r.PlayerInfo!.BodyId != null).ToList();
        Assert.All(painted, r =>
        {
            var info = r.PlayerInfo!;
            var skin = config.SkinConfigs.Single(s => s.id == info.PaintId);
            Assert.Contains(info.LiverySlot, VehicleSpriteUtil.GetValidLiveries(skin));
            // The cars are listed in level order from 1, so CarLevel - 1 is the index of the bot's
            // car. The slot has to be offered by both the skin and that car.
            Assert.True(VehicleSpriteUtil.HasLivery(config.PlayerVehicleDatabase[info.CarLevel - 1], info.LiverySlot));
            Assert.Null(info.BodyId);
        });
        Assert.All(bodied, r => Assert.Contains(r.PlayerInfo!.BodyId!.Value, new uint[] { 40, 41 }));
        // Paint and body exclude each other: a painted row has no body, and a row with a body has
        // neither paint nor a livery slot.
        Assert.All(bodied, r => Assert.Equal((null, LiverySlot.None), (r.PlayerInfo!.PaintId, r.PlayerInfo.LiverySlot)));
        // Roughly a third wear a body; of the rest some drew a skin or slot their car lacks and keep the default look.
        Assert.InRange(bodied.Count, 70, 130);
        Assert.NotEmpty(painted);
        Assert.Contains(rows, r => r.PlayerInfo!.PaintId == null && r.PlayerInfo.BodyId == null);
    }

    [Fact]
    public void BotsKeepTheDefaultLookWithoutSkinsBodiesOrCars()
    {
        var config = OfflineConfig(0);
        config.SkinConfigs = [];
        config.VehicleBodyConfigs = [];
        scope.Game.Set(config);
        Assert.All(Bots(60, 60, 0), r => Assert.Equal((null, null, LiverySlot.None), (r.PlayerInfo!.PaintId, r.PlayerInfo.BodyId, r.PlayerInfo.LiverySlot)));

        // Now a skin exists but no car does. A livery has to be on the bot's car as well, so no
        // paint may be given, and the empty car list must not make generation fail.
        config.SkinConfigs = [new SkinConfig { id = 1, liveries = 2 }];
        config.PlayerVehicleDatabase = [];
        scope.Game.Set(config);
        Assert.All(Bots(60, 60, 0), r => Assert.Null(r.PlayerInfo!.PaintId));
    }

    private static VehicleTemplate Car(string id, float level, params LiverySlot[] slots) =>
        new() { id = id, level = level, liveries = slots.Select(s => new VehicleLiveryTemplate { slot = s }).ToArray() };

    [Fact]
    public void ArraysSortWithTheSameOrdering()
    {
        // The two rows with 10 points start in the wrong order, so the id tie-break is exercised
        // on an array sorted in place.
        var rows = new[] { ("b", 10L), ("a", 10L), ("c", 20L) };
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Item1, r => r.Item2);
        Assert.Equal([("c", 20L), ("a", 10L), ("b", 10L)], rows);
    }

    [Fact]
    public void RowsSortBestFirstThenByIdOrdinally()
    {
        var rows = new List<LeagueRoomEntryModel>
        {
            new("b", 10, null), new("a", 10, null), new("Z", 10, null), new("c", 30, null),
        };
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Quarn, r => r.Score);
        // Ordinal order puts 'Z' (90) before 'a' (97), where a culture-aware sort would put it
        // last.
        Assert.Equal(["c", "Z", "a", "b"], rows.Select(r => r.Quarn));
    }
}
