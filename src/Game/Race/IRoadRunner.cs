/*
 * Exposes the road place that a loot drop copies from.
 */
namespace Halberon.Game.Race;

public interface IRoadRunner
{
    RoadRunner Runner { get; }
}
