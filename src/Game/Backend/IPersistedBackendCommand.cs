namespace Halberon.Game.Backend;

/// <summary>A backend command that survives a restart; it carries the configuration it was made under.</summary>
public interface IPersistedBackendCommand : IBackendCommand
{
    string GameConfigVersion { get; }

    string LangConfigVersion { get; }

    /// <summary>Stamps the command once, when it is first queued as new.</summary>
    void SetCurrentConfig(BackendConfigStamp stamp);

    /// <summary>Asked of an older queued command with the newer one.</summary>
    PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent);

    /// <summary>Whether the command carries the player's profile information.</summary>
    bool DoesSendProfile();

    /// <summary>Whether a command rebuilt from storage is still worth sending.</summary>
    bool IsValid();
}
