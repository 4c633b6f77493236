namespace Halberon.Engine.Physics;

/// <summary>
/// Components on a collider's object that want its trigger contacts. Both sides of a contact hear it, each
/// with the other collider.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}
