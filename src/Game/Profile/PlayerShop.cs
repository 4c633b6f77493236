namespace Halberon.Game.Profile;

/// <summary>The shop part of the profile.</summary>
public class PlayerShop
{
}
