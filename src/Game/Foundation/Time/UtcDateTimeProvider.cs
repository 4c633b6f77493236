/*
 * Gives the device's UTC clock through a shared instance, made on first use.
 */
namespace Halberon.Game.Foundation;

public sealed class UtcDateTimeProvider : IDateTimeProvider
{
    private static UtcDateTimeProvider? instance;

    public static UtcDateTimeProvider Instance => instance ??= new UtcDateTimeProvider();

    public DateTime GetUtcNow() => DateTime.UtcNow;
}
