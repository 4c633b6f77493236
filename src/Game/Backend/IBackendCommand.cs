namespace Halberon.Game.Backend;

/// <summary>One call of one named backend function.</summary>
public interface IBackendCommand
{
    string FunctionName { get; }

    BackendCommandStatus Status { get; set; }
}
