using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// The A/B test operations for a QA tool: the running tests with the player's allocations, sending chosen
/// allocations, and the allocations a database's version text carries. The client never applies a variant itself.
/// </summary>
public sealed class CMSABTesting
{
    public readonly CMSManager cmsManager;

    public CMSABTesting(CMSManager cmsManager)
    {
        this.cmsManager = cmsManager ?? throw new ArgumentNullException(nameof(cmsManager));
    }

    /// <summary>Runs <see cref="GetTestsForQARoutine"/> on the object of the RPC hub the manager's service is registered with.</summary>
    public Routine GetTestsForQA(Action<ABTestsInfo> callback)
    {
        var hub = cmsManager.cmsService.Parent ?? throw new InvalidOperationException("The service is not registered with an RpcServices.");
        return hub.StartRoutine(GetTestsForQARoutine(callback));
    }

    /// <summary>Fetches the tests; the callback gets only the running ones. A call that ends without an answer gives an empty result and a warning.</summary>
    public IEnumerator GetTestsForQARoutine(Action<ABTestsInfo> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var command = new GetAbTestsCommand();
        if (cmsManager.GetPlayerRegistrationDate is { } registration)
            command.PlayerRegistrationDate = registration();
        yield return cmsManager.cmsService.ExecuteRoutine(command);

        var info = new ABTestsInfo();
        var response = command.response;
        if (response == null)
            Logger.WarnCh(CMSManager.LOG_CH, "A/B tests not returned");
        else
        {
            info.abTests.AddRange(response.abTests.Where(t => t != null && t.state == ABTestState.ABTestRunning));
            info.existingAllocations.AddRange(response.userAllocations);
        }
        info.IsNewUser = cmsManager.IsNewPlayer is { } isNew ? isNew() : response?.newUser ?? false;
        callback(info);
    }

    /// <summary>Sends the allocations as a one-way audit with the service's next batch.</summary>
    public void AllocateForQA(List<ABTestUserAllocation> allocations)
    {
        ArgumentNullException.ThrowIfNull(allocations);
        cmsManager.cmsService.Queue(new AllocateAbTestsCommand([.. allocations]));
    }

    /// <summary>The allocations in a version text "version+test=variant;test=variant"; malformed pieces are dropped.</summary>
    public List<ABTestUserAllocation> GetAllocations(string version)
    {
        var result = new List<ABTestUserAllocation>();
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        if (plus < 0 || plus == version!.Length - 1)
            return result;
        foreach (var piece in version[(plus + 1)..].Split(';'))
        {
            if (piece.Length == 0)
                continue;
            var parts = piece.Split('=');
            if (parts.Length == 2)
                result.Add(new ABTestUserAllocation { abTestId = parts[0], variantId = parts[1] });
        }
        return result;
    }

    public sealed class ABTestsInfo
    {
        /// <summary>The player's allocations as the service sent them.</summary>
        public readonly List<ABTestUserAllocation> existingAllocations = [];

        /// <summary>The running tests, in the service's order.</summary>
        public readonly List<ABTest> abTests = [];

        public bool IsNewUser;
    }
}
