/*
 * Checks HolidayConfigGenerator.GenerateHolidays, which lines up holidays between a start and an
 * end, with a gap between one holiday's hiding and the next one's show. The pattern comes either
 * as timings, mechanics and flavour or as one HolidayConfig that holds them. Pattern gives all six
 * phases the same length, so a holiday lasts six times phaseMs.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Backend;

public sealed class HolidayConfigGeneratorTests : GameTest
{
    private static readonly DateTime Start = new(2024, 1, 5, 14, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The three objects share one root, which a generated holiday takes over along with their ids.
    /// </summary>
    private static (HolidayTimings Timings, HolidayMechanics Mechanics, HolidayFlavour Flavour) Pattern(string flavourId, long phaseMs)
    {
        var root = new SelvarRoot();
        var timings = new HolidayTimings(root)
        {
            id = "t", preDurationMsecs = phaseMs, registrationStaggerMsecs = phaseMs, registrationPostStaggerMsecs = phaseMs,
            leaderboardDurationMsecs = phaseMs, leaderboardStabilizationMsecs = phaseMs, postDurationMsecs = phaseMs,
        };
        return (timings, new HolidayMechanics(root) { id = "m1" }, new HolidayFlavour(root) { id = flavourId });
    }

    [Theory]
    [InlineData("winter", "winter-m1-24-01-05-1430")]
    [InlineData("", "test-m1-24-01-05-1430")]
    public void AHolidayIsNamedAfterFlavourMechanicsAndItsShowDate(string flavourId, string id)
    {
        var (timings, mechanics, flavour) = Pattern(flavourId, 3_600_000);

        // The next holiday would show six hours later, so a range of one minute holds exactly one.
        var holiday = Assert.Single(HolidayConfigGenerator.GenerateHolidays(Start, Start.AddMinutes(1), TimeSpan.Zero, timings, mechanics, flavour));

        // The show date closes the id down to the minute, so holidays of one pattern that show in
        // different minutes get different ids.
        Assert.Equal(id, holiday.id);
        Assert.Equal(Start, holiday.showDate);
        Assert.Same(timings.Root, holiday.Root);
        Assert.Equal(("t", "m1", flavourId), (holiday.timings_id, holiday.mechanics_id, holiday.flavour_id));
        Assert.Same(timings, holiday.timings);
    }

    [Fact]
    public void HolidaysFollowEachOtherAfterTheGapUntilTheEnd()
    {
        // Six phases of an hour: each holiday hides 6 h after its show date, and the next shows 30 min later.
        var (timings, mechanics, flavour) = Pattern("winter", 3_600_000);
        var clone = new HolidayConfig(timings.Root) { timings = timings, mechanics = mechanics, flavour = flavour };

        var holidays = HolidayConfigGenerator.GenerateHolidays(Start, Start.AddHours(13), TimeSpan.FromMinutes(30), clone);

        // The third would show at the end itself, which is past the schedule.
        Assert.Equal([Start, Start.AddHours(6.5)], holidays.Select(h => h.showDate));
        Assert.Equal(["winter-m1-24-01-05-1430", "winter-m1-24-01-05-2100"], holidays.Select(h => h.id));
        // The end is exclusive, so an empty range gives no holiday, not even one at its start.
        Assert.Empty(HolidayConfigGenerator.GenerateHolidays(Start, Start, TimeSpan.Zero, clone));
    }

    [Fact]
    public void AScheduleThatCannotMoveOnStopsAtOneThousand()
    {
        // With phases and gap of zero each show date equals the one before and the end is never
        // reached; only the limit on the count stops the loop.
        var (timings, mechanics, flavour) = Pattern("winter", 0);

        var holidays = HolidayConfigGenerator.GenerateHolidays(Start, Start.AddYears(1), TimeSpan.Zero, timings, mechanics, flavour);

        Assert.Equal(1000, holidays.Count);
        Assert.All(holidays, h => Assert.Equal(Start, h.showDate));
    }
}
