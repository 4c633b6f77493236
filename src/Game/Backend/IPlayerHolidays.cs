namespace Halberon.Game.Backend;

/// <summary>The holiday part of the player's profile.</summary>
public interface IPlayerHolidays
{
    /// <summary>The holiday leaderboard score while a holiday runs, else 0.</summary>
    long PlayerScore { get; }

    void PostLoadInit();
}
