namespace Halberon.Game.Race;

/// <summary>The model of one race.</summary>
public class GameSessionModel
{
    public enum GameState
    {
        Invalid = 0,
        Initialising = 1,
        Starting = 2,
        Playing = 3,
        StageComplete = 4,
        Continue = 5,
        Missions = 6,
        Finished = 7,
        Interstitial = 8,
        Terminated = 9,
    }
}
