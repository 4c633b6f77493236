namespace Halberon.Game.Foundation;

/// <summary>Where "now" comes from for code that follows plain UTC rather than the server clock.</summary>
public interface IDateTimeProvider
{
    DateTime GetUtcNow();
}
