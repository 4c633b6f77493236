using Halberon.Game.Backend;
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Backend;

public sealed class NetworkManagerTests
{
    private string version = "gc1";

    private NetworkManager Manager() => new(() => new BackendConfigStamp(version, "lc1", new AnalyticsDataTO(), 1234));

    private static UpdatePlayerScoreCommand Score(long score) => new() { Score = score };

    [Fact]
    public void NewPersistedCommandsAreStampedAndRebuiltOnesKeepTheirStamp()
    {
        var manager = Manager();
        var fresh = Score(1);
        var rebuilt = new Answering(PersistedBackendCommandSupercedability.DoesNotSupercede, sendsProfile: false);
        Assert.True(manager.EnqueueRequest(fresh, true));
        Assert.True(manager.EnqueueRequest(rebuilt, false));
        Assert.Equal(("gc1", "lc1", 1234L), (fresh.GameConfigVersion, fresh.LangConfigVersion, fresh.clientUtcTimeMs));
        Assert.NotNull(fresh.analyticsData);
        Assert.Equal("", rebuilt.GameConfigVersion);
    }

    [Fact]
    public void LaterProfileSendReplacesWaitingScoreUpdatesOfTheSameConfiguration()
    {
        var manager = Manager();
        var older = Score(1);
        manager.EnqueueRequest(older, true);
        version = "gc2";
        var plain = new Plain();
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

    private sealed class Plain : IBackendCommand
    {
        public string FunctionName => "plain";

        public BackendCommandStatus Status { get; set; }
    }

    private sealed class Answering(PersistedBackendCommandSupercedability answer, bool sendsProfile) : PersistedBackendCommand("answering")
    {
        public override PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent) => answer;

        public override bool DoesSendProfile() => sendsProfile;
    }
}
