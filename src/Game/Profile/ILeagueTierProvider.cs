namespace Halberon.Game.Profile;

/// <summary>Whatever knows the player's league tier.</summary>
public interface ILeagueTierProvider
{
    int LeagueTier { get; }
}
