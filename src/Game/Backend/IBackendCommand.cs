namespace Halberon.Game.Backend;

/// <summary>One call of one named backend function.</summary>
public interface IBackendCommand
{
    string FunctionName { get; }

    BackendCommandStatus Status { get; set; }

    /// <summary>The JSON text of the request.</summary>
    string GetRequestBody();

    /// <summary>Hands a successful (200) reply to the command; an empty or unreadable one cancels it.</summary>
    void ReceivedResponseBody(string? body);
}
