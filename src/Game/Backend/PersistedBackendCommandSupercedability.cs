namespace Halberon.Game.Backend;

/// <summary>An older queued command's answer to whether a newer one replaces it.</summary>
public enum PersistedBackendCommandSupercedability
{
    /// <summary>Keep the older command and look further back.</summary>
    DoesNotSupercede = 0,

    /// <summary>Drop the older command and look further back.</summary>
    Supercedes = 1,

    /// <summary>Stop looking; the newer command is queued.</summary>
    CannotGoFurtherBack = 2,

    /// <summary>Stop looking; the newer command is not queued.</summary>
    NewerShouldBeDiscarded = 3,
}
