/*
 * Reports a failed file load, carrying the underlying error when there is one.
 */
namespace Halberon.Game.Foundation;

public sealed class ConfigLoadException : Exception
{
    public ConfigLoadException(string message)
        : base(message)
    {
    }

    public ConfigLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
