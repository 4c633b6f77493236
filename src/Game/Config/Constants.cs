namespace Halberon.Game.Config;

public static class Constants
{
    /// <summary>The account id of the league boss in leaderboard rows; a row with it is the boss, not a player.</summary>
    public const string QUARN_BOSS = "BOSS";
}
