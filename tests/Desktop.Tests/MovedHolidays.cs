using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The shipped holiday schedule moved as a downloaded configuration would move it: the data folder's configuration
/// cache, which the game reads before its shipped copy, holds the shipped configuration with every holiday shown the
/// same span earlier or later, so that the moment of the test falls at a chosen point of a holiday's week. A window
/// test of the holiday screens then sees the same state at any day and hour of the machine's clock.
/// </summary>
internal static class MovedHolidays
{
    /// <summary>
    /// Writes the moved configuration into <paramref name="folder"/>'s data folder so that <paramref name="now"/> lies
    /// <paramref name="sinceShown"/> after the show date of the holiday it falls in, and returns that holiday as the
    /// game will read it.
    /// </summary>
    public static HolidayConfig MoveSoThatNowIs(string folder, DateTime now, TimeSpan sinceShown)
    {
        var bytes = Resources.Load<byte[]>(GameConfigHandler.Instance.GetBakedResourcePath())
            ?? throw new InvalidOperationException("no shipped configuration beside the tests");
        var root = new SelvarRoot();
        var config = ProtoInput.FromBytes<GameConfig>(bytes, root)!;
        config.RegisterToRoot(root, true);
        var shipped = GameConfigHandler.Instance.GetHolidayAt(now) ?? GameConfigHandler.Instance.GetNextHolidayFrom(now)
            ?? throw new InvalidOperationException("no holiday in the shipped schedule at or after " + DateUtils.LogText(now));
        var shift = DateUtils.DateTimeToUnixMs(now - sinceShown) - shipped.showDateMsecs;
        foreach (var holiday in config.holidays)
            holiday.showDateMsecs += shift;
        var data = ScriptedGame.DataOf(folder);
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, GameConfigHandler.Instance.Name + ".bytes"), config.ToBytes());
        var moved = config.holidays.Single(h => h.id == shipped.id);
        Assert.True(HolidayConfigExtensions.GetShowDate(moved) <= now && now < HolidayConfigExtensions.GetHolidayHide(moved),
            "the moved holiday does not show at the test's moment");
        return moved;
    }
}
