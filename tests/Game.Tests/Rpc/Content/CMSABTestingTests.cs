/*
 * Tests A/B allocations in two ways: parsing them out of a version text, which needs no server,
 * and the QA calls that fetch tests and report allocations through a loopback service. In the
 * second group each test builds a rig, sets the answer on its responder, queues a batch handler on
 * the peer and steps the rig until the call ends. The results are then read from the callback, the
 * recorded requests and the log.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Services;

namespace Halberon.Game.Tests.Rpc.Content;

public sealed class CMSABTestingAllocationTests
{
    /// <summary>
    /// One instance serves all the rows, as parsing takes just the version text and the manager
    /// behind it is never connected.
    /// </summary>
    private static readonly CMSABTesting Testing = new(new CMSManager(new CMSService()));

    /// <summary>
    /// Allocations start after the first plus sign and are split at semicolons; a piece counts only
    /// if it has exactly one equals sign. So "x" and "t3=c=d" are dropped, while "=b" and "a=" stay
    /// with an empty side. Later plus signs belong to the value, as in "c=d+e".
    /// </summary>
    [Theory]
    [InlineData("12+t1=a;;t2=b;x;t3=c=d", "t1=a t2=b")]
    [InlineData("v+a=b", "a=b")]
    [InlineData("v+a=b=c", "")]
    [InlineData("v+=b", "=b")]
    [InlineData("v+a=", "a=")]
    [InlineData("v+", "")]
    [InlineData("v", "")]
    [InlineData("", "")]
    [InlineData("+a=b;c=d+e", "a=b c=d+e")]
    [InlineData("v+;;;", "")]
    public void AVersionTextGivesItsWellFormedAllocationsInOrder(string version, string expected)
    {
        var allocations = Testing.GetAllocations(version);

        Assert.Equal(expected, string.Join(" ", allocations.Select(a => a.abTestId + "=" + a.variantId)));
    }
}

/// <summary>The QA operations against the loopback content service.</summary>
[Collection("Global")]
public sealed class CMSABTestingTests : IClassFixture<ContentServers>
{
    private readonly ContentServers servers;

    public CMSABTestingTests(ContentServers servers)
    {
        this.servers = servers;
        // The fixture is shared by the whole class, so what an earlier test left on the servers is
        // cleared before each test.
        servers.Reset();
    }

    private static ABTest Test(string id, ABTestState state) => new() { id = id, state = state, variants = [new ABTestVariant { id = id + "-a" }] };

    private static CMSABTesting.ABTestsInfo FetchTests(ContentRig rig)
    {
        CMSABTesting.ABTestsInfo? result = null;
        var calls = 0;
        // Queued before the call starts, so the peer has a handler ready when the batch arrives.
        rig.Hub.Peer.Then(rig.Responder.Batches.Handler);
        var routine = rig.Manager.ABTesting.GetTestsForQA(info =>
        {
            result = info;
            calls++;
        });
        rig.StepUntil(() => !routine.IsRunning, "the tests");
        // The callback must run exactly once, also when the call fails; this check is what makes
        // the null-forgiving return valid.
        Assert.Equal(1, calls);
        return result!;
    }

    [Fact]
    public void OnlyRunningTestsReachTheCallbackWithTheAllocationsAndTheServicesNewUserFlag()
    {
        using var rig = new ContentRig(servers).Connected();
        rig.Manager.GetPlayerRegistrationDate = () => 1_600_000_000_000;
        // One test in each of seven states, with the two running ones apart from each other, so
        // the result also shows that filtering keeps the order.
        rig.Responder.Tests = new GetABTestsResp
        {
            abTests =
            [
                Test("draft", ABTestState.ABTestDraft), Test("run1", ABTestState.ABTestRunning), Test("archived", ABTestState.ABTestArchived),
                Test("launching", ABTestState.ABTestLaunching), Test("stopping", ABTestState.ABTestStopping), Test("run2", ABTestState.ABTestRunning),
                Test("na", ABTestState.NA),
            ],
            userAllocations = [new ABTestUserAllocation { abTestId = "run1", variantId = "run1-a" }],
            newUser = true,
        };

        var info = FetchTests(rig);

        Assert.Equal(["run1", "run2"], info.abTests.Select(t => t.id));
        Assert.Equal("run1-a", info.abTests[0].variants[0].id);
        Assert.Equal(("run1", "run1-a"), (info.existingAllocations.Single().abTestId, info.existingAllocations.Single().variantId));
        Assert.True(info.IsNewUser);
        // The date given by the host callback must reach the service unchanged in the request.
        Assert.Equal(1_600_000_000_000, Assert.Single(rig.Responder.TestRequests).playerRegistrationDate);
    }

    /// <summary>
    /// The two answers disagree on purpose: the service says new and the host says not new, so
    /// false can only come from the host.
    /// </summary>
    [Fact]
    public void TheHostsNewPlayerAnswerWinsOverTheServices()
    {
        using var rig = new ContentRig(servers).Connected();
        rig.Manager.IsNewPlayer = () => false;
        rig.Responder.Tests = new GetABTestsResp { newUser = true };

        Assert.False(FetchTests(rig).IsNewUser);
    }

    [Fact]
    public void ACallWithoutAnAnswerGivesAnEmptyResultAndOneWarning()
    {
        using var rig = new ContentRig(servers).Connected();
        rig.Responder.ErrorFor = ((int)CMSType.GetABTests, new RpcError { Code = 7, Message = "no tests" });
        // A running test and a true flag are prepared beside the error, so if any of that answer
        // were used the empty result below would show it.
        rig.Responder.Tests = new GetABTestsResp { abTests = [Test("run", ABTestState.ABTestRunning)], newUser = true };

        var info = FetchTests(rig);

        Assert.Empty(info.abTests);
        Assert.Empty(info.existingAllocations);
        Assert.False(info.IsNewUser);
        Assert.Equal(["A/B tests not returned"], rig.Lines(LogLevel.Warn));
    }

    [Fact]
    public void AnAllocationTravelsAsAnAuditWithTheNextBatch()
    {
        using var rig = new ContentRig(servers).Connected();
        rig.Hub.Peer.Then(rig.Responder.Batches.Handler);
        rig.Hub.Peer.Then(rig.Responder.Batches.Handler);

        rig.Manager.ABTesting.AllocateForQA([new ABTestUserAllocation { abTestId = "t1", variantId = "b" }]);
        // The allocation waits in the queue and is not sent at once; Flush below sends it together
        // with the second one.
        Assert.Equal(1, rig.Service.NumRequestsQueued);
        // An empty list is still reported, as an audit with no allocations in it.
        rig.Manager.ABTesting.AllocateForQA([]);
        rig.Service.Flush();
        rig.StepUntil(() => rig.Responder.Allocations.Count == 2, "the audits");

        var audits = rig.Responder.Allocations.ToArray();
        Assert.Equal(("t1", "b"), (audits[0].allocation.Single().abTestId, audits[0].allocation.Single().variantId));
        Assert.Empty(audits[1].allocation);
        var batch = BatchResponderDecode(rig);
        Assert.Equal([(int)CMSType.AllocateABTests, (int)CMSType.AllocateABTests], batch.Requests.Select(r => r.RpcType));
    }

    [Fact]
    public void InMockedModeTheTestsCallFailsAndAnAllocationIsDropped()
    {
        using var rig = new ContentRig(servers, config => config.Mocked = true);

        // The rig is not connected here, yet the callback still has to arrive with an empty
        // result.
        var info = FetchTests(rig);
        rig.Manager.ABTesting.AllocateForQA([new ABTestUserAllocation { abTestId = "t1" }]);

        Assert.Empty(info.abTests);
        Assert.Equal(0, rig.Service.NumRequestsQueued);
        // One warning covers both steps together, so the fetch and the dropped allocation must not
        // each log one.
        Assert.Single(rig.Lines(LogLevel.Warn));
    }

    /// <summary>
    /// Single makes this throw unless exactly one request went to the content service, so it also
    /// proves that both audits shared a batch.
    /// </summary>
    private static BatchRequest BatchResponderDecode(ContentRig rig) =>
        RpcPeer.BatchResponder.Decode(rig.Hub.Peer.Requests.Single(r => r.Header.Service == CMSService.Name));
}
