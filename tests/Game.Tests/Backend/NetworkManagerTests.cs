using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Backend;

public sealed class NetworkManagerTests : GameTest
{
    private readonly ProfileScope scope = new();

    public NetworkManagerTests()
    {
        LangConfigHandler.Instance.Set(new LangConfig { version = "lc1" });
        App.Instance = TestApp.Make(new PlayerProfile { LocalQuarn = "local-9" }).With(a => a.Analytics = new HalberonAnalytics { SessionId = 77 });
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    private static NetworkManager Manager() => new();

    private static UpdatePlayerScoreCommand Score(long score) => new() { Score = score };

    [Fact]
    public void NewPersistedCommandsAreStampedAndRebuiltOnesKeepTheirStamp()
    {
        var manager = Manager();
        var fresh = Score(1);
        var rebuilt = new Answering(PersistedBackendCommandSupercedability.DoesNotSupercede, sendsProfile: false);
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.True(manager.EnqueueRequest(fresh, true));
        Assert.True(manager.EnqueueRequest(rebuilt, false));
        Assert.Equal(("test", "lc1"), (fresh.GameConfigVersion, fresh.LangConfigVersion));
        Assert.InRange(fresh.clientUtcTimeMs, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Equal(("77", "local-9"), (fresh.analyticsData!.session!.id, fresh.analyticsData.client!.playerLocalId));
        Assert.Equal("", rebuilt.GameConfigVersion);
    }

    [Fact]
    public void LaterProfileSendReplacesWaitingScoreUpdatesOfTheSameConfiguration()
    {
        var manager = Manager();
        var older = Score(1);
        manager.EnqueueRequest(older, true);
        var changed = ProfileScope.MakeConfig();
        changed.version = "test-2";
        scope.Handler.Set(changed.ToBytes());
        var plain = new GetPlayerLeagueRoomCommand();
        var first = Score(2);
        var second = Score(3);
        manager.EnqueueRequest(first, true);
        manager.EnqueueRequest(plain, true);
        Assert.True(manager.EnqueueRequest(second, true));
        Assert.Equal<IBackendCommand>([older, plain, second], manager.NetworkRequests);
    }

    [Theory]
    [InlineData(PersistedBackendCommandSupercedability.NewerShouldBeDiscarded, false, 2)]
    [InlineData(PersistedBackendCommandSupercedability.CannotGoFurtherBack, true, 3)]
    public void QueuedCommandDecidesWhetherTheNewerOneIsQueued(PersistedBackendCommandSupercedability answer, bool queued, int count)
    {
        var manager = Manager();
        manager.EnqueueRequest(Score(1), true);
        manager.EnqueueRequest(new Answering(answer, sendsProfile: false), true);
        Assert.Equal(queued, manager.EnqueueRequest(Score(2), true));
        Assert.Equal(count, manager.NetworkRequests.Count);
    }

    [Fact]
    public void QueuedPersistedCommandsLiveInTheLogUntilReplacedAndComeBackAtTheNextStart()
    {
        var manager = new NetworkManager(null, new NetworkTransactionLog());
        var first = Named(Score(1));
        var plain = new GetPlayerLeagueRoomCommand();
        Assert.True(manager.EnqueueRequest(first, true));
        Assert.True(manager.EnqueueRequest(plain, true));
        Assert.Equal(["0"], CommandFiles());
        var second = Named(Score(2));
        Assert.True(manager.EnqueueRequest(second, true));
        Assert.Equal(["1"], CommandFiles());

        var restarted = new NetworkManager(null, new NetworkTransactionLog());

        var rebuilt = Assert.IsType<UpdatePlayerScoreCommand>(Assert.Single(restarted.NetworkRequests));
        Assert.Equal((2L, second.GameConfigVersion), (rebuilt.Score, rebuilt.GameConfigVersion));
        Assert.Equal(["1"], CommandFiles());
        Assert.True(restarted.EnqueueRequest(Named(Score(3)), true));
        Assert.Equal(["2"], CommandFiles());
    }

    [Fact]
    public void AReplayedCommandThatAnEarlierOneRefusesLosesItsFile()
    {
        var manager = new NetworkManager(null, new NetworkTransactionLog());
        manager.EnqueueRequest(new UpdateProfileLeagueRoomCommand(5, scope.Handler.GetLeagueRoom(2), true), true);
        manager.EnqueueRequest(new UpdateProfileLeagueRoomCommand(9, scope.Handler.GetLeagueRoom(1), false), true);
        Assert.Equal(["0"], CommandFiles());
        // Both files as a run that stored them without the refusal would have left them.
        new NetworkTransactionLog().StoreItem(new UpdateProfileLeagueRoomCommand(9, scope.Handler.GetLeagueRoom(1), false));

        var restarted = new NetworkManager(null, new NetworkTransactionLog());

        Assert.Equal(5L, Assert.IsType<UpdateProfileLeagueRoomCommand>(Assert.Single(restarted.NetworkRequests)).score);
        Assert.Equal(["0"], CommandFiles());
    }

    private static UpdatePlayerScoreCommand Named(UpdatePlayerScoreCommand command)
    {
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "Ann", Quarn = "q1" });
        return command;
    }

    private static List<string> CommandFiles() =>
        [.. Directory.GetFiles(NetworkTransactionLog.GetTransactionDirectory()).Select(p => Path.GetFileName(p)).Where(n => n != "persistentId").Order(StringComparer.Ordinal)];

    [Theory]
    [InlineData("Ann", "q1", true)]
    [InlineData("", "q1", false)]
    [InlineData("Ann", "", false)]
    public void ScoreUpdateIsValidOnlyWithNameAndAccount(string name, string quarn, bool valid)
    {
        var command = Score(1);
        Assert.False(command.IsValid());
        command.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = name, Quarn = quarn });
        Assert.Equal(valid, command.IsValid());
    }

    private sealed class Answering(PersistedBackendCommandSupercedability answer, bool sendsProfile)
        : PersistedBackendCommand<UpdatePlayerScoreReq, UpdatePlayerScoreResp, PersistedUpdatePlayerScoreReq>
    {
        public override PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent) => answer;

        public override bool DoesSendProfile() => sendsProfile;

        protected override void PopulateRequest(UpdatePlayerScoreReq request)
        {
        }

        protected override void HandleResponse(UpdatePlayerScoreResp response)
        {
        }

        protected override PersistedUpdatePlayerScoreReq SaveImpl() => new();

        protected override void Load(PersistedUpdatePlayerScoreReq record)
        {
        }
    }
}
