/*
 * Exposes a side; obstacles become Enemy on Init, Friendly when pooled.
 */
namespace Halberon.Game.Race;

public interface ITeamMember
{
    Teams Team { get; }
}
