namespace Halberon.Game.Race;

/// <summary>An entity that can touch others and hurt them.</summary>
public interface ICollidable
{
    DamageSource GetDamageSource();

    void OnCollision(ICollidable other);
}
