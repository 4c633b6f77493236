namespace Halberon.Game.Race;

/// <summary>The race's pickup dropper as the race runner starts it.</summary>
public interface IPickupSpawnerStrategy
{
    void Init(GameSessionModel gameSession);
}
