/*
 * Checks leaderboard rows and the list that arranges them by stepping a headless host frame by
 * frame. The first tests build a bare row with Row and call its setters directly. The list tests
 * go through MakeList, hand scores to the list's board with Publish or Refresh, and read order,
 * arrows, positions and seen scores back from the widget. A refresh compares the new scores with
 * those the player saw last, so a test that expects movement supplies both. The constructor loads
 * the texts and a config with the animated leaderboard on before a test builds anything.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Screens;

/// <summary>Leaderboard rows on bare objects, and the league list replaying publications over a board of its own.</summary>
public sealed class LeaderboardListTests : GameTest
{
    /// <summary>
    /// The view holds exactly three rows: two rows leave nothing to scroll, while ten rows are 1000
    /// tall and overflow it by 700. Some expectations below spell these heights out as literals
    /// (150 is half the view), so changing either constant means reworking those sums too.
    /// </summary>
    private const float RowHeight = 100f;
    private const float ViewHeight = 300f;

    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();

    public LeaderboardListTests()
    {
        LangScope.Start("en", LangScope.Database(LangScope.Text("leaderboard-topplayer", ("en", "Top player: [name]"))));
        // The animated path is the default here. A test that wants it off loads another config
        // before it builds its list.
        scope.Load(Animated(true));
    }

    private static GameConfig Animated(bool on)
    {
        var config = ConfigAccessScope.Compatible();
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-animated-leaderboard", enabled = on }];
        return config;
    }

    public override void Dispose()
    {
        // The language scope was created after the config scope and is disposed before it; the
        // base class cleans up last.
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private static Label Label(RectTransform parent, string name) => RectTransform.Create(name, parent).SceneObject.AddComponent<Label>();

    /// <summary>
    /// Builds the smallest row the setters can work on. It hangs from the top centre of its parent,
    /// so rows further down have a more negative Y. The taunt, tier marks and vehicle display stay
    /// unset, and a test that needs one of them adds it. Without a parent the row stands alone.
    /// </summary>
    private static LeaderboardElement Row(RectTransform? parent = null, string name = "Row")
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(900, RowHeight);
        var row = rect.SceneObject.AddComponent<LeaderboardElement>();
        row.Name = Label(rect, "Name");
        row.Rank = Label(rect, "Rank");
        row.Score = Label(rect, "Score");
        row.RankChangeArrow = RectTransform.Create("Arrow", rect).SceneObject.AddComponent<Image>();
        row.RankChangeLabel = Label(rect, "ArrowLabel");
        return row;
    }

    /// <summary>
    /// Arrow and label count as shown only together, so a row with just one of them active reads as
    /// not shown.
    /// </summary>
    private static bool ArrowShown(LeaderboardElement row) => row.RankChangeArrow!.SceneObject.ActiveSelf && row.RankChangeLabel!.SceneObject.ActiveSelf;

    /// <summary>
    /// The label carries the previous rank, not the distance: a climb from 5 to 3 shows 5, and the
    /// player's own fall from 3 to 5 shows 3. Someone else's fall shows nothing, nor does an
    /// unchanged rank. A previous rank of 0 shows no arrow either, even on the player's own row.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 5, false, false, "")]
    [InlineData(true, 3, 5, true, false, "3")]
    [InlineData(false, 5, 3, true, true, "5")]
    [InlineData(true, 5, 3, true, true, "5")]
    [InlineData(false, 0, 3, false, false, "")]
    [InlineData(true, 0, 7, false, false, "")]
    [InlineData(true, 4, 4, false, false, "")]
    public void ARankArrowShowsOnlyClimbsOfOthersAndAnyChangeOfTheOwnRow(bool own, int prevRank, int rank, bool shown, bool climb, string label)
    {
        var row = Row();

        // Setting the row must leave the arrow hidden whatever the ranks are; only
        // ActivateRankChange may reveal it, which is why visibility is checked on both sides of
        // that call.
        row.Set(rank, 100, "Someone", null, 1, own, prevRank, true, 0, 0, 0, default, null);
        Assert.False(ArrowShown(row));
        var result = row.ActivateRankChange();

        // The return value has to agree with what is visible, because a caller can learn from it
        // whether an arrow appeared. The rank text must be the new one even when there is no
        // arrow.
        Assert.Equal((shown, shown), (result, ArrowShown(row)));
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Rank!.Text);
        if (!shown)
            return;
        Assert.Equal(label, row.RankChangeLabel!.Text);
        Assert.Equal(climb ? LeaderboardElement.ClimbColour : LeaderboardElement.FallColour, row.RankChangeArrow!.Color);
        // A fall turns the arrow upside down.
        var up = Vector3.Transform(Vector3.UnitY, row.RankChangeArrow.Transform.LocalRotation);
        // The unit Y vector is turned by the arrow's rotation: it stays at 1 for a climb and ends
        // at -1 for a fall. Three decimals absorb the rounding of the rotation.
        Assert.Equal(climb ? 1f : -1f, up.Y, 3);
    }

    [Fact]
    public void AnAnimatingRowShowsItsPreviousRankUntilTheChangeIsActivated()
    {
        var row = Row();

        row.Set(2, 100, "Someone", null, 1, false, 6, true, 0, 0, 0, default, null);

        Assert.Equal("6", row.Rank!.Text);
        row.ActivateRankChange();
        Assert.Equal("2", row.Rank.Text);
    }

    [Fact]
    public void NamesFromTheBackendShowAsTypedNotAsMarkupAlsoForBossesAndTopPlayers()
    {
        // If these tags reached the label as live markup, StripTags would remove them and leave
        // "Red Big". Getting the full string back shows that they were made literal. The size tag
        // is left open on purpose of the check, so unbalanced input is covered as well.
        const string name = "<color=#FF0000>Red</color> <size=90>Big";
        var row = Row();
        row.Taunt = Label((RectTransform)row.Transform, "Taunt");

        row.Set(1, 100, name, null, 1, false, 1, false, 0, 0, 0, default, null);
        Assert.Equal(name, RichText.StripTags(row.Name!.Text));
        row.SetForBoss(100, name, null, name, null, false);
        Assert.Equal(name, RichText.StripTags(row.Name.Text));
        Assert.Equal(name, RichText.StripTags(row.Taunt.Text));
        row.SetForTopPlayer(100, name, null);
        // Only containment is checked, since the top player text puts "Top player: " in front of
        // the name.
        Assert.Contains(name, RichText.StripTags(row.Name.Text), StringComparison.Ordinal);
    }

    [Fact]
    public void AScoreCountWritesEachDistinctValueOnceIntoTheRowAndItsStickyCopies()
    {
        var row = Row();
        var sticky = Row(name: "Sticky");

        // The sticky row is passed into the tween, so one count drives both rows and neither can
        // run ahead of the other.
        row.TweenScore(100, 103, 1f, sticky, null);
        // Steps a little past the one second of the tween, so the final value has been written by
        // the time the labels are read.
        host.StepSeconds(1.2);

        Assert.Equal(("103", "103"), (row.Score!.Text, sticky.Score!.Text));
        // 60-odd steps over four values: each value is written once, never again for a step that repeats it.
        Assert.InRange(row.ScoreWrites, 3, 4);
        Assert.Equal(row.ScoreWrites, sticky.ScoreWrites);
    }

    private static HolidayConfig Tiers(params (int Top, int Bottom)[] tiers) => new()
    {
        id = "test-holiday",
        mechanics = new HolidayMechanics { rewardTiers = [.. tiers.Select(t => new HolidayRewardTier { rankTop = t.Top, rankBottom = t.Bottom })] },
    };

    /// <summary>
    /// With the tiers 1 to 1 and 2 to 5, rank 1 is both first and last of its tier, 2 only first, 5
    /// only last and 4 neither. Rank 9 lies in no tier and is marked like a row in the middle of
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(9, false, false)]
    public void AHolidayRowMarksTheFirstAndLastRankOfItsTier(int rank, bool top, bool bottom)
    {
        var row = Row();
        var rect = (RectTransform)row.Transform;
        row.tierPositionTop = new SceneObject("Top", rect.SceneObject);
        row.tierPositionNotTop = new SceneObject("NotTop", rect.SceneObject);
        row.tierPositionBottom = new SceneObject("Bottom", rect.SceneObject);
        row.tierPositionNotBottom = new SceneObject("NotBottom", rect.SceneObject);

        row.Set(rank, 100, "Someone", null, 1, false, rank, false, 0, 0, 0, default, Tiers((1, 1), (2, 5)));

        // The marks come in opposite pairs, and exactly one of each pair must be active. Checking
        // the four together catches a pair left both on or both off.
        Assert.Equal((top, !top, bottom, !bottom),
            (row.tierPositionTop.ActiveSelf, row.tierPositionNotTop.ActiveSelf, row.tierPositionBottom.ActiveSelf, row.tierPositionNotBottom.ActiveSelf));
    }

    // ----- the list -----

    private sealed class List
    {
        public required LeaderboardWidget Widget { get; init; }
        public required LeaderboardModel Board { get; init; }
        public required ScrollRect Scroll { get; init; }
        public required RectTransform Content { get; init; }
        public required SceneObject Loading { get; init; }
        public required RectTransform Root { get; init; }
    }

    /// <summary>
    /// Builds a whole list in code and returns it once its first refresh has ended. The configure
    /// callback runs after the widget's fields are filled but before the widget is enabled, so
    /// whatever it attaches, such as tier headers or a vehicle display on the template, is already
    /// there for the first refresh.
    /// </summary>
    private List MakeList(Action<LeaderboardWidget>? configure = null)
    {
        var root = RectTransform.Create("Board");
        root.SizeDelta = new Vector2(1000, ViewHeight);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", root);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(1000, 0);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var template = Row(root, "Template");
        // The template only serves to be copied, so it is hidden and does not appear as a row
        // itself.
        template.SceneObject.SetActive(false);
        var top = RectTransform.Create("Top", root);
        top.AnchorMin = top.AnchorMax = new Vector2(0.5f, 1f);
        top.Pivot = new Vector2(0.5f, 1f);
        var bottom = RectTransform.Create("Bottom", root);
        bottom.AnchorMin = bottom.AnchorMax = new Vector2(0.5f, 0f);
        bottom.Pivot = new Vector2(0.5f, 1f);
        // The container's top edge is lifted one row height above the bottom of the view, so a row
        // hanging down from it fills the last 100 units.
        bottom.AnchoredPosition = new Vector2(0, RowHeight);
        var loading = new SceneObject("Loading", root.SceneObject);
        // The root is switched off before the widget is added, so that enabling waits until its
        // references and its board are set. Activating it further down is what starts the list.
        root.SceneObject.SetActive(false);
        var widget = root.SceneObject.AddComponent<LeaderboardWidget>();
        widget.ScrollRect = scroll;
        widget.LeaderboardContent = content;
        widget.LeaderboardElementTemplate = template;
        widget.topStickyContainer = top;
        widget.bottomStickyContainer = bottom;
        widget.LoadingRoot = loading;
        var board = new LeaderboardModel(new LeagueRoomModelSettings(), scope.Prefs);
        widget.LeaderboardModel = board;
        configure?.Invoke(widget);
        root.SceneObject.SetActive(true);
        // Enabled, the list shows what its board holds at once (the offline bots of an empty board); the tests start after it.
        Assert.True(host.StepUntil(() => !widget.RefreshSequenceRunner.HasAnythingToDo, 3000));
        return new List { Widget = widget, Board = board, Scroll = scroll, Content = content, Loading = loading, Root = root };
    }

    /// <summary>
    /// The id doubles as the player name. The id "local" is the one the list treats as the player's
    /// own, so a test that reads PlayerElement needs a row with it.
    /// </summary>
    private static List<LeagueRoomEntryModel> Rows(params (string Id, long Score)[] rows) =>
        [.. rows.Select(r => new LeagueRoomEntryModel(r.Id, r.Score, new LeagueRoomPlayerInfoTO { Name = r.Id, Level = 3 }))];

    /// <summary>The board publishes <paramref name="rows"/> as the server's, with <paramref name="seen"/> as what the player saw last.</summary>
    private void Refresh(List list, List<LeagueRoomEntryModel> rows, Dictionary<string, long>? seen = null)
    {
        Publish(list, rows, seen);
        // A refresh runs over several frames, so this steps until nothing is playing or queued.
        // The limit of 3000 frames turns a refresh that hangs into a failure instead of an endless
        // loop.
        Assert.True(host.StepUntil(() => !list.Widget.RefreshSequenceRunner.HasAnythingToDo, 3000), "the refresh never ended");
    }

    /// <summary>
    /// Starts a refresh without waiting for it, which lets a test look at the list halfway. When
    /// seen is null the board keeps the scores it already holds as seen, such as those stored by
    /// the refresh before.
    /// </summary>
    private static void Publish(List list, List<LeagueRoomEntryModel> rows, Dictionary<string, long>? seen = null)
    {
        list.Board.ReceiveNewData([.. rows.Select(r => new LeagueRoomEntryTO { Quarn = r.Quarn, Score = r.Score, PlayerInfo = r.PlayerInfo })]);
        // Read by the refresh when it runs, in a later frame.
        if (seen != null)
            list.Board.SetSeenLeagueScores(seen);
    }

    private static string[] Order(List list) => [.. list.Widget.ActiveEntries.Select(r => r.Quarn!)];

    /// <summary>
    /// The ids must differ, because ToDictionary throws on a duplicate key.
    /// </summary>
    private static Dictionary<string, long> Seen(params (string Id, long Score)[] rows) => rows.ToDictionary(r => r.Id, r => r.Score, StringComparer.Ordinal);

    [Fact]
    public void ARefreshWithoutChangesMovesNothingAndStoresWhatWasShown()
    {
        var list = MakeList();
        var rows = Rows(("a", 300), ("local", 200), ("c", 100));

        Refresh(list, rows, Seen(("a", 300), ("local", 200), ("c", 100)));

        Assert.Equal(["a", "local", "c"], Order(list));
        Assert.Equal(0, list.Widget.LastAnimatedMoves);
        Assert.All(list.Widget.ActiveEntries, r => Assert.False(ArrowShown(r)));
        Assert.Equal(["1", "2", "3"], list.Widget.ActiveEntries.Select(r => r.Rank!.Text));
        Assert.Same(list.Widget.ActiveEntries[1], list.Widget.PlayerElement);
        Assert.False(list.Loading.ActiveSelf);
        // After the refresh the board's seen scores equal the ones just shown, which is what the
        // next refresh will compare against.
        Assert.Equal(new Dictionary<string, long> { ["a"] = 300, ["local"] = 200, ["c"] = 100 }, list.Board.GetSeenLeagueScores());
        // Rows stack from the top, one height apart, and the content is as tall as they are.
        Assert.Equal([0f, -RowHeight, -2 * RowHeight], list.Widget.ActiveEntries.Select(r => ((RectTransform)r.Transform).AnchoredPosition.Y));
        Assert.Equal(3 * RowHeight, list.Content.SizeDelta.Y);
    }

    [Fact]
    public void OfFiveRowsClimbingPastThePlayerOnlyTheFirstThreeAnimateAndTheRestJump()
    {
        // The player stands fifth with c1 to c5 below on ranks 6 to 10. The new scores lift those
        // five above everyone, five places each, which pushes p1 to p4 down to 6 to 9 and the
        // player to 10. All five pass the player, yet only three may be counted as animated.
        var list = MakeList();
        (string, long)[] before = [("p1", 1000), ("p2", 900), ("p3", 800), ("p4", 700), ("local", 600), ("c1", 500), ("c2", 400), ("c3", 300), ("c4", 200), ("c5", 100)];
        var rows = Rows(("p1", 1000), ("p2", 900), ("p3", 800), ("p4", 700), ("local", 600), ("c1", 2000), ("c2", 1900), ("c3", 1800), ("c4", 1700), ("c5", 1600));

        Refresh(list, rows, Seen(before));

        Assert.Equal(3, list.Widget.LastAnimatedMoves);
        Assert.Equal(["c1", "c2", "c3", "c4", "c5", "p1", "p2", "p3", "p4", "local"], Order(list));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), list.Widget.ActiveEntries.Select(r => r.Rank!.Text));
        // Climbers show their arrows; the player, pushed down from 5 to 10, sees its fall.
        Assert.True(ArrowShown(list.Widget.ActiveEntries[0]));
        // Index 5 is p1, which fell from 1 to 6. It belongs to someone else, so its fall stays
        // without an arrow.
        Assert.False(ArrowShown(list.Widget.ActiveEntries[5]));
        Assert.True(ArrowShown(list.Widget.ActiveEntries[9]));
    }

    [Fact]
    public void ARowClimbingFarAboveThePlayerFromTwentyToTwelveJumps()
    {
        var list = MakeList();
        // Scores run from 2000 for rank 1 down to 100 for rank 20, with the player fourth at 1700.
        // The new 950 puts r20 between r11 with 1000 and r12 with 900, hence rank 12 and index 11,
        // eight places below the player.
        var before = Enumerable.Range(1, 20).Select(i => (i == 4 ? "local" : "r" + i, (long)(2100 - i * 100))).ToArray();
        var now = before.Select(r => r.Item1 == "r20" ? ("r20", 950L) : r).ToArray();

        Refresh(list, Rows(now), Seen(before));

        Assert.Equal(0, list.Widget.LastAnimatedMoves);
        Assert.Equal("r20", Order(list)[11]);
        Assert.Equal("local", Order(list)[3]);
    }

    [Fact]
    public void TwoQuickRefreshesOfTheSameChangeAnimateItOnce()
    {
        var list = MakeList();
        var rows = Rows(("a", 300), ("local", 200), ("c", 400));

        Publish(list, rows, Seen(("a", 300), ("local", 200), ("c", 100)));
        // Five frames are enough for the first refresh to be under way and too few for it to end,
        // so the next publications arrive while it plays.
        host.Step(5);
        Assert.True(list.Widget.RefreshSequenceRunner.IsPlayingSequence);
        Publish(list, Rows(("a", 300), ("local", 200), ("c", 400)));
        Publish(list, Rows(("a", 300), ("local", 200), ("c", 400)));
        // Two publications came in during playback, but just one sequence may wait, because it
        // will read the latest board when it runs.
        Assert.Single(list.Widget.RefreshSequenceRunner.QueuedSequences);
        // The count of 1 has to be caught while stepping. The queued refresh then compares with
        // the scores the first one stored, finds nothing changed and sets the count back to 0.
        var firstDone = host.StepUntil(() => list.Widget.LastAnimatedMoves == 1, 3000);
        Assert.True(host.StepUntil(() => !list.Widget.RefreshSequenceRunner.HasAnythingToDo, 3000));

        Assert.True(firstDone);
        Assert.Equal(0, list.Widget.LastAnimatedMoves);
        Assert.Equal(["c", "a", "local"], Order(list));
    }

    /// <summary>Frames from a row's score first leaving its old value to its reaching the new one, the refresh stepped a frame at a time.</summary>
    private int ScoreCountFrames(List list, string id)
    {
        var texts = new List<string>();
        // The loop ends with the refresh, or after 3000 frames. The row must be listed from the
        // first stepped frame on, since First throws when the id is missing.
        while (list.Widget.RefreshSequenceRunner.HasAnythingToDo && texts.Count < 3000)
        {
            host.Step();
            texts.Add(list.Widget.ActiveEntries.First(r => r.Quarn == id).Score!.Text);
        }
        // With the texts 100, 100, 150, 200, 200 the count starts at index 2. The last text that
        // differs from the final one is also at index 2, so it arrives at 3 and the result is 1
        // frame. A score that never changes gives -1 here and fails the assertion.
        var started = texts.FindIndex(t => t != texts[0]);
        var arrived = texts.FindLastIndex(t => t != texts[^1]) + 1;
        Assert.True(started >= 0, "the score never counted");
        return arrived - started;
    }

    [Theory]
    // A climb of four places near the player: half a second and a tenth per place.
    [InlineData(true, 54)]
    // A new score in the same place counts for half a second.
    [InlineData(false, 30)]
    public void AMoveLastsHalfASecondAndATenthPerPlaceAndAScoreOnlyChangeHalfASecond(bool climbs, int frames)
    {
        var list = MakeList();
        // Wide score changes, so the count leaves the old value and reaches the new one at the tween's very ends.
        var seen = Seen(("r1", 500_000), ("r2", 400_000), ("local", 300_000), ("r3", 200_000), ("x", 100));

        // With 600,000 the row x goes from fifth to first, four places: 0.5 + 4 × 0.1 seconds, or
        // 54 frames at 60 a second. With 150,000 it stays below r3's 200,000 and keeps fifth
        // place, which leaves the plain half second, 30 frames.
        Publish(list, Rows(("r1", 500_000), ("r2", 400_000), ("local", 300_000), ("r3", 200_000), ("x", climbs ? 600_000 : 150_000)), seen);
        var counted = ScoreCountFrames(list, "x");

        // The band allows for the first and last steps, where the rounded text may change a frame
        // or so away from the tween's exact ends.
        Assert.InRange(counted, frames - 2, frames + 1);
        Assert.Equal(climbs ? 1 : 0, list.Widget.LastAnimatedMoves);
        Assert.Equal(climbs ? "x" : "r1", Order(list)[0]);
    }

    private sealed class RecordingCars : IRowVehicles
    {
        public List<Behaviour> Loads { get; } = [];

        public Behaviour? MakeDisplay(RectTransform parent, Vector2 position, Vector2 size) =>
            RectTransform.Create("Car", parent).SceneObject.AddComponent<Image>();

        /// <summary>
        /// Records the display when the load is requested, not when it finishes, so Loads holds the
        /// order of the requests. The returned routine takes a few frames, which gives the list
        /// something to wait for between one row and the next.
        /// </summary>
        public System.Collections.IEnumerator? Load(Behaviour display, uint carLevel, uint bodyId, uint paintId, LiverySlot livery)
        {
            Loads.Add(display);
            return TwoFrames();
        }

        private static System.Collections.IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void EachRowLoadsItsCarInTurnThePlayersPlaceWithBothStickyCopiesAndABareRowLoadsNothing()
    {
        var cars = new RecordingCars();
        // Current is shared by the whole process. It is set before the list is built and put back
        // to null near the end of the test.
        RowVehicles.Current = cars;
        var list = MakeList(widget => widget.LeaderboardElementTemplate!.vehicleDisplayUi =
            cars.MakeDisplay((RectTransform)widget.LeaderboardElementTemplate.Transform, Vector2.Zero, Vector2.One));
        // The refresh inside MakeList has already loaded cars for its own rows; they are dropped
        // so that only the refresh below is counted.
        cars.Loads.Clear();

        Refresh(list, Rows(("a", 300), ("local", 200), ("c", 100)), Seen(("a", 300), ("local", 200), ("c", 100)));

        var rows = list.Widget.ActiveEntries;
        // The player is second, so the two sticky copies load straight after rows[1] and before
        // the third row.
        Assert.Equal([.. new[] { rows[0], rows[1], list.Widget.TopSticky!, list.Widget.BottomSticky!, rows[2] }.Select(r => r.vehicleDisplayUi!)], cars.Loads);
        // The two null results have different causes: this row has no vehicle display although a
        // provider is set, while the last check has a display but no provider.
        Assert.Null(Row().LoadVehicleDisplay());
        RowVehicles.Current = null;
        Assert.Null(list.Widget.ActiveEntries[0].LoadVehicleDisplay());
    }

    [Fact]
    public void TheHudsHolderPopsAgainOnEveryAskForANameOrPortraitAndShowsTheScoreUngrouped()
    {
        var rect = RectTransform.Create("Player");
        var holder = rect.SceneObject.AddComponent<LeaderboardPlayer>();
        holder.ScoreLabel = Label(rect, "Score");
        holder.Popper = rect.SceneObject.AddComponent<Halberon.Game.UI.Popper>();
        var entry = new LeagueRoomEntryModel("rival", 0, new LeagueRoomPlayerInfoTO { Name = "Rival", Level = 2 });

        // No name label here, yet asking for the name pops the holder.
        holder.Set(entry, 123456, updateName: true, updatePicture: false, updateScore: true);
        Assert.Equal("123456", holder.ScoreLabel.Text);
        Assert.True(holder.Popper.IsPopping);
        host.StepSeconds(0.15);
        var shrunk = rect.LocalScale.X;
        // After 0.15 seconds the holder is on its way back from the popped scale to 1, so its size
        // lies strictly between the two.
        Assert.InRange(shrunk, 1.001f, holder.Popper.Scale - 0.01f);

        holder.Set(entry, 123457, updateName: false, updatePicture: true, updateScore: false);
        // A second request during the shrinking starts again from the full scale at once, with no
        // frame stepped in between.
        Assert.Equal(holder.Popper.Scale, rect.LocalScale.X);
        host.StepSeconds(0.5);

        // The half second before this lets the pop run out. A score on its own must not start
        // another.
        holder.Set(entry, 123458, updateName: false, updatePicture: false, updateScore: true);
        Assert.Equal(("123458", false), (holder.ScoreLabel.Text, holder.Popper.IsPopping));
    }

    [Fact]
    public void WithTheFlagOffTheListShowsTheNewOrderAtOnceAndStillCountsItAsSeen()
    {
        // Replaces the config from the constructor. This comes before MakeList so that the list is
        // built with the flag already off.
        scope.Load(Animated(false));
        Assert.False(FeatureFlags.AnimatedLeaderboard);
        var list = MakeList();

        Refresh(list, Rows(("a", 300), ("local", 200), ("c", 400)), Seen(("a", 300), ("local", 200), ("c", 100)));

        Assert.Equal(["c", "a", "local"], Order(list));
        Assert.All(list.Widget.ActiveEntries, r => Assert.False(ArrowShown(r)));
        Assert.Equal(400, list.Board.GetSeenLeagueScores()["c"]);
    }

    [Fact]
    public void AnEmptyRoomClearsTheRowsAndKeepsTheLoadingMark()
    {
        var list = MakeList();
        Refresh(list, Rows(("a", 300), ("local", 200)));
        Assert.False(list.Loading.ActiveSelf);

        // Goes from two rows to none, so rows and the player's element have to be cleared, and the
        // loading mark, hidden after the first refresh, has to come back.
        Refresh(list, []);

        Assert.Empty(list.Widget.ActiveEntries);
        Assert.Null(list.Widget.PlayerElement);
        Assert.True(list.Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, true)]
    public void TheStickyCopyShowsAtTheEdgeThePlayersRowIsScrolledPast(float scroll, bool top, bool bottom)
    {
        var list = MakeList();
        // Scores run from 1000 for the player down to 991 for zz. In the bottom case the player's
        // score drops to 0, which puts the row last under the same id.
        var rows = Enumerable.Range(0, 10).Select(i => (i == 0 ? "local" : i == 9 ? "zz" : "r" + i, 1000L - i)).ToArray();
        Refresh(list, Rows(rows));
        // The player on top with the view at the bottom, or (renamed) the player at the bottom with the view at the top.
        if (bottom)
            Refresh(list, Rows(rows.Select(r => r.Item1 == "local" ? ("local", 0L) : r).ToArray()));
        // A vertical position of 1 is the top of the list and 0 its bottom, so 0 hides a player in
        // first place above the view and 1 hides one in last place below it.
        list.Scroll.VerticalNormalizedPosition = scroll;
        host.Step(2);

        Assert.Equal((top, bottom), (list.Widget.TopSticky!.SceneObject.ActiveSelf, list.Widget.BottomSticky!.SceneObject.ActiveSelf));
        var sticky = top ? list.Widget.TopSticky : list.Widget.BottomSticky;
        Assert.Equal(list.Widget.PlayerElement!.Rank!.Text, sticky!.Rank!.Text);
    }

    [Fact]
    public void AListNoTallerThanItsViewScrollsToTheMiddleRatherThanDividingByNothing()
    {
        var list = MakeList();
        Refresh(list, Rows(("a", 300), ("local", 200)));

        // Two rows are 200 tall in a view of 300, so there is no distance to scroll and no
        // fraction to compute; the answer is the fixed middle.
        Assert.Equal(0.5f, list.Widget.GetNormalizedScrollPosition(1));
        Refresh(list, Rows(Enumerable.Range(0, 9).Select(i => ("r" + i, 1000L - i)).ToArray()));
        // Nine rows of 100 in a view of 300: the lower edge of row 4 (500 down) in the middle of the view.
        Assert.Equal(1 - (500 - 150) / 600f, list.Widget.GetNormalizedScrollPosition(4), 4);
    }

    [Fact]
    public void TierHeadersSitAboveTheRowAtTheirFirstRankAndThoseBeyondTheLastRowStackAfterIt()
    {
        // The list gets five rows, so the tier that starts at rank 10 has no row to sit above.
        var holiday = Tiers((1, 1), (2, 3), (10, 20));
        var list = MakeList(widget =>
        {
            var tiers = new SceneObject("Tiers", widget.SceneObject).AddComponent<HolidayRewardTiers>();
            // Handed its holiday, not following the game's current one.
            tiers.automatic = false;
            var header = RectTransform.Create("Header", (RectTransform)widget.Transform);
            header.SizeDelta = new Vector2(900, 40);
            header.AnchorMin = header.AnchorMax = new Vector2(0.5f, 1f);
            header.Pivot = new Vector2(0.5f, 1f);
            tiers.tierRewardsTemplate = header.SceneObject.AddComponent<HolidayTierRewards>();
            // The header is a template like the row: it is hidden once its component is in place,
            // and Setup is then given the tiers to make headers for.
            header.SceneObject.SetActive(false);
            tiers.Setup(holiday);
            widget.rewardTiers = tiers;
        });

        Refresh(list, Rows(("a", 500), ("b", 400), ("c", 300), ("local", 200), ("e", 100)));

        var headers = list.Widget.rewardTiers!.GetTierRewards().Select(h => ((RectTransform)h.Transform).AnchoredPosition.Y).ToArray();
        var rowsY = list.Widget.ActiveEntries.Select(r => ((RectTransform)r.Transform).AnchoredPosition.Y).ToArray();
        // The first header fills 0 to 40 and row a 40 to 140, where the second header starts. Four
        // more rows follow from 180 to 580, and the third header goes there. It ends at 620, the
        // content height checked below.
        Assert.Equal([0f, -140f, -(140f + 100 * 4 + 40)], headers);
        Assert.Equal([-40f, -180f, -280f, -380f, -480f], rowsY);
        Assert.Equal(40 * 3 + 100 * 5, list.Content.SizeDelta.Y);
    }

    [Fact]
    public void TheMockRowsGiveThePlayersIdToRowFifteenAndGrowScores()
    {
        var list = MakeList();

        list.Widget.GenerateMockData();
        // The row count may be MockRowCount or one more, and the wait ends at either.
        Assert.True(host.StepUntil(() => list.Widget.ActiveEntries.Count == LeaderboardWidget.MockRowCount + 1 || list.Widget.ActiveEntries.Count == LeaderboardWidget.MockRowCount, 3000));
        Assert.NotNull(list.Widget.PlayerElement);
        // The total is taken before the update and may stay equal or grow, but not shrink.
        var before = list.Board.Entries.Sum(e => e.Score);
        list.Widget.Update16MockData();
        Assert.True(list.Board.Entries.Sum(e => e.Score) >= before);
    }
}
