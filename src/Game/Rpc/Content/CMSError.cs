namespace Halberon.Game.Rpc.Content;

/// <summary>A failure of one database's refresh, with one of the codes of <see cref="CMSManager.ErrorCodes"/>.</summary>
public sealed class CMSError
{
    public CMSError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Message;
}
