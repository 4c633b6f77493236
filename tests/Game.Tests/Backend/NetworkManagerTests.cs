using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Backend;

[Collection("Global")]
public sealed class NetworkManagerTests : IDisposable
{
    private readonly ProfileScope scope = new();

    public NetworkManagerTests()
    {
        LangConfigHandler.Instance.Set(new LangConfig { version = "lc1" });
        App.Instance = TestApp.Make(new PlayerProfile { LocalQuarn = "local-9" }).With(a => a.Analytics = new HalberonAnalytics { SessionId = 77 });
    }

    public void Dispose()
    {
        App.Instance = null;
        scope.Dispose();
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
