/*
 * Gives error handlers a code and an optional debug text.
 */
namespace Halberon.Game.Foundation;

public interface IErrorIncident
{
    int ErrorCode { get; }

    string? DebugMessage { get; }
}
