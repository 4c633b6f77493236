namespace Halberon.Game.Foundation;

/// <summary>An object with a per-use id; 0 means idle in a pool or never handed out.</summary>
public interface IIdentifiable
{
    uint InstanceId { get; set; }
}
