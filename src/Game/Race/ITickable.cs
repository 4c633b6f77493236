namespace Halberon.Game.Race;

/// <summary>Something the race advances once per frame.</summary>
public interface ITickable
{
    void Tick(float deltaTime);
}
