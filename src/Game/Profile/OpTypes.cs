namespace Halberon.Game.Profile;

/// <summary>Whether a profile operation is performed or only tried: a Fake call runs every check and answers what a
/// Real call would answer, changing nothing.</summary>
public enum OpTypes
{
    Real = 0,
    Fake = 1,
}
