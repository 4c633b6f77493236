namespace Halberon.Game.Foundation;

/// <summary>A pooled model that can be put back into the state of a freshly constructed one.</summary>
public interface IPoolableModel
{
    void PoolReset();
}
