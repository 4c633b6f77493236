using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the player's missions and the mission-job recharge. The mission rules are not in yet; the saved
/// missions are carried unchanged so a load and save lose nothing.
/// </summary>
public sealed class PlayerMissions : IProfileComponent
{
    private MissionEntryTO[] savedMissions = [];
    private string savedMissionRank = "";
    private string[] savedCompletedMissions = [];

    public PlayerMissions(PlayerProfile profile)
    {
        Profile = profile;
        JobCharger = new JobCharger(static () => ProfileConfig.Global?.JobRechargeSeconds ?? 0);
    }

    public PlayerProfile Profile { get; }

    public JobCharger JobCharger { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedMissions = profileTO.Missions;
        savedMissionRank = profileTO.MissionRank;
        savedCompletedMissions = profileTO.CompletedMissions;
        JobCharger.Set(profileTO.JobChargeTsMs, profileTO.JobChargeProgress);
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Missions = savedMissions;
        profileTO.MissionRank = savedMissionRank;
        profileTO.CompletedMissions = savedCompletedMissions;
        profileTO.JobChargeTsMs = Foundation.DateUtils.DateTimeToUnixMs(JobCharger.JobChargeTime);
        profileTO.JobChargeProgress = JobCharger.JobChargeProgress;
    }

    public void Dispose()
    {
    }

    /// <summary>One mission of the player.</summary>
    public class MissionEntry
    {
    }
}
