namespace Halberon.Game.Profile;

/// <summary>The player's missions.</summary>
public class PlayerMissions
{
    /// <summary>One mission of the player.</summary>
    public class MissionEntry
    {
    }
}
