namespace Halberon.Game.Race;

/// <summary>Moves the race camera once per frame, after the views.</summary>
public interface ICameraController
{
    void LateTick(float deltaTime);
}
