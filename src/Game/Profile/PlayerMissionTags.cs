using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the mission tags a race sets and clears; nothing of it is saved.</summary>
public sealed class PlayerMissionTags : IProfileComponent
{
    public void PopulateFromTO(UserProfileTO profileTO)
    {
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
    }

    public void Dispose()
    {
    }
}
