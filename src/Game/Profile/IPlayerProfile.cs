namespace Halberon.Game.Profile;

/// <summary>How the player's profile is handed out.</summary>
public interface IPlayerProfile
{
}
