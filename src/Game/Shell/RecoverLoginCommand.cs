using Halberon.Game.Backend;

namespace Halberon.Game.Shell;

/// <summary>
/// The login-service request that recovers an account from its recovery code and answers the account's device
/// credential. Both code and credential are secrets: they stay in this object and are never logged or stored.
/// </summary>
public sealed class RecoverLoginCommand
{
    private readonly string recoveryCode;

    public RecoverLoginCommand(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        recoveryCode = code.ToUpperInvariant();
    }

    public int RpcType => (int)ReqRepType.RecoverLogin;

    /// <summary>The credential of the recovered account; none until answered, or when the answer carries none.</summary>
    public string? RecoveredVessik { get; private set; }

    public void PopulateRequest(BaseReq request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.reqRecoverLogin = new ReqRecoverLogin { recoveryCode = recoveryCode };
    }

    public void HandleResponse(BaseResp response)
    {
        ArgumentNullException.ThrowIfNull(response);
        RecoveredVessik = response.respRecoverLogin?.vessik;
    }

    public override string ToString() => "[RecoverLoginCommand]";
}
