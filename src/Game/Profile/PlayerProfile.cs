namespace Halberon.Game.Profile;

/// <summary>The player's whole saved state.</summary>
public class PlayerProfile : IPlayerProfile
{
}
