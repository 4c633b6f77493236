using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>Registers the player for a holiday; the backend answers the group it placed the player in and when that
/// group's leaderboard ends.</summary>
public sealed class StartHolidayCommand : BackendCommand<StartHolidayReq, StartHolidayResp>
{
    public StartHolidayCommand(HolidayConfig holidayConfig)
    {
        ArgumentNullException.ThrowIfNull(holidayConfig);
        this.holidayConfig = holidayConfig;
    }

    public HolidayConfig holidayConfig { get; }

    /// <summary>The group joined; empty before the reply, when the reply names none, or when it says registration is
    /// not open.</summary>
    public string LeaderboardGroupId { get; private set; } = "";

    /// <summary>The end of the group's leaderboard, as the backend has it.</summary>
    public DateTime LeaderboardEndTime { get; private set; }

    public StartHolidayResult Result { get; private set; }

    protected override void PopulateRequest(StartHolidayReq request)
    {
        var timings = holidayConfig.timings;
        request.holidayConfig = new StartHolidayConfig
        {
            id = holidayConfig.id,
            showDate = holidayConfig.showDateMsecs,
            timings = new StartHolidayTimings
            {
                preDuration = timings?.preDurationMsecs ?? 0,
                registrationStagger = timings?.registrationStaggerMsecs ?? 0,
                registrationPostStagger = timings?.registrationPostStaggerMsecs ?? 0,
                leaderboardDuration = timings?.leaderboardDurationMsecs ?? 0,
                leaderboardStabilization = timings?.leaderboardStabilizationMsecs ?? 0,
                postDuration = timings?.postDurationMsecs ?? 0,
            },
            mechanics = new StartHolidayMechanics { groupSize = holidayConfig.mechanics?.groupSize ?? 0 },
        };
    }

    // The group's start is not taken from the reply: it is always the end minus the holiday's leaderboard duration.
    // A reply that says registration is not open joins nothing, whatever group id it also carries.
    protected override void HandleResponse(StartHolidayResp response)
    {
        Result = response.result;
        LeaderboardGroupId = response.result == StartHolidayResult.RegistrationNotOpen ? "" : response.leaderboardGroupId ?? "";
        LeaderboardEndTime = RecordDates.FromMsecs(RoundedMsecs(response.leaderboardGroupEndTime));
    }

    private static long RoundedMsecs(double msecs) =>
        double.IsNaN(msecs) ? 0 : (long)Math.Clamp(Math.Round(msecs, MidpointRounding.AwayFromZero), -9e15, 9e15);
}
