/*
 * Seeds a loopback backend with thirty racers and the player, then lets the leaderboard model and
 * widget fetch them, and checks order, ranks, the player's place and the number of backend calls.
 * The rig has to connect first, because the test reads the player's server identity and the
 * profile utility that the model listens to afterwards. The widget is wired by hand under an
 * inactive root and starts working when that root is activated, while the rig's frames drive the
 * fetching.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Backend;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Shell;

/// <summary>The all-players list over the app's model against the fake backend on loopback.</summary>
[Collection("Global")]
public sealed class GlobalLeaderboardOnlineTests : IClassFixture<BackendPeers>, IDisposable
{
    private readonly NetworkRig rig;

    public GlobalLeaderboardOnlineTests(BackendPeers peers)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        rig = new NetworkRig(peers, "Ann");
    }

    public void Dispose()
    {
        // The peers belong to the class fixture and outlive this instance, so the score set on
        // them is cleared before the rig goes.
        rig.Peer.NewUsersBoardScore = null;
        rig.Dispose();
    }

    private static LeaderboardElement Row(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, 100);
        var row = rect.SceneObject.AddComponent<LeaderboardElement>();
        row.Rank = RectTransform.Create("Rank", rect).SceneObject.AddComponent<Label>();
        row.Name = RectTransform.Create("Name", rect).SceneObject.AddComponent<Label>();
        return row;
    }

    [Fact]
    public void TheListFillsFromTheBackendsRowsAndKnowsThePlayersPlace()
    {
        // Thirty racers from 10,000 down by 100; the player's 8,050 stands 21st.
        var racers = Enumerable.Range(0, 30).Select(i => rig.Peer.AddBoardPlayer(10_000 - i * 100)).ToList();
        // Racer 20 has 10,000 - 19 * 100 = 8,100 and racer 21 has 8,000, so 8,050 falls between
        // them without a tie.
        rig.Peer.NewUsersBoardScore = 8_050;
        rig.Profile.Stats.Set(StatType.HighScore, 8_050);
        rig.Connect();
        var me = rig.Profile.ServerQuarn;
        var model = new GlobalLeaderboardModel(rig.Runner);
        model.SetupProfileUtilListeners(rig.App.ProfileUtil!);

        var root = RectTransform.Create("Board");
        root.SizeDelta = new Vector2(1000, 300);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", root);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(1000, 0);
        scroll.Content = content;
        var template = Row(root, "Template");
        template.SceneObject.SetActive(false);
        // Keeps the board inactive while the widget is added and its references are filled in; it
        // is activated only after the last one is set.
        root.SceneObject.SetActive(false);
        var widget = root.SceneObject.AddComponent<GlobalLeaderboardWidget>();
        widget.scrollRect = scroll;
        widget.leaderboardContent = content;
        widget.elementTemplate = template;
        widget.myElementTop = Row(root, "MyTop");
        widget.myElementBottom = Row(root, "MyBottom");
        widget.pagesAheadLoadThreshold = 40;
        widget.Model = model;
        widget.Bus = rig.App.Bus;
        widget.Network = rig.Network;
        widget.RoutineRunner = rig.Runner;
        root.SceneObject.SetActive(true);

        // Thirty racers and the player make 31 rows. Waiting for the fetch to end as well lets the
        // closing call finish before calls are counted.
        rig.Until(() => widget.BottomIndex == 31 && !widget.IsFetching, "the list filled");
        // Extra frames give an unwanted further fetch the time to show up in the call count below.
        rig.Frames(30);

        Assert.Equal([.. racers.Take(20), me, .. racers.Skip(20)], widget.Entries.Select(r => r.Quarn));
        Assert.Equal(Enumerable.Range(1, 31), widget.Entries.Select(r => r.RankNumber));
        // The server's place counts from one, so 21 matches index 20 in the entries.
        Assert.Equal((21, (int?)null), (model.MyPositionFromServer, model.MyPositionInserted));
        Assert.Same(widget.Entries[20], widget.MyElementInLeaderboard);
        Assert.True(widget.Entries[20].IsPlayer());
        Assert.Equal("21", widget.myElementBottom!.Rank!.Text);
        // The page [0, 50) and one look past its end, which came back short: then the list rests.
        Assert.Equal(2, rig.Peer.CallsOf("getLeaderboard"));
        Assert.Equal(GlobalLeaderboardWidget.StatusShown.None, widget.Status);
        model.Dispose();
    }
}
