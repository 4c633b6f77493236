namespace Halberon.Game.Foundation;

/// <summary>A record asked for a database that its root does not hold.</summary>
public sealed class NoTableException : Exception
{
    public NoTableException(string message)
        : base(message)
    {
    }
}
