/*
 * Exercises LeaderboardModel from its two entry points: ReceiveNewData takes server rows, and
 * StartRefresh shows what is held in memory, the cache file or bots. On the league board both
 * paths end with the player's own row merged in and the rows sorted. The model works with state
 * outside itself, namely App.Instance for the player, a cache file on disk and the preferences, so
 * the constructor sets up the app before it makes the board. Much of what the model did is read
 * back from that file or from the log kept by scope.
 */
using System.Globalization;
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Backend;

/// <summary>The league board over the test configuration ("rude" masked in names, a tier-1 room) with a signed-in
/// player "srv-me" whose best score is 700.</summary>
public sealed class LeaderboardModelTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ProfileScope scope = new();
    private readonly MemoryPrefsStorage prefs = new();
    private readonly PlayerProfile player = new();
    private readonly LeaderboardModel board;

    public LeaderboardModelTests()
    {
        var record = ProfileScope.Record("Me");
        // This id marks the player's own row; rows with other ids are treated as other players.
        record.ServerQuarn = "srv-me";
        player.PopulateFromTO(record);
        player.Stats.Set(StatType.HighScore, 700);
        App.Instance = TestApp.Make(player);
        board = new LeaderboardModel(new LeagueRoomModelSettings(), prefs);
    }

    public override void Dispose()
    {
        player.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private string CachePath => board.GetCacheFilename();

    /// <summary>
    /// Leaving out the name gives a row with no PlayerInfo at all, the case in which the board has
    /// to look the info up elsewhere.
    /// </summary>
    private static LeagueRoomEntryTO Row(string quarn, long score, string? name = null) =>
        new() { Quarn = quarn, Score = score, PlayerInfo = name == null ? null : new LeagueRoomPlayerInfoTO { Name = name, Quarn = quarn } };

    private List<string> Quarns => board.Entries.Select(r => r.Quarn).ToList();

    [Fact]
    public void AnEmptyServerRoomHoldsExactlyTheOwnRowAndCachesIt()
    {
        var fired = 0;
        // Adds 1 when the event passes the board's own list and 100 when it passes another, so a
        // total of 1 proves both a single call and the same list instance.
        board.RefreshLeagueRoomEntries.AddListener(rows => fired += rows == board.Entries ? 1 : 100);
        // A wrong starting value, so that the 0 below shows the position was written.
        // LeaguePosition counts from 0 while Rank counts from 1.
        player.LeaguePosition = 9;

        board.ReceiveNewData([]);

        var own = Assert.Single(board.Entries);
        Assert.Equal(("srv-me", 700L, 1), (own.Quarn, own.Score, own.Rank));
        Assert.Equal("Me", own.PlayerInfo!.Name);
        Assert.Equal(0, player.LeaguePosition);
        Assert.Equal(1, fired);
        using var cache = JsonDocument.Parse(File.ReadAllText(CachePath));
        var row = Assert.Single(cache.RootElement.EnumerateArray());
        // The score has to be stored as a JSON number, not as text, although the reader accepts
        // both.
        Assert.Equal(JsonValueKind.Number, row.GetProperty("Score").ValueKind);
        Assert.Equal(700, row.GetProperty("Score").GetInt64());
        Assert.Equal(1, row.GetProperty("Rank").GetInt32());
        Assert.Equal("Me", row.GetProperty("PlayerInfo").GetProperty("Name").GetString());
    }

    [Fact]
    public void TheOwnRowShowsTheBestScoreAndEqualScoresRankByIdAsText()
    {
        // The server's 10 points for the own row give way to the best score of 700, which lifts it
        // to second place. The three rows with 100 points then order by id, and "B" comes before
        // "b" because capitals sort first ordinally.
        board.ReceiveNewData([Row("b", 100, "B"), Row("srv-me", 10, "Me"), Row("a", 800, "A"), Row("B", 100, "Big B"), Row("c", 100, "C")]);

        Assert.Equal(["a", "srv-me", "B", "b", "c"], Quarns);
        Assert.Equal([1, 2, 3, 4, 5], board.Entries.Select(r => r.Rank));
        Assert.Equal(700, board.Entries[1].Score);
        Assert.Equal(1, player.LeaguePosition);
        Assert.Equal(700, board.PlayerScore);
    }

    [Fact]
    public void WithoutCacheOrDataTheLeagueBoardIsTheOwnRowAmongFourteenBots()
    {
        board.StartRefresh();
        Assert.Equal(15, board.Entries.Count);
        Assert.Equal(14, board.Entries.Count(r => r.Quarn.StartsWith("bot", StringComparison.Ordinal)));
        // The own row joins the 14 generated bots, which makes 15.
        Assert.Contains(board.Entries, r => r.Quarn == "srv-me" && r.Score == 700);
    }

    [Fact]
    public void OtherPlayersNamesAreSanitisedButNeverTheOwn()
    {
        var own = Row("srv-me", 5, "rude me");
        var other = Row("x", 5, "rude you");
        var clean = Row("y", 5, "kind");
        board.ReceiveNewData([own, other, clean]);

        // SanitisedName is filled in only when masking changes the name. It stays empty for
        // "kind", which has nothing to mask, and for the own row even though that contains the
        // masked word.
        Assert.Equal("**** you", other.PlayerInfo!.SanitisedName);
        Assert.Equal("", own.PlayerInfo!.SanitisedName);
        Assert.Equal("", clean.PlayerInfo!.SanitisedName);
        Assert.Equal("**** you", board.Entries.Single(r => r.Quarn == "x").Name);
    }

    [Fact]
    public void CachedRowsAreSanitisedOnLoadAndRowsWithoutPlayerInfoDropped()
    {
        // The reader has to cope with a score given as text, an unknown property, a livery slot
        // given by name and a missing Rank. The row "ghost" is dropped for its null PlayerInfo
        // despite scoring higher than the other two.
        File.WriteAllText(CachePath, """
            [
              { "Quarn": "x", "Score": 50, "Rank": 2, "PlayerInfo": { "Name": "rude one" } },
              { "Quarn": "ghost", "Score": 60, "Rank": 1, "PlayerInfo": null },
              { "Quarn": "y", "Score": "40", "Unknown": true, "PlayerInfo": { "Name": "fine", "LiverySlot": "Plain" } }
            ]
            """);

        board.StartRefresh();

        Assert.Equal(["srv-me", "x", "y"], Quarns);
        Assert.Equal("**** one", board.Entries[1].PlayerInfo!.SanitisedName);
        Assert.Equal("", board.Entries[2].PlayerInfo!.SanitisedName);
        Assert.Equal(LiverySlot.Plain, board.Entries[2].PlayerInfo!.LiverySlot);
    }

    [Fact]
    public void ServerRowsWithoutInfoTakeTheKnownInfoAndTheRestAreReported()
    {
        var known = new LeagueRoomPlayerInfoTO { Name = "Kay", Quarn = "k" };
        // Info without an id cannot be matched to a row later, and passing it in must do no harm.
        board.ReceiveNewPlayerInfo([known, new LeagueRoomPlayerInfoTO { Name = "no id" }]);
        var missing = new List<string>();
        // Row k is covered by the info received above, n brings its own, and the row with an empty
        // id cannot be asked for, which leaves m and o.
        board.GetMissingInfo([Row("k", 1), Row("m", 1), Row("n", 1, "Nan"), Row("", 1), Row("o", 1)], missing);
        Assert.Equal(["m", "o"], missing);

        board.ReceiveNewData([Row("k", 30), Row("m", 20), Row("o", 10)]);

        Assert.Same(known, board.Entries.Single(r => r.Quarn == "k").PlayerInfo);
        // A row without info stays on the board and shows its id as its name; both gaps are
        // reported in one warning.
        Assert.Null(board.Entries.Single(r => r.Quarn == "m").PlayerInfo);
        Assert.Equal("m", board.Entries.Single(r => r.Quarn == "m").Name);
        var warning = Assert.Single(scope.Log.At(LogLevel.Warn), c => c.Channel == "Leagues");
        Assert.Equal("Missing player info for league m, o", warning.Message);
    }

    [Fact]
    public void InfoOfCachedRowsFillsLaterServerRows()
    {
        board.ReceiveNewData([Row("x", 5, "Xena")]);
        // The second board has received no player info itself. It can name x only from the cache
        // file the first board wrote, since the new server row carries none.
        var other = new LeaderboardModel(new LeagueRoomModelSettings(), prefs);
        other.ReceiveNewData([Row("x", 6)]);
        Assert.Equal("Xena", other.Entries.Single(r => r.Quarn == "x").PlayerInfo!.Name);
        Assert.Empty(scope.Log.At(LogLevel.Warn));
    }

    [Fact]
    public void SeenScoresKeepOnlyPlayersStillOnTheBoard()
    {
        board.ReceiveNewData([Row("a", 5, "A"), Row("b", 4, "B")]);

        // The board holds a, b and srv-me, so "gone" is filtered out before storing. Player b is
        // on the board but was not passed in, and is not added.
        board.SetSeenLeagueScores(new Dictionary<string, long> { ["a"] = 5, ["gone"] = 9, ["srv-me"] = 700 });
        var stored = Assert.IsType<string>(prefs.Values["SeenRankPositions"]);
        using (var json = JsonDocument.Parse(stored))
        {
            Assert.Equal(["a", "srv-me"], json.RootElement.EnumerateObject().Select(m => m.Name).Order(StringComparer.Ordinal));
            Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("a").ValueKind);
        }

        // Reading filters as well: "left" is not on the board and disappears, while the text "4"
        // is read as a number.
        prefs.SetString("SeenRankPositions", """{"a":3,"b":"4","left":1}""");
        Assert.Equal(new Dictionary<string, long> { ["a"] = 3, ["b"] = 4 }, board.GetSeenLeagueScores());
        // Broken JSON counts as no seen scores and does not throw.
        prefs.SetString("SeenRankPositions", "{not json");
        Assert.Empty(board.GetSeenLeagueScores());
        board.SetSeenLeagueScores(null);
        Assert.False(prefs.HasKey("SeenRankPositions"));
        Assert.Empty(board.GetSeenLeagueScores());
    }

    [Fact]
    public void TheHolidayBoardKeepsNoSeenScores()
    {
        var holiday = new LeaderboardModel(new HolidayLeaderboardSettings(null), prefs);
        // With the holiday settings neither storing nor clearing touches the preferences, and
        // reading gives an empty result.
        holiday.SetSeenLeagueScores(new Dictionary<string, long> { ["a"] = 1 });
        holiday.SetSeenLeagueScores(null);
        Assert.Empty(prefs.Values);
        Assert.Empty(holiday.GetSeenLeagueScores());
    }

    [Fact]
    public void ClearingTheCacheRebuildsTheBoardFromBotsOrNothing()
    {
        board.ReceiveNewData([Row("a", 5, "A")]);
        Assert.True(File.Exists(CachePath));

        board.ClearCache();
        Assert.Empty(board.Entries);
        Assert.False(File.Exists(CachePath));
        board.StartRefresh();
        Assert.Equal(15, board.Entries.Count);
        Assert.DoesNotContain("a", Quarns);

        var holiday = new LeaderboardModel(new HolidayLeaderboardSettings(null), prefs);
        // A readable but empty cache, so that the missing file below can only come from
        // ClearCache. The holiday board gets no bots, and its empty list is not written back to
        // disk.
        File.WriteAllText(holiday.GetCacheFilename(), "[]");
        holiday.ClearCache();
        holiday.StartRefresh();
        Assert.Empty(holiday.Entries);
        Assert.False(File.Exists(holiday.GetCacheFilename()));
        Assert.Contains(scope.Log.Calls, c => c.Channel == "Holiday" && c.Message == "Clearing leaderboard cache " + holiday.GetCacheFilename());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""[{"Quarn":"a","Score":"lots","PlayerInfo":{"Name":"A"}}]""")]
    [InlineData("""{"Quarn":"a"}""")]
    public void AnUnreadableCacheIsReportedWithItsTextAndBotsStandIn(string text)
    {
        File.WriteAllText(CachePath, text);
        board.StartRefresh();

        // Checked before the holiday board reads its own bad copy, since that read may log too and
        // Single would then fail.
        var error = Assert.Single(scope.Log.At(LogLevel.Error));
        Assert.Equal(("Leagues", LeaderboardModel.CacheParseErrorCode), (error.Channel, error.ErrorCode));
        Assert.StartsWith("Error parsing league room cache '" + text + "'", error.Message, StringComparison.Ordinal);
        Assert.Equal(15, board.Entries.Count);

        // Written again because the refresh above may have replaced the file; the holiday board
        // has to start from the same bad text.
        File.WriteAllText(CachePath, text);
        var holiday = new LeaderboardModel(new HolidayLeaderboardSettings(null), prefs);
        File.Copy(CachePath, holiday.GetCacheFilename(), true);
        holiday.StartRefresh();
        Assert.Empty(holiday.Entries);
    }

    [Fact]
    public void ABoardShownAgainUnchangedIsNotWrittenAgainUnlessItsFileWasRemovedOrChanged()
    {
        // Counts log messages that start with "Saving", which is how a skipped write can be told
        // from one that rewrote the same content.
        int Saves() => scope.Log.Calls.Count(c => c.Message.StartsWith("Saving", StringComparison.Ordinal));
        board.ReceiveNewData([Row("a", 5, "A")]);
        var saved = File.ReadAllText(CachePath);
        Assert.Equal(1, Saves());

        board.StartRefresh();
        Assert.Equal(1, Saves());

        board.ReceiveNewData([Row("a", 6, "A")]);
        Assert.Equal(2, Saves());
        saved = File.ReadAllText(CachePath);

        // The rows are unchanged, so the board has to notice that the file is gone and write the
        // same text again from memory.
        File.Delete(CachePath);
        board.StartRefresh();
        Assert.Equal((3, saved), (Saves(), File.ReadAllText(CachePath)));

        // Written over by someone else: written again.
        File.WriteAllText(CachePath, "[]");
        // Moving the time back an hour makes it differ from the board's own save even if both
        // writes fall within one tick of the file clock.
        File.SetLastWriteTimeUtc(CachePath, File.GetLastWriteTimeUtc(CachePath).AddHours(-1));
        board.StartRefresh();
        Assert.Equal((4, saved), (Saves(), File.ReadAllText(CachePath)));
    }

    [Fact]
    public void SavingReplacesTheCacheFileWholeNeverInPlace()
    {
        board.ReceiveNewData([Row("a", 5, "A")]);
        var before = File.ReadAllText(CachePath);
        // A reader of the old file keeps a whole old file: the new cache is written beside it and renamed over it.
        using var old = new FileStream(CachePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        board.ReceiveNewData([Row("b", 6, "B"), Row("c", 7, "C")]);

        using var reader = new StreamReader(old);
        // The open handle still reads the old text in full. A write in place would have shown new
        // or mixed content here.
        Assert.Equal(before, reader.ReadToEnd());
        Assert.Contains("\"c\"", File.ReadAllText(CachePath), StringComparison.Ordinal);
        // The temporary file must be gone after the rename, leaving one file that matches the
        // cache name.
        Assert.Equal([Path.GetFileName(CachePath)], Directory.GetFiles(Path.GetDirectoryName(CachePath)!, "LeagueCache*").Select(Path.GetFileName));
    }

    [Fact]
    public void WithoutAProfileTheBoardHasNoOwnRow()
    {
        // The app is swapped after the board was built, so this also shows that the board looks up
        // the player when data arrives and not in its constructor.
        App.Instance = TestApp.Make();
        board.ReceiveNewData([Row("a", 5, "A")]);
        Assert.Equal(["a"], Quarns);
        Assert.Equal(0, board.PlayerScore);
    }

    [Fact]
    public void DiagnosticListsNameEveryRow()
    {
        board.ReceiveNewData([Row("a", 12345, "Ann")]);
        board.DebugDumpEntries();
        var dump = Assert.Single(scope.Log.At(LogLevel.Debug), c => c.Channel == "Leagues");
        Assert.Equal("LeaderboardModel.FinalizeDataAndNotify:\n\t1\tAnn\t12345\ta\n\t2\tMe\t700\tsrv-me", dump.Message);

        // The score of 9,000,000,000 does not fit in 32 bits, and the null entry still takes up
        // number 2.
        LeaderboardHelpers.DebugPrintLeagueRoom([Row("a", 9000000000, "Ann"), null, Row("b", 0)]);
        LeaderboardHelpers.DebugPrintLeagueRoom(null);
        var lines = scope.Log.At(LogLevel.Info).Where(c => c.Channel == "Leagues").Select(c => c.Message).ToList();
        // The null list logs a single line last, so the listing is the one before it.
        Assert.Equal("League Room Info\nEntry 1 a - name=Ann - score=9000000000\nEntry 2 - NULL!\nEntry 3 b - name=NO PLAYER INFO - score=0\n", lines[^2]);
        Assert.Equal("entries == null", lines[^1]);
    }
}
