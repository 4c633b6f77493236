using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Limits carried by a template for its pool; instances never keep it.</summary>
public sealed class PoolingSettings : Behaviour
{
    /// <summary>Live-instance limit; 0 or less: none.</summary>
    public int MaxCreateSize;

    /// <summary>Sleeping-instance limit; 0 or less: none.</summary>
    public int MaxPoolSize;

    /// <summary>Re-run the creation callbacks of a reused instance.</summary>
    public bool SimulateCreation;
}
