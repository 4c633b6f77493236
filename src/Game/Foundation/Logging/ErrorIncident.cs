/*
 * Carries an error code with a display text and a debug text, all set at construction.
 */
using System.Globalization;

namespace Halberon.Game.Foundation;

/// <summary>Immutable error record that asynchronous flows hand to their error handlers.</summary>
public class ErrorIncident : IErrorIncident
{
    public ErrorIncident(int code, string? friendlyMessage, string? debugMsg)
    {
        ErrorCode = code;
        // Only null triggers the fallback: code 42 gives "Error 42", while an empty message stays
        // empty.
        FriendlyMessage = friendlyMessage ?? string.Format(CultureInfo.InvariantCulture, "Error {0}", code);
        DebugMessage = debugMsg;
    }

    public virtual int ErrorCode { get; }

    public virtual string? DebugMessage { get; }

    public virtual string FriendlyMessage { get; }

    /// <summary>
    /// Shows the runtime class name; a null debug message prints as nothing.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2}. {3}: {4}", GetType().Name, ErrorCode, FriendlyMessage, "DebugMessage", DebugMessage);
}
