namespace Halberon.Game.Race;

/// <summary>Which side an entity fights on: the player's cars and their shots, or everything sent against them.</summary>
public enum Teams
{
    Friendly = 0,
    Enemy = 1,
}
